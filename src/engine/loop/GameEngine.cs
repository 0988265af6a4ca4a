using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Engine;

/// <summary>Starts the engine on a host, runs its frames and stops it. There is one engine in a process.</summary>
public static class GameEngine
{
    static IEngineHost? _host;
    static int _mainThreadId;

    /// <summary>Raised after the last object is destroyed. A system with static state clears it here.</summary>
    public static event Action? Stopped;

    /// <summary>The messages of <see cref="Log"/> that were written on the main thread.</summary>
    public static event Action<LogMessage>? MainThreadLogReceived;

    public static IEngineHost Host => _host ?? throw new InvalidOperationException("The engine has not been started");

    [MemberNotNullWhen(true, nameof(_host))]
    public static bool IsRunning => _host != null;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal static MainThreadContext Context { get; private set; } = new();

    /// <summary>Makes the calling thread the main thread.</summary>
    public static void Start(IEngineHost host)
    {
        Stop();
        _host = host;
        _mainThreadId = Environment.CurrentManagedThreadId;
        Context = new MainThreadContext();
        Context.Install();
        Log.Received += ForwardLog;
        Time.Reset(host.Clock);
        Application.Reset();
        PreferenceStore.Load();
        Graphics.Start(host.GraphicsDevice);
    }

    /// <summary>Runs one frame.</summary>
    public static void Step()
    {
        Time.BeginFrame();
        for (var phase = FramePhase.Input; phase <= FramePhase.EndOfFrame; phase++)
        {
            RunBuiltIn(phase);
            FrameLoop.Run(phase);
        }

        Destruction.Flush();
        PreferenceStore.FlushWhenDue();
    }

    /// <summary>Ends the run as closing the window does: pause, quit, then the destruction of every object.</summary>
    public static void Stop()
    {
        if (!IsRunning)
            return;

        Application.RaiseQuit();
        SceneManager.Clear();
        PreferenceStore.Flush();
        Callbacks.InvokeEach(Stopped);

        FrameLoop.ClearPolls();
        ComponentScheduler.Clear();
        Destruction.Clear();
        Resources.Clear();
        Graphics.Stop();
        Pointer.Reset();
        Keyboard.Reset();
        EventSystem.Reset();
        Layout.Reset();
        PendingWork.Clear();
        Application.ClearListeners();
        Log.Received -= ForwardLog;
        Context.Uninstall();
        _host = null;
    }

    static void RunBuiltIn(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input:
                Pointer.BeginFrame();
                Keyboard.BeginFrame();
                EventSystem.Update();
                break;
            case FramePhase.Continuations:
                Context.RunPending();
                SceneManager.AdvanceLoads();
                break;
            case FramePhase.Update:
                ComponentScheduler.Update();
                break;
            case FramePhase.LateUpdate:
                ComponentScheduler.LateUpdate();
                break;
            case FramePhase.Layout:
                Layout.Update();
                break;
            case FramePhase.Draw:
                Callbacks.Invoke(Graphics.DrawFrame);
                break;
        }
    }

    static void ForwardLog(LogMessage message)
    {
        if (IsMainThread)
            MainThreadLogReceived?.Invoke(message);
    }
}
