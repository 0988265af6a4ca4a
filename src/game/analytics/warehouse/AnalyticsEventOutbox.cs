namespace Velmora;

public enum OutboxSendResult
{
    Delivered = 0,
    Retry = 1,

    /// <summary>Refused for good.</summary>
    Poison = 2,
}

/// <summary>
/// Keeps each event in a file of its own until the warehouse has accepted or refused it, and sends the files one at a
/// time, oldest first. Whatever it has to give up is counted. An ordinary event is written on the pool once its frame has ended,
/// in line behind the player's documents that the frame saved, so that no frame waits for the disk; what is still waiting is
/// written before a pause or a quit, and before a critical event, which is on disk when it has been handed over.
/// </summary>
public sealed partial class AnalyticsEventOutbox(string directory, Func<string, Task<OutboxSendResult>> sendAsync)
{
    public const int MaxPendingFiles = 5000;
    public const int PruneSlack = 100;
    public const int RetryIntervalSeconds = 60;
    public const int MaxHeldFiles = 8;
    public const string PendingSuffix = ".json";
    public const string CriticalSuffix = ".crit.json";
    public const string HeldSuffix = ".held";

    readonly string _directory = directory;
    readonly Func<string, Task<OutboxSendResult>> _sendAsync = sendAsync;
    readonly OrderedFileWork _writes = DataFolderWrites.Queue;
    readonly List<(string Path, string EventName, string Json)> _unwritten = [];
    int _writesInFlight;
    bool _started;
    bool _flushing;
    bool _retryPending;
    int _pendingCount;
    long _lastFileTime;

    public void Start()
    {
        if (_started)
            return;

        _started = true;
        RecoverPendingState();
        Services.Connectivity.OnConnectivityChanged += isOnline => FlushIf(isOnline);
        Services.ApplicationState.ApplicationPause += OnPause;
        Services.ApplicationState.ApplicationQuit += WriteAllNow;
        RetryLoop(Services.ApplicationState.OnDestroyCancellationToken).Forget();
        FlushAsync().Forget();
    }

    public void Enqueue(string uuid, string eventName, string json, bool critical)
    {
        var path = NextPath(uuid, eventName, critical ? CriticalSuffix : PendingSuffix);
        if (critical)
        {
            WriteAllNow();
            Settle(TryWrite(path, json), eventName, json, critical);
            return;
        }

        // An event tells of progress that is saved in the same frame, often just after it is reported, so it waits for the
        // frame's end and goes to disk behind that save.
        _writesInFlight++;
        _unwritten.Add((path, eventName, json));
        if (Application.IsPaused)
            WriteAllNow();
        else if (_unwritten.Count == 1)
            HandOverAtEndOfFrame().Forget();
    }

    /// <summary>Writes an event that is only sent if it is still there at the next start. Returns its file, or null.</summary>
    public string? Hold(string uuid, string eventName, string json)
    {
        WriteAllNow();
        if (List("*" + HeldSuffix).Length < MaxHeldFiles)
            return TryWrite(NextPath(uuid, eventName, HeldSuffix), json);

        RecordDrop(eventName, "held_overflow");
        Log.Error($"(Analytics) Outbox: {MaxHeldFiles} held events are not being discarded, not holding {eventName}");
        return null;
    }

    public void DiscardHeld(string path)
    {
        if (Attempt(() => File.Delete(path)) is { } failure)
            Log.Warning($"(Analytics) Outbox: could not discard held event {Path.GetFileName(path)}: {failure.Message}");
    }

    public bool HasPendingCritical(string eventName) => List($"*_{eventName}_*{CriticalSuffix}").Length > 0;

    async Task HandOverAtEndOfFrame()
    {
        await Wait.EndOfFrame();
        HandOver();
    }

    void HandOver()
    {
        // The documents that this frame saved go first: the events tell of them.
        Services.State.WriteSavesOfThisFrame();
        foreach (var (path, eventName, json) in _unwritten)
            WriteInTurn(path, eventName, json).Forget();
        _unwritten.Clear();
    }

    void WriteAllNow()
    {
        HandOver();
        _writes.Drain();
    }

    /// <summary>Counted in flight from the moment that it was handed over.</summary>
    async Task WriteInTurn(string path, string eventName, string json)
    {
        string? written;
        try
        {
            written = await _writes.Run(() => TryWrite(path, json)).InFlight();
        }
        finally
        {
            _writesInFlight--;
        }

        Settle(written, eventName, json, critical: false);
    }

    void Settle(string? written, string eventName, string json, bool critical)
    {
        if (written is null)
        {
            if (critical)
                RecordDrop(eventName, "write_failed");
            else
                _sendAsync(json).Forget();
            return;
        }

        _pendingCount++;
        PruneOverCap();
        FlushIf(!_retryPending);
    }

    void OnPause(bool paused)
    {
        if (paused)
            WriteAllNow();
        else
            FlushIf(true);
    }

    void RecoverPendingState()
    {
        foreach (var torn in List("*.tmp"))
            Attempt(() => File.Delete(torn));
        foreach (var held in List("*" + HeldSuffix))
            Attempt(() => File.Move(held, Path.ChangeExtension(held, PendingSuffix)));

        _pendingCount = ListPendingSorted().Length;
        RecoverDrops();
        RecoverDelivered();
    }

    async Task RetryLoop(CancellationToken cancellation)
    {
        while (true)
        {
            await Wait.Seconds(RetryIntervalSeconds, cancellation);
            FlushIf(_pendingCount > 0);
        }
    }

    void FlushIf(bool condition)
    {
        if (condition)
            FlushAsync().Forget();
    }

    async Task FlushAsync()
    {
        if (_flushing)
            return;

        _flushing = true;
        _retryPending = false;
        try
        {
            // An event still being written is older than any that comes after it, so nothing is listed meanwhile.
            while (!_retryPending && _writesInFlight == 0 && _pendingCount > 0 && ListPendingSorted() is { Length: > 0 } pending)
            {
                for (var i = 0; i < pending.Length && !_retryPending; i++)
                    _retryPending = !await TrySettle(pending[i]);
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    /// <summary>Sends one file and deletes it. False when it has to stay for a later flush.</summary>
    async Task<bool> TrySettle(string path)
    {
        // Pruning may take a file before its turn comes, or while it is being sent, and has then already counted it.
        if (!File.Exists(path))
            return true;

        var json = "";
        if (Attempt(() => json = File.ReadAllText(path)) is not null)
            return TryDrop(path, "unreadable");

        var result = await _sendAsync(json);
        if (result == OutboxSendResult.Retry)
            return false;

        if (!File.Exists(path))
            return true;

        if (result == OutboxSendResult.Poison)
            return TryDrop(path, "poison");

        if (!TryDelete(path))
            return false;

        if (IsCritical(path))
            MarkCriticalDelivered(ParseEventName(path));
        return true;
    }

    void PruneOverCap()
    {
        if (_pendingCount <= MaxPendingFiles + PruneSlack)
            return;

        var pending = ListPendingSorted();
        var pruned = pending.Where(path => !IsCritical(path) && TryDelete(path)).Take(pending.Length - MaxPendingFiles).ToList();
        foreach (var path in pruned)
            AddDrop(ParseEventName(path), "pruned");
        if (pruned.Count > 0)
            PersistDrops();
    }

    string NextPath(string uuid, string eventName, string suffix)
    {
        // Files are sent in the order of their names, so events of the same millisecond must not share a time.
        _lastFileTime = Math.Max(_lastFileTime + 1, new DateTimeOffset(Services.ServerTime.NowUtcPrecise).ToUnixTimeMilliseconds());
        return Path.Combine(_directory, $"{_lastFileTime}_{eventName}_{uuid}{suffix}");
    }

    /// <summary>Safe on any thread.</summary>
    static string? TryWrite(string path, string json) =>
        Attempt(() => SafeFile.WriteAllText(path, json, ownerOnly: true, waitForDisk: false)) is null ? path : null;

    bool TryDrop(string path, string reason)
    {
        if (!TryDelete(path))
            return false;

        RecordDrop(ParseEventName(path), reason);
        return true;
    }

    bool TryDelete(string path)
    {
        if (Attempt(() => File.Delete(path)) is not null)
            return false;

        _pendingCount--;
        return true;
    }

    string[] ListPendingSorted() => [.. List("*" + PendingSuffix).Order(StringComparer.Ordinal)];

    string[] List(string pattern)
    {
        string[] paths = [];
        if (Directory.Exists(_directory))
            Attempt(() => paths = Directory.GetFiles(_directory, pattern));
        return paths;
    }

    static bool IsCritical(string path) => path.EndsWith(CriticalSuffix, StringComparison.Ordinal);

    static string ParseEventName(string path) =>
        Path.GetFileName(path).Split('_') is [_, .. { Length: > 0 } name, _] ? string.Join('_', name) : "unknown";

    /// <summary>Returns the file system's refusal, if there is one.</summary>
    static Exception? Attempt(Action fileWork)
    {
        try
        {
            fileWork();
            return null;
        }
        catch (Exception failure) when (SafeFile.IsFileError(failure))
        {
            return failure;
        }
    }
}
