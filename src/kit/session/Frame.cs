namespace Plonkets.Kit;

/// <summary>What a frame is made with.</summary>
public sealed record FrameSetup(AssetDatabase Assets, int Seed = 0)
{
    public PhysicsSettings Physics { get; init; } = new();
    public SimulationLog Log { get; init; } = new();
}

/// <summary>Where a simulation's messages go. A channel that is null is not written to.</summary>
public sealed record SimulationLog(Action<string>? Info = null, Action<string>? Warning = null, Action<string>? Error = null);

/// <summary>The whole state of a simulation. Nothing in it is shared with another frame but the assets.</summary>
public abstract partial class Frame
{
    public const int TicksPerSecond = 60;

    internal readonly Queue<SimulationEvent> PendingEvents = [];

    private protected Frame(FrameSetup setup)
    {
        Assets = setup.Assets;
        Log = setup.Log;
        Random = new FrameRandom(setup.Seed);
        Physics = new PhysicsWorld(this, setup.Physics);
    }

    /// <summary>The tick being run, or the last one run. The first is 1.</summary>
    public int Number { get; internal set; }
    public int UpdateRate => TicksPerSecond;
    public FixedScalar DeltaTime { get; set; } = FixedScalar.One / TicksPerSecond;

    public AssetDatabase Assets { get; }
    public SimulationLog Log { get; }
    public FrameRandom Random { get; }
    public PhysicsWorld Physics { get; }
    public PhysicsSettings Layers => Physics.Settings;

    /// <summary>The entities made from the map, in its order.</summary>
    public IReadOnlyList<EntityHandle> MapEntities { get; internal set; } = [];

    /// <summary>The command that this tick carries, if any.</summary>
    public ISimulationCommand? Command { get; internal set; }

    public T? FindAsset<T>(AssetHandle<T> handle) where T : SimulationAsset => Assets.Find(handle);
    public T? FindAsset<T>(string path) where T : SimulationAsset => Assets.Find<T>(path);

    /// <summary>Where the frame's events are delivered, once a session runs it.</summary>
    internal EventDispatcher? Dispatcher { get; set; }

    /// <summary>
    /// Whether anybody listens now for events of the type; with no session, as if somebody did. For an event that costs its
    /// raiser a copy that nobody might read.
    /// </summary>
    public bool IsHeard<T>() where T : SimulationEvent => Dispatcher?.Hears(typeof(T)) ?? true;

    /// <summary>Queues an event for the presentation, which gets it after the tick.</summary>
    public T Raise<T>(T simulationEvent) where T : SimulationEvent
    {
        simulationEvent.Tick = Number;
        PendingEvents.Enqueue(simulationEvent);
        return simulationEvent;
    }

    /// <summary>Equal for two frames exactly when they will go on alike. Slow: for tests and tools.</summary>
    public ulong ComputeHash()
    {
        var hasher = new StateHasher();
        hasher.Add(Number);
        hasher.AddObject(Random);
        for (var index = 1; index <= LastEntityIndex; index++)
        {
            hasher.Add(index);
            foreach (var component in ComponentsOf(new(index, EntityHandle.LiveVersion)))
            {
                hasher.AddObject(component.GetType());
                hasher.AddObject(component);
            }
        }

        Physics.AddToHash(hasher);
        AddToHash(hasher);
        return hasher.Hash;
    }

    /// <summary>Adds whatever state a derived frame keeps outside components.</summary>
    protected virtual void AddToHash(StateHasher hasher)
    {
    }

    internal abstract void SignalContact(ContactPhase phase, CollisionInfo contact);
}
