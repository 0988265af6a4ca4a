namespace Plonkets.Simulation;

/// <summary>One playing of one level: send it commands and input, tick it, read its frame and hear its events.</summary>
public sealed class SimulationSession : SimulationSession<SimulationFrame>
{
    public SimulationSession(
        RuntimeConfig config, EventDispatcher? events = null, SimulationLog? log = null, AssetDatabase? assets = null)
        : this(new SimulationFrame(config, assets ?? SimulationContent.Assets, log ?? new SimulationLog()), events)
    {
    }

    SimulationSession(SimulationFrame frame, EventDispatcher? events)
        : base(frame, CreateSystems(frame), frame.RuntimeConfig.Map, events)
    {
        // Were the presentation the first to ask for one of these, it would shift every later entity's handle in a replay.
        _ = (frame.GameState, frame.Aim, frame.StatsManager, frame.TargetingState, frame.CollisionState);
    }

    const int MostSpareTriggerEvents = 256;

    /// <summary>
    /// Trigger events are used again once delivered: only for subscribers that read an event while it is delivered and keep
    /// no reference to it.
    /// </summary>
    public bool ReusesTriggerEvents { get; init; }

    protected override void OnDelivered(SimulationEvent simulationEvent)
    {
        if (ReusesTriggerEvents && simulationEvent is EventGameEntityTriggerRaised raised
            && Frame.SpareTriggerEvents.Count < MostSpareTriggerEvents)
        {
            raised.Clear();
            Frame.SpareTriggerEvents.Push(raised);
        }
    }

    static IEnumerable<SimulationSystem<SimulationFrame>> CreateSystems(SimulationFrame frame) =>
        frame.FindAsset(frame.RuntimeConfig.SystemsConfig)?.CreateSystems()
        ?? throw new InvalidOperationException("SystemsConfig is invalid.");
}

/// <summary>One slice of the rules. It keeps no state: that belongs in the frame.</summary>
public abstract class SimulationSystem : SimulationSystem<SimulationFrame>;

/// <summary>The systems of a simulation, in the order in which they update and hear signals.</summary>
public sealed class SystemsConfig(params Func<SimulationSystem<SimulationFrame>>[] entries) : SimulationAsset
{
    public IEnumerable<SimulationSystem<SimulationFrame>> CreateSystems() => entries.Select(create => create());
}
