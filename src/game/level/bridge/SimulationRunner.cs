namespace Velmora;

/// <summary>A session has been created and its first tick is about to run.</summary>
public sealed class GameStartedCallback : SimulationEvent;

/// <summary>Steps a level's session inside the frame loop.</summary>
public sealed class SimulationRunner : SceneComponent
{
    public enum RunnerState
    {
        NotStarted = 0,
        Starting = 1,

        /// <summary>The first tick has run and the level's views are bound.</summary>
        Running = 2,
        Shutdown = 3,
    }

    /// <param name="MapViews">For each entity of the config's map, the object that shows it.</param>
    public sealed record Arguments(RuntimeConfig Config, IReadOnlyList<EntityViewBinding?> MapViews);

    public EntityViewUpdater viewUpdater = null!;

    IDisposable? _frameHook;

    /// <summary>Raised before each tick of any session: the time to write the frame's input.</summary>
    public static event Action<SimulationFrame>? PollInput;

    /// <summary>Raised after each tick of any session, once its events are delivered.</summary>
    public static event Action<SimulationFrame>? SimulateFinishedCallback;

    /// <summary>The runner of the level being played.</summary>
    public static SimulationRunner? Default { get; private set; }

    public SimulationSession? Session { get; private set; }

    public RunnerState State { get; private set; }

    /// <summary>What stopped the session, when a system of the level threw.</summary>
    public SimulationFault? Fault { get; private set; }

    /// <summary>Raised once, when a system of the level throws: the session is stopped and its events delivered.</summary>
    public event Action<SimulationFault>? Faulted;

    /// <summary>Follow the engine's scaled time instead of real time.</summary>
    public bool UsesEngineDeltaTime { get; set; }

    public void StartGame(Arguments arguments)
    {
        Default?.Shutdown();
        var log = new SimulationLog(Log.Info, Log.Warning, Log.Error);
        // The board's views, the level and the analytics read each trigger as it is delivered and keep none.
        Session = new SimulationSession(arguments.Config, SimulationEvents.Dispatcher, log) { ReusesTriggerEvents = true };
        Session.TickStarting += frame => Callbacks.InvokeEach(PollInput, frame);
        viewUpdater.Follow(Session, arguments.MapViews);
        Session.TickFinished += frame => Callbacks.InvokeEach(SimulateFinishedCallback, frame);
        SimulationWarmUp.Start(arguments.Config);
        PresentationWarmUp.Start();
        BoardCodeWarmUp.Start();
        EffectArtWarmUp.Start(this);
        PopupWarmUp.Start(PopupWarmUp.Level, isIdle: () => WarmUpCollection.IsBoardQuiet(this),
            isOver: () => !this.IsAlive() || State == RunnerState.Shutdown);
        WarmUpCollection.Start(this);

        Default = this;
        Fault = null;
        State = RunnerState.Starting;
        _frameHook = FrameLoop.Add(FramePhase.Simulation, Advance);
        SimulationEvents.Dispatcher.Publish(new GameStartedCallback());
    }

    public void Shutdown()
    {
        _frameHook?.Dispose();
        viewUpdater.StopFollowing();

        // This may be called from an event, in the middle of several ticks that are due.
        Session?.IsPaused = true;
        Session = null;
        State = RunnerState.Shutdown;
        if (Default == this)
            Default = null;
    }

    protected override void OnDestroy() => Shutdown();

    void Advance()
    {
        try
        {
            if (State == RunnerState.Starting)
            {
                // Running even if the tick throws: the fault is reported, and the level start must not wait for ever.
                State = RunnerState.Running;
                Session!.Tick();
            }
            else
            {
                Session?.Advance(UsesEngineDeltaTime ? Time.DeltaTime : Time.UnscaledDeltaTime);
            }
        }
        catch (SimulationFaultException stopped) when (Fault == null)
        {
            Fault = stopped.Fault;
            _frameHook?.Dispose();
            Log.Error($"SimulationRunner: the level stopped. {stopped.Fault}");
            Callbacks.InvokeEach(Faulted, stopped.Fault);
        }
    }
}
