/*
 * Holds what the systems of one level share: the player's input, the configs, the singleton states
 * and some reusable collections. Systems reach the rules through the helpers exposed here.
 * RaiseTrigger joins three of these services, passing one trigger to the statistics, the
 * presentation's events and the signals. Lookups of add-ons and prototypes log an error and return
 * null, so callers must handle null, while a missing game config stops construction.
 */
using System.Runtime.CompilerServices;

namespace Plonkets.Simulation;

/// <summary>The whole state of a level, with the services that every system uses.</summary>
public sealed partial class SimulationFrame : Frame<SimulationFrame>
{
    /// <summary>The input of the one player, set by the presentation before a tick.</summary>
    public Input Input;

    internal readonly Dictionary<GameEntityID, EntityTemplate?> TemplatesByID = [];

    /// <summary>The hits of one sampled point, read before the next point is sampled; coverage samples dozens a hit.</summary>
    internal readonly List<Hit> SampledHits = [];

    /// <summary>Trigger events already delivered, for a session whose subscribers keep none; a chain raises thousands.</summary>
    internal readonly Stack<EventGameEntityTriggerRaised> SpareTriggerEvents = new();

    /// <summary>
    /// The base is set up first, from the seed and the physics settings; when no physics asset is
    /// found, a newly made one with default values is used.
    /// </summary>
    internal SimulationFrame(RuntimeConfig config, AssetDatabase assets, SimulationLog log)
        : base(new FrameSetup(assets, config.Seed) { Physics = assets.Find(config.SimulationConfig) ?? new(), Log = log })
    {
        RuntimeConfig = config;
        SimulationGameConfig = assets.Find(config.GameConfigAsset)
            ?? throw new ArgumentException($"There is no game config at '{config.GameConfigAsset}'.", nameof(config));
    }

    public RuntimeConfig RuntimeConfig { get; }
    public SimulationGameConfig SimulationGameConfig { get; }
    public LevelRules LevelRules => RuntimeConfig.levelRules;

    /// <summary>
    /// SimulationSession requests this state and the four below in its constructor, in a fixed
    /// order, so their entities take the same handles whoever reads them later. A further singleton
    /// that the presentation might read first needs the same request there.
    /// </summary>
    public GameState GameState => Singleton<GameState>();
    public AimState Aim => Singleton<AimState>();
    public StatsManager StatsManager => Singleton<StatsManager>();
    public TargetingState TargetingState => Singleton<TargetingState>();
    public CollisionState CollisionState => Singleton<CollisionState>();
    public LevelStageConfig StageConfig => GameState.CurrentStageConfig(this);

    public FrameEvents Events => new(this);
    public FrameSignals Signals => new(this);
    public FrameBoardUtils Board => new(this);
    public FrameCollisionUtils Collision => default;
    /// <summary>
    /// Kept after the first use, unlike Events, Signals and Board, which are made on each access.
    /// </summary>
    public FrameSpawnUtils Spawning => field ??= new FrameSpawnUtils(this);
    public FrameTargetingUtils Targeting => field ??= new FrameTargetingUtils(this);

    public FixedScalar CurrentStageBoardCenterX => Board.StageBoardRectCenterX;
    public FixedScalar CurrentStageBoardCenterY => Board.StageBoardRect.yCenter;
    public FixedVector2 CurrentStageBoardCenter => new(CurrentStageBoardCenterX, CurrentStageBoardCenterY);

    /// <summary>
    /// Returns a reference, so an assignment through it changes the frame's Input itself. A player
    /// other than 0 throws.
    /// </summary>
    public ref Input GetPlayerInput(int player)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(player, 0);
        return ref Input;
    }

    public int SecondsToTicks(FixedScalar seconds) => (seconds * UpdateRate).AsInt;

    /// <summary>The one way to raise a behaviour trigger: it is counted, shown, and then heard by the systems.</summary>
    public void RaiseTrigger(EntityBehaviorTrigger trigger, BehaviorTriggerEventData data = default)
    {
        data.trigger = trigger;
        // An id whose tag the caller set is kept; otherwise it is read from the source piece, if
        // that piece can still be found.
        if (data.sourceEntityID.tag == GameEntityTag.None && Find<GameEntity>(data.sourceEntityRef) is { } source)
            data.sourceEntityID = source.id;

        // Damage counts by its size and any other trigger once: a hit of 3 adds 3 to the counter.
        var amount = trigger == EntityBehaviorTrigger.OnDamageTaken ? data.damageInfo.damageAmount : 1;
        StatsManager.levelStats.IncreaseCounter(this, data, amount);
        Events.GameEntityTriggerRaised(data);
        // The signal goes last, so a system that reacts to it finds the counters already raised by
        // this trigger.
        Signals.OnBehaviorTrigger(data);
    }

    public GameEntityAddOnDefinition? GetAddOnDefinition(string name)
    {
        var path = SimulationPaths.AddOnPrefix + name;
        var definition = FindAsset<GameEntityAddOnDefinition>(path);
        if (definition == null)
            ErrorLog($"GetAddOnDefinition({name}): couldn't find add on at path: {path}");

        return definition;
    }

    public GameEntityAddOnDefinition? GetSpecialDuckAddOn(LevelStartPowerupType powerup)
    {
        switch (powerup)
        {
            case LevelStartPowerupType.Propeller:
                return GetAddOnDefinition("PropellerSpawner");
            case LevelStartPowerupType.Fireball:
                return GetAddOnDefinition("FireballSpawner");
            case LevelStartPowerupType.Bomb:
                return GetAddOnDefinition("BombSpawner");
            default:
                ErrorLog($"GetSpecialDuckAddOn: unhandled special duck type {powerup}");
                return null;
        }
    }

    public GameEntity? GetGameEntityPrototype(AssetHandle<EntityTemplate> template)
    {
        // A missing template and a template without a GameEntity both end in null, with the same
        // log line.
        var piece = FindAsset(template)?.GetGameEntityPrototype();
        if (piece == null)
            ErrorLog("GetComponentPrototype: couldn't find GameEntityPrototype on entity!");

        return piece;
    }

    public FixedScalar GetEntityRadius(GameEntityID id)
    {
        // An id without a template gets a radius of one half, and this method logs nothing about
        // it.
        if (GameEntityIDHelper.GetPrototype(this, id) is not { } template)
            return FixedScalar.Half;

        if (template.Find<PhysicsCollider>() == null)
            ErrorLog($"GetEntityRadius: {template.Path} has no 2D collider, using {FixedScalar.Half}");

        return template.GetEntityRadius();
    }

    /// <summary>The unit vector of an angle drawn between two bounds, in radians.</summary>
    public FixedVector2 RandomDirection(FixedScalar minAngle, FixedScalar maxAngle) =>
        FixedVector2.FromAngle(Random.Next(minAngle, maxAngle));

    public FixedVector2 RandomDirection() => RandomDirection(0, FixedScalar.TwoPi);

    /// <summary>
    /// Zero counts as positive, so the result is 1 or -1 and never 0.
    /// </summary>
    public int RandomSign() => Random.NextInt32() >= 0 ? 1 : -1;

    public void DebugLog(string message, string? context = null) => Log.Info?.Invoke(LogLine(message, context));

    /// <summary>
    /// Interpolated strings bind to this overload, and the empty argument name hands this frame to
    /// the DebugLine constructor. Without an Info listener the conditional call also skips
    /// ToStringAndClear, so the text handler that was left unset is never read.
    /// </summary>
    public void DebugLog([InterpolatedStringHandlerArgument("")] ref DebugLine message, string? context = null) =>
        Log.Info?.Invoke(LogLine(message.ToStringAndClear(), context));

    /// <summary>For a fallback that ordinary play can reach, such as a board too crowded to spawn on.</summary>
    public void WarningLog(string message, string? context = null) => Log.Warning?.Invoke(LogLine(message, context));

    /// <summary>For what should never happen. The level carries on.</summary>
    public void ErrorLog(string message, string? context = null) => Log.Error?.Invoke(LogLine(message, context));

    /// <summary>
    /// Input is a plain field of the frame, added here so that it counts in the hash too.
    /// </summary>
    protected override void AddToHash(StateHasher hasher) => hasher.AddObject(Input);

    /// <summary>
    /// Number 42 with context Spawn gives "[42] [Spawn] text"; without a context, two spaces follow
    /// the number.
    /// </summary>
    string LogLine(string message, string? context) => $"[{Number}] {(context == null ? "" : $"[{context}]")} {message}";
}
