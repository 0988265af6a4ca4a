namespace Plonkets.Kit;

/// <summary>An order from the presentation. The kit only carries it; the game's systems read <see cref="Frame.Command"/>.</summary>
public interface ISimulationCommand;

/// <summary>A system threw in a tick. Its frame is left half updated, so its session runs no further tick.</summary>
public sealed record SimulationFault(string System, int Tick, Exception Error)
{
    public override string ToString() => $"{System} failed in tick {Tick}: {Error}";
}

/// <summary>Thrown by the tick in which a system fails, and by any tick asked for after it.</summary>
public sealed class SimulationFaultException(SimulationFault fault)
    : Exception($"The simulation stopped: {fault.System} failed in tick {fault.Tick}: {fault.Error.Message}", fault.Error)
{
    public SimulationFault Fault { get; } = fault;
}

/// <summary>Runs a frame tick by tick. Play is local, so there is one frame and nothing is ever rolled back.</summary>
public class SimulationSession<TFrame> where TFrame : Frame<TFrame>
{
    const double SecondsPerTick = 1.0 / Kit.Frame.TicksPerSecond;

    /// <summary>After a longer stall the level slows down instead of jumping.</summary>
    const int MaxTicksPerAdvance = 10;

    /// <summary>A display that runs a hair faster than the ticks must not make them stutter between none and two.</summary>
    const double TickTolerance = SecondsPerTick / 1000;

    readonly Queue<ISimulationCommand> _commands = [];
    double _secondsOwed;

    /// <summary>Initialises the systems and creates the map's entities. Events raised meanwhile arrive with the first tick's.</summary>
    public SimulationSession(
        TFrame frame, IEnumerable<SimulationSystem<TFrame>> systems, SimulationMap? map = null, EventDispatcher? events = null)
    {
        Frame = frame;
        Events = events ?? new EventDispatcher();
        frame.Dispatcher = Events;
        frame.SetSystems(systems);
        foreach (var system in frame.Systems)
            system.OnInit(frame);

        if (map != null)
            frame.MapEntities = frame.Create(map.Entities);

        foreach (var system in frame.Systems)
            system.OnStart(frame);
    }

    /// <summary>Raised before each tick: the time to set the input, which otherwise repeats.</summary>
    public event Action<TFrame>? TickStarting;

    /// <summary>Raised after each tick, before its events are delivered.</summary>
    public event Action<TFrame>? TickSimulated;

    /// <summary>Raised after each tick, once its events are delivered.</summary>
    public event Action<TFrame>? TickFinished;

    /// <summary>What stopped the session, once a system has thrown.</summary>
    public SimulationFault? Fault { get; private set; }

    public TFrame Frame { get; }
    public EventDispatcher Events { get; }
    public bool IsPaused { get; set; }
    public int PendingCommands => _commands.Count;

    /// <summary>How far the clock is into the next tick, from 0 to 1.</summary>
    public float TickFraction => (float)double.Clamp(_secondsOwed / SecondsPerTick, 0, 1);

    /// <summary>Queues a command. Each tick takes one.</summary>
    public void SendCommand(ISimulationCommand command) => _commands.Enqueue(command);

    /// <summary>Runs the ticks that fall due in this much time, unless paused.</summary>
    /// <exception cref="SimulationFaultException">A system failed in one of these ticks.</exception>
    public void Advance(double seconds)
    {
        if (IsPaused || Fault != null)
            return;

        _secondsOwed = double.Min(_secondsOwed + seconds, MaxTicksPerAdvance * SecondsPerTick);
        while (!IsPaused && _secondsOwed >= SecondsPerTick - TickTolerance)
        {
            _secondsOwed -= SecondsPerTick;
            Tick();
        }
    }

    /// <summary>
    /// Runs one tick. A system that throws ends the session: the systems after it are skipped, the events raised so far are
    /// still delivered, and the tick throws once they are, as every later one does at once.
    /// </summary>
    /// <exception cref="SimulationFaultException">A system failed, in this tick or before.</exception>
    public void Tick()
    {
        if (Fault != null)
            throw new SimulationFaultException(Fault);

        TickStarting?.Invoke(Frame);
        Frame.Number++;
        Frame.Command = _commands.TryDequeue(out var command) ? command : null;
        for (var i = 0; i < Frame.Systems.Count && Fault == null; i++)
        {
            try
            {
                if (Frame.Systems[i].Enabled)
                    Frame.Systems[i].Update(Frame);
            }
            catch (Exception error)
            {
                Fault = new SimulationFault(Frame.Systems[i].GetType().Name, Frame.Number, error);
            }
        }

        Frame.Command = null;
        TickSimulated?.Invoke(Frame);
        while (Frame.PendingEvents.TryDequeue(out var simulationEvent))
        {
            Events.Publish(simulationEvent);
            OnDelivered(simulationEvent);
        }

        TickFinished?.Invoke(Frame);
        if (Fault != null)
            throw new SimulationFaultException(Fault);
    }

    /// <summary>Every subscriber has had the event, and nothing more will read it from here.</summary>
    protected virtual void OnDelivered(SimulationEvent simulationEvent)
    {
    }
}
