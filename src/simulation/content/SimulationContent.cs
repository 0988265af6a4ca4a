namespace Plonkets.Simulation;

/// <summary>Every asset that the rules are played with. Built once and shared by all simulations.</summary>
public static class SimulationContent
{
    public static AssetDatabase Assets { get; } = CreateAssets();

    public static SimulationGameConfig GameConfig => Assets.Find<SimulationGameConfig>(SimulationPaths.GameConfig)!;

    /// <summary>A database of its own, for whoever wants to tune or add to it before playing.</summary>
    public static AssetDatabase CreateAssets()
    {
        var assets = new AssetDatabase();
        assets.Add(SimulationPaths.Physics, PhysicsLayers.CreateSettings());
        assets.Add(SimulationPaths.Systems, CreateSystemsConfig());
        assets.Add(SimulationPaths.GameConfig, GameTuning.CreateGameConfig());
        BehaviorLogics.Register(assets);
        BoosterDefinitions.Register(assets);
        AddOnDefinitions.Register(assets);
        EntityTemplates.Register(assets);
        return assets;
    }

    /// <summary>
    /// The order matters for signals as much as for updates. Oil must be laid before the goals count it, and a booster is
    /// accepted or denied before the level state hears of it.
    /// </summary>
    static SystemsConfig CreateSystemsConfig() => new(
        () => new PhysicsSystem<SimulationFrame>(),
        () => new AimingSystem(),
        () => new CommandSystem(),
        () => new BoosterSystem(),
        () => new GameEntityCollisionSystem(),
        () => new GameEntitySystem(),
        () => new EntityBehaviorSystem(),
        () => new DiamondRocksSystem(),
        () => new InfectAddOnSystem(),
        () => new OilSystem(),
        () => new PropellerSystem(),
        () => new ShieldSystem(),
        () => new GoalTrackerSystem(),
        () => new LevelStageSystem(),
        () => new LevelStateSystem(),
        () => new GameEntityMechanicsSystem(),
        () => new NonPhysicsMovementSystem(),
        () => new SpawnerSystem(),
        () => new SpecialDucksMergeSystem(),
        () => new SuperDuckProgressSystem(),
        () => new SuperWaspPlonketSystem(),
        () => new TimerSystem(),
        () => new DebugSystem());
}
