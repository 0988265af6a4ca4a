namespace Plonkets.Simulation;

/// <summary>What a level is started with. The same config and the same commands always play the same level.</summary>
public sealed class RuntimeConfig
{
    public int Seed;

    /// <summary>The entities that the level starts with.</summary>
    public SimulationMap? Map;
    public AssetHandle<PhysicsSettings> SimulationConfig = new(SimulationPaths.Physics);
    public AssetHandle<SystemsConfig> SystemsConfig = new(SimulationPaths.Systems);
    public AssetHandle<SimulationGameConfig> GameConfigAsset = new(SimulationPaths.GameConfig);

    public int levelNumber;
    public int shots;
    public GameEntityTag superDuck;
    public LevelRules levelRules = LevelRules.Default;
    public ControlInputMode inputControlMode;

    /// <summary>The speed of the level's first merge; zero leaves it as fast as the others.</summary>
    public FixedScalar specialDuckMergeSpeedFactor;
    public List<LevelStartPowerupType> powerups = [];
    public Dictionary<BoosterType, BoosterState> boostersState = [];

    /// <summary>The charges that the super duck's meter starts with.</summary>
    public int energizedCharges;
    public bool disableEarlyAiming;
    public LevelToggles toggles = new();
    public ExtraDuckConfig? extraDuckConfig;
    public ColorFavorConfig? colorFavorConfig;

    public override string ToString() => $"Seed: {Seed}\nMap.Guid: {Map?.Path}\nSimulationConfig.Guid: {SimulationConfig}";
}

/// <summary>How the level's input turns touches into aiming.</summary>
public enum ControlInputMode
{
    Classic = 0,
    Swipe = 1,
    Forward = 2,
}

/// <summary>What the super duck costs, and how many weapons each special lets off.</summary>
public record struct LevelRules
{
    public int superDuckEnergyCost;
    public int propellerAmount;
    public int fireballAmount;
    public int bombAmount;

    public static LevelRules Default => new() { superDuckEnergyCost = 20, propellerAmount = 1, fireballAmount = 1, bombAmount = 1 };
}

public record struct BoosterState
{
    public int usagesLeft;
}
