/*
 * Brings up the crash SDK and feeds it the game's log. Initialize runs the SDK's dependency check,
 * and only when that reports Available does it subscribe Forward to the log. User ids and events
 * wait until Initialized is set, so they may be sent before the check is over. Forwarding ends
 * when the engine stops or the service is disposed, whichever comes first.
 */
namespace Velmora;

/// <summary>Starts crash reporting, and forwards the main thread's log to it.</summary>
public sealed class FirebaseService : IDisposable
{
    /// <summary>
    /// Taken from the thread that creates the service, so it has to be created on the main thread
    /// for Forward to let that thread's messages through.
    /// </summary>
    readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The SDK's check has finished, whatever its outcome.</summary>
    public bool Initialized { get; private set; }

    static ICrashSdk Sdk => Services.Sdks.Crash;

    public async Task Initialize()
    {
        if (Initialized)
        {
            Log.Info("FirebaseService.Init - already initialized");
            return;
        }

        Log.Info("FirebaseService.Init started");
        try
        {
            OnDependenciesChecked(await Sdk.CheckAndFixDependenciesAsync());
        }
        finally
        {
            // Set even when the check throws, or those in AwaitInitialization would wait until the
            // application is destroyed. The exception still reaches the caller of Initialize.
            Initialized = true;
        }
    }

    public Task AwaitInitialization() => Wait.Until(() => Initialized, Services.ApplicationState.OnDestroyCancellationToken);

    public async Task SetUserIdAsync(string userId)
    {
        await AwaitInitialization();
        Sdk.SetUserId(userId);
    }

    public async Task SendEventAsync(string eventName)
    {
        await AwaitInitialization();
        Sdk.LogEvent(eventName);
    }

    public void Dispose()
    {
        Log.Info("FirebaseService: dispose on destroy");
        // Comes before the SDK is disposed, so that later log messages are not forwarded to it.
        StopForwarding();
        AnalyticsManager.Guarded(Sdk.Dispose);
    }

    void OnDependenciesChecked(CrashSdkStatus status)
    {
        if (status != CrashSdkStatus.Available)
        {
            Log.Error($"FirebaseService.Init: Firebase Services could not be resolved: {status}");
            return;
        }

        Sdk.EnableDebugLogging();
        Sdk.EnableAnalyticsCollection();
        Log.Received += Forward;
        GameEngine.Stopped += StopForwarding;
        Log.Info("FirebaseService.Init is successfully completed");
    }

    /// <summary>
    /// Removing a handler that is not subscribed does nothing, so this may run twice, or without a
    /// successful Initialize.
    /// </summary>
    void StopForwarding()
    {
        Log.Received -= Forward;
        GameEngine.Stopped -= StopForwarding;
    }

    void Forward(LogMessage message)
    {
        // Messages logged on other threads are dropped here, not queued.
        if (Environment.CurrentManagedThreadId != _mainThreadId)
            return;

        if (message.IsFault)
            Sdk.RecordNonFatal($"{message.Text}\n\nStack Trace:\n{message.StackTrace}");
        else
            Sdk.Log(message.Text);
    }
}
