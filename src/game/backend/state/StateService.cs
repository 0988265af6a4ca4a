namespace Velmora;

/// <summary>Hands out the player's documents and decides when each is saved: soon on the device, a little later to the server.</summary>
public sealed partial class StateService : IStateService, ITickable
{
    public const int LocalDelayFrames = 60;
    public const int CloudDelayFrames = 300;
    public const float CloudMaxStalenessSeconds = 20f;
    public const string SchemaDowngradeReason = "schema_downgrade";

    readonly OrderedDictionary<Type, Slot> _slots = [];
    readonly List<Slot> _savesOfThisFrame = [];
    bool _isCloudSyncStopped;
    bool _isSavingStopped;

    public StateService(IEnumerable<IStateFactory> factories, IEnumerable<IStateSaveHandler>? saveHandlers = null)
    {
        var handlers = (saveHandlers ?? []).ToDictionary(handler => handler.StateType);
        foreach (var factory in factories)
            _slots.Add(factory.StateType, new Slot(factory, handlers.GetValueOrDefault(factory.StateType)));

        Services.Connectivity.OnConnectivityChanged += OnConnectivityChanged;
        Services.ApplicationState.ApplicationPause += OnApplicationPause;
        Services.ApplicationState.ApplicationQuit += FlushAllLocal;
        Services.ServerRetries.Register("cloud saves", HasFailedCloudSaves, RetryFailedCloudSaves);
    }

    public event Action<IState>? AfterSave;
    public event Action? UpdateRequiredRaised;

    public bool UpdateRequired { get; private set; }

    static IDataPersistencyService Storage => Services.DataPersistency;

    bool MaySaveToCloud => !UpdateRequired && !_isCloudSyncStopped;

    public void Initialize()
    {
        var userId = Services.UserIdProvider.UserId;
        var isAuthenticated = Services.UserIdProvider.IsAuthenticated;
        var shownId = DeviceIdService.MaskIfDeviceId(userId);
        Log.Info($"[StateService] Resolved userId: {shownId} (Authenticated: {isAuthenticated})");

        if (!isAuthenticated && Services.Nakama.GetCachedUserId() == null)
            Log.Error($"[StateService] Persisting under a device id ({shownId}) - this account cannot survive its first login");

        Storage.SetUniqueId(userId);
    }

    public IReadOnlyList<(Type StateType, string Reason)> GetRejections() =>
    [
        .. _slots.Values
            .Where(slot => slot.Tracker.RejectedByServer)
            .Select(slot => (slot.Factory.StateType, slot.Tracker.RejectedReason!)),
    ];

    public T? Get<T>() where T : class, IState => _slots.GetValueOrDefault(typeof(T))?.Document as T;

    public void MarkDirty<T>() where T : class, IState
    {
        if (!_isSavingStopped && _slots.TryGetValue(typeof(T), out var slot) && !slot.Tracker.RejectedByServer)
            MarkLocalAndCloudDirty(slot.Tracker);
    }

    /// <summary>The server is there again: every document goes with the timed save, those that waited on the retries too.</summary>
    public void MarkAllDirtyForCloud()
    {
        foreach (var (_, slot) in _slots)
        {
            slot.Tracker.CloudFailed = false;
            MarkCloudDirty(slot.Tracker);
        }
    }

    public void StopCloudSync() => _isCloudSyncStopped = true;

    public void StopSaving()
    {
        (_isSavingStopped, _isCloudSyncStopped) = (true, true);
        ForgetSavesOfThisFrame();
        foreach (var (_, slot) in _slots)
            slot.Tracker.LocalDirty = slot.Tracker.CloudDirty = slot.Tracker.CloudFailed = false;

        // What was handed to the disk before lands now, so that nothing of this run's lands after the caller's own files.
        DataFolderWrites.Queue.Drain();
    }

    public void Tick()
    {
        if (_isSavingStopped)
            return;

        var now = (float)Time.RealtimeSinceStartup;
        foreach (var (_, slot) in _slots)
        {
            var tracker = slot.Tracker;
            if (tracker.RejectedByServer)
                continue;

            if (tracker is { LocalDirty: true, IsSavingLocal: false } && ++tracker.LocalFrames >= LocalDelayFrames && slot.SaveOfThisFrame == null)
                FlushLocal(slot).Forget();

            // A copy that the server did not take waits for the retries, which wait longer each time it fails again.
            if (tracker is { CloudDirty: true, IsSavingCloud: false, CloudFailed: false }
                && (++tracker.CloudFrames >= CloudDelayFrames || now - tracker.CloudDirtySince >= CloudMaxStalenessSeconds))
            {
                FlushCloud(slot).Forget();
            }
        }
    }

    public async Task Delete<T>() where T : class, IState
    {
        if (_slots.TryGetValue(typeof(T), out var slot))
            await TryDelete(slot);
        else
            Log.Error($"StateService: Cannot delete - no factory for {typeof(T).Name}");
    }

    public async Task<bool> DeleteAll()
    {
        // Unload first, so that no timed save puts a document back while its deletion is under way.
        ForgetSavesOfThisFrame();
        foreach (var (_, slot) in _slots)
        {
            slot.Document = null;
            slot.Tracker.LocalDirty = slot.Tracker.CloudDirty = slot.Tracker.CloudFailed = false;
        }

        await Wait.Until(() => !_slots.Values.Any(slot => slot.Tracker is { IsSavingLocal: true } or { IsSavingCloud: true }));
        var deleted = await Task.WhenAll(_slots.Values.Select(DeleteEverywhere));
        return deleted.All(isGone => isGone);
    }

    static async Task<bool> DeleteEverywhere(Slot slot)
    {
        try
        {
            var isGone = await Storage.DeleteEverywhere(slot.Factory.Collection, slot.Factory.Key);
            Log.Info(isGone ? $"StateService: Deleted {slot.Name}" : $"StateService: {slot.Name} was deleted only on this device");
            return isGone;
        }
        catch (Exception exception)
        {
            Log.Error($"StateService: Delete failed for {slot.Name} - {exception.Message}");
            return false;
        }
    }

    static async Task<bool> TryDelete(Slot slot)
    {
        try
        {
            await Storage.Delete(slot.Factory.Collection, slot.Factory.Key);
            slot.Document = null;
            return true;
        }
        catch (Exception exception)
        {
            Log.Error($"StateService: Delete failed for {slot.Name} - {exception.Message}");
            return false;
        }
    }

    void MarkLocalAndCloudDirty(DirtyTracker tracker)
    {
        MarkLocalDirty(tracker);
        MarkCloudDirty(tracker);
    }

    static void MarkLocalDirty(DirtyTracker tracker)
    {
        tracker.LocalFrames = 0;
        tracker.LocalDirty = true;
    }

    void MarkCloudDirty(DirtyTracker tracker)
    {
        if (tracker.RejectedByServer || !MaySaveToCloud)
            return;

        if (!tracker.CloudDirty)
            tracker.CloudDirtySince = (float)Time.RealtimeSinceStartup;

        tracker.CloudFrames = 0;
        tracker.CloudDirty = true;
    }

    // A rejected or unloaded document can no longer be sent, and nothing may be sent once cloud saves are off.
    bool HasFailedCloudSaves() => MaySaveToCloud && _slots.Values.Any(IsWaitingForRetry);

    static bool IsWaitingForRetry(Slot slot) => slot is { Tracker.CloudFailed: true, Tracker.RejectedByServer: false, Document: not null };

    /// <summary>
    /// Sends again every document whose server copy failed, with all that was marked since. The retries wait longer for as
    /// long as one of them fails again, and start again from their first delay once all have gone through.
    /// </summary>
    Task RetryFailedCloudSaves() =>
        Task.WhenAll(_slots.Values.Where(slot => IsWaitingForRetry(slot) && !slot.Tracker.IsSavingCloud).Select(FlushCloud));

    void OnConnectivityChanged(bool isOnline)
    {
        if (isOnline)
            MarkAllDirtyForCloud();
    }

    void OnApplicationPause(bool isPaused)
    {
        if (isPaused)
            FlushAllLocal();
    }

    /// <summary>One kind of document with everything that the service keeps about it.</summary>
    sealed class Slot(IStateFactory factory, IStateSaveHandler? saveHandler)
    {
        public IStateFactory Factory => factory;
        public IStateSaveHandler? SaveHandler => saveHandler;
        public DirtyTracker Tracker { get; } = new();
        public IState? Document { get; set; }

        /// <summary>
        /// The members of a document read offline that had to take a default: they are taken from the server's copy, where it
        /// holds them, before this copy first goes to the server.
        /// </summary>
        public List<IReadOnlyList<string>>? RepairsAwaitingServer { get; set; }

        /// <summary>The write that this frame asked for, which its end makes.</summary>
        public TaskCompletionSource<bool>? SaveOfThisFrame { get; set; }

        /// <summary>Answered as that write reaches the device, before the server's copy.</summary>
        public TaskCompletionSource<bool>? OnDiskOfThisFrame { get; set; }
        public string Name => factory.StateType.Name;
    }

    sealed class DirtyTracker
    {
        public bool LocalDirty;
        public bool CloudDirty;
        public bool IsSavingLocal;
        public bool IsSavingCloud;
        public bool RejectedByServer;

        // The server's copy could not be sent: it goes again only when the retries say, with back-off, until one goes through.
        public bool CloudFailed;
        public string? RejectedReason;

        // Ticks since the last mark: every mark restarts them, which is why the cloud copy also has a deadline.
        public int LocalFrames;
        public int CloudFrames;
        public float CloudDirtySince;
    }
}
