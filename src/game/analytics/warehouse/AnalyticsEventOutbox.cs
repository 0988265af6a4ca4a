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
/// time, oldest first. Whatever it has to give up is counted.
/// </summary>
/// <remarks>
/// An ordinary event is on disk before it has been handed over, but first under a name of its own, since a report must not
/// reach the warehouse's line ahead of the progress that its frame saves, before it or after. It becomes a pending file as
/// its frame ends, on the pool, in line behind the documents that the frame saved; what is still waiting is moved before a
/// pause or a quit, and before a critical event, which is pending when it has been handed over. Should the game die first, the
/// next start sends an event whose frame saved nothing, and drops one whose frame saved something: that save died with it,
/// and the progress that the event tells of is made, and reported, again.
/// </remarks>
public sealed partial class AnalyticsEventOutbox(string directory, Func<string, Task<OutboxSendResult>> sendAsync)
{
    public const int MaxPendingFiles = 5000;
    public const int PruneSlack = 100;
    public const int RetryIntervalSeconds = 60;
    public const int MaxHeldFiles = 8;
    public const string PendingSuffix = ".json";
    public const string CriticalSuffix = ".crit.json";
    public const string HeldSuffix = ".held";

    /// <summary>Added to the name of an event whose frame has not ended and has saved nothing so far.</summary>
    public const string StagedSuffix = ".staged";

    /// <summary>Added to the name of an event whose frame has not ended and has asked for a save.</summary>
    public const string TiedSuffix = ".tied";

    /// <summary>Why an event tied to a save of its frame is given up at the next start.</summary>
    public const string FrameLostReason = "frame_lost";

    /// <summary>Why an event whose first write the game died in is given up at the next start.</summary>
    public const string TornWriteReason = "write_torn";

    // Every name that a file of one event takes, longest first where one ends another.
    static readonly string[] EventSuffixes =
        [PendingSuffix + StagedSuffix, PendingSuffix + TiedSuffix, CriticalSuffix, PendingSuffix, HeldSuffix];

    readonly string _directory = directory;
    readonly Func<string, Task<OutboxSendResult>> _sendAsync = sendAsync;
    readonly OrderedFileWork _writes = DataFolderWrites.Queue;
    readonly List<Unmoved> _unwritten = [];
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
        Services.State.SaveOfThisFrameAsked += TieStagedEvents;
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
        // frame's end and is moved into line behind that save. One that cannot be written now is written there instead.
        _writesInFlight++;
        var staged = path + (Services.State.HasSavesOfThisFrame ? TiedSuffix : StagedSuffix);
        _unwritten.Add(new Unmoved(path, TryWrite(staged, json), eventName, json));
        if (Application.IsPaused)
            WriteAllNow();
        else if (_unwritten.Count == 1)
            HandOverAtEndOfFrame().Forget();
    }

    /// <summary>An event of this frame that is not yet pending; <c>Staged</c> is where it already lies, if anywhere.</summary>
    sealed record Unmoved(string Path, string? Staged, string EventName, string Json)
    {
        public string? Staged { get; set; } = Staged;
    }

    /// <summary>A save asked for after an event in the same frame ties the event to it, in case the game dies first.</summary>
    void TieStagedEvents()
    {
        foreach (var waiting in _unwritten)
        {
            if (waiting.Staged is not { } staged || !staged.EndsWith(StagedSuffix, StringComparison.Ordinal))
                continue;

            var tied = waiting.Path + TiedSuffix;
            if (Attempt(() => File.Move(staged, tied)) is null)
                waiting.Staged = tied;
            else if (Attempt(() => File.Delete(staged)) is null)
                waiting.Staged = null;
        }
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
        foreach (var waiting in _unwritten)
            WriteInTurn(waiting).Forget();
        _unwritten.Clear();
    }

    void WriteAllNow()
    {
        HandOver();
        _writes.Drain();
    }

    /// <summary>Counted in flight from the moment that it was handed over.</summary>
    async Task WriteInTurn(Unmoved waiting)
    {
        string? written;
        try
        {
            written = await _writes.Run(() => Land(waiting)).InFlight();
        }
        finally
        {
            _writesInFlight--;
        }

        Settle(written, waiting.EventName, waiting.Json, critical: false);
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
        RecoverDrops();
        DropTornEvents();
        DropEventsOfLostFrames();
        foreach (var held in List("*" + HeldSuffix))
            Attempt(() => File.Move(held, Path.ChangeExtension(held, PendingSuffix)));
        foreach (var staged in List("*" + StagedSuffix))
            Attempt(() => File.Move(staged, staged[..^StagedSuffix.Length]));

        _pendingCount = ListPendingSorted().Length;
        RecoverDelivered();
    }

    /// <summary>
    /// An event still tied to its frame's save when the game died is not sent: whether or not that save landed, the event
    /// cannot tell. It is counted, as everything that the outbox gives up is.
    /// </summary>
    void DropEventsOfLostFrames()
    {
        var dropped = 0;
        foreach (var tied in List("*" + TiedSuffix))
        {
            if (Attempt(() => File.Delete(tied)) is not null)
                continue;

            AddDrop(ParseEventName(tied), FrameLostReason);
            dropped++;
        }

        if (dropped > 0)
            PersistDrops();
    }

    /// <summary>
    /// A write that the game died in leaves its temporary file behind, and every one goes. One of an event that lies under none
    /// of its names is an event lost in its first write, and is counted once; one of a sidecar, or of a file that is still
    /// there, loses nothing. A write that failed while the game ran takes its own temporary file away.
    /// </summary>
    void DropTornEvents()
    {
        var files = List("*");
        var landed = files.Where(path => !IsTemporary(path)).Select(EventOf).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var dropped = 0;
        foreach (var torn in files.Where(IsTemporary))
        {
            if (Attempt(() => File.Delete(torn)) is not null || EventOf(torn[..^SafeFile.TemporarySuffix.Length]) is not { } stem)
                continue;

            if (landed.Add(stem))
            {
                AddDrop(ParseEventName(stem), TornWriteReason);
                dropped++;
            }
        }

        if (dropped > 0)
            PersistDrops();
    }

    static bool IsTemporary(string path) => path.EndsWith(SafeFile.TemporarySuffix, StringComparison.Ordinal);

    /// <summary>The time, name and id of the event whose file this is, or null for any other file.</summary>
    static string? EventOf(string path)
    {
        var fileName = Path.GetFileName(path);
        foreach (var suffix in EventSuffixes)
        {
            if (!fileName.EndsWith(suffix, StringComparison.Ordinal))
                continue;

            var stem = fileName[..^suffix.Length];
            return stem.Split('_') is [{ Length: > 0 } time, .. { Length: > 0 }, { Length: > 0 }] && time.All(char.IsAsciiDigit)
                ? stem
                : null;
        }

        return null;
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

    /// <summary>Makes an event pending and returns its file, or null. Safe on any thread.</summary>
    static string? Land(Unmoved waiting)
    {
        if (waiting.Staged is not { } staged)
            return TryWrite(waiting.Path, waiting.Json);

        if (Attempt(() => File.Move(staged, waiting.Path)) is null)
            return waiting.Path;

        // Left where it lies, it would be sent a second time after a restart.
        Attempt(() => File.Delete(staged));
        return TryWrite(waiting.Path, waiting.Json);
    }

    /// <summary>
    /// Safe on any thread. A write that fails takes away what it left half written, which the next start would otherwise take
    /// for an event that the game died in: the event goes on another way, or is counted now.
    /// </summary>
    static string? TryWrite(string path, string json)
    {
        if (Attempt(() => SafeFile.WriteAllText(path, json, ownerOnly: true, waitForDisk: false)) is null)
            return path;

        Attempt(() => File.Delete(path + SafeFile.TemporarySuffix));
        return null;
    }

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
