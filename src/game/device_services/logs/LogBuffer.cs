using System.Globalization;

namespace Velmora;

/// <summary>Keeps the recent log, from every thread, in a file that the player can send to the developers.</summary>
public sealed class LogBuffer : IDisposable
{
    public const int MaxMessageLength = 2000;
    public const int FlushThreshold = 100;
    public const int FlushIntervalMs = 5000;
    public const int MaxDiskEntries = 5000;

    // _flushLock is always taken first, and no file work is done under _lock, so that logging never waits for the disk.
    readonly Lock _lock = new();
    readonly Lock _flushLock = new();
    readonly LogFileWriter _fileWriter = new(Path.Combine(Application.PersistentDataPath, "logs", "debug.jsonl"), MaxDiskEntries);
    List<LogEntry> _entries = [];
    Timer? _flushTimer;

    public int LowMemoryWarnings { get; private set; }

    public void Start()
    {
        if (_flushTimer is not null)
            return;

        Log.Received += OnLogMessage;
        Application.LowMemory += OnLowMemory;
        Services.ApplicationState.ApplicationPause += OnApplicationPause;
        Services.ApplicationState.ApplicationQuit += FlushToDisk;
        GameEngine.Stopped += Dispose;
        _flushTimer = new Timer(_ => FlushToDisk(), null, FlushIntervalMs, FlushIntervalMs);
    }

    /// <summary>Notes something for whoever reads an uploaded log, without writing to the game's own log.</summary>
    public void AddBreadcrumb(string tag, string message) => Add(message, null, LogEntryType.Breadcrumb, tag);

    /// <summary>Oldest first.</summary>
    public List<LogEntry> GetAllEntries()
    {
        FlushToDisk();
        return _fileWriter.ReadAll();
    }

    public void Dispose()
    {
        if (_flushTimer is null)
            return;

        _flushTimer.Dispose();
        _flushTimer = null;
        Log.Received -= OnLogMessage;
        Application.LowMemory -= OnLowMemory;
        Services.ApplicationState?.ApplicationPause -= OnApplicationPause;
        Services.ApplicationState?.ApplicationQuit -= FlushToDisk;
        GameEngine.Stopped -= Dispose;
        FlushToDisk();
    }

    void OnLogMessage(LogMessage message)
    {
        var type = message.Type switch
        {
            LogType.Error => LogEntryType.Error,
            LogType.Exception => LogEntryType.Exception,
            LogType.Warning => LogEntryType.Warning,
            _ => LogEntryType.Log,
        };
        Add(message.Text, type is LogEntryType.Error or LogEntryType.Exception ? message.StackTrace : null, type, tag: null);
    }

    void OnLowMemory() => AddBreadcrumb("memory", $"lowMemory #{++LowMemoryWarnings} | {DeviceStats.MemorySummary()}");

    void OnApplicationPause(bool paused)
    {
        var interval = paused ? Timeout.Infinite : FlushIntervalMs;
        _flushTimer?.Change(interval, interval);
        if (paused)
            FlushToDisk();
    }

    void Add(string message, string? stackTrace, LogEntryType type, string? tag)
    {
        if (message.Length > MaxMessageLength)
            message = message[..MaxMessageLength] + "...[truncated]";

        var entry = new LogEntry(message, stackTrace, type, Time.UtcNow.ToString("o", CultureInfo.InvariantCulture), tag);
        lock (_lock)
        {
            _entries.Add(entry);
            if (_entries.Count < FlushThreshold)
                return;
        }

        FlushToDisk();
    }

    void FlushToDisk()
    {
        lock (_flushLock)
        {
            List<LogEntry> taken;
            lock (_lock)
                (taken, _entries) = (_entries, []);

            try
            {
                _fileWriter.Append(taken);
            }
            catch (Exception)
            {
                // There is nowhere to report that the log cannot be written, and it is not worth a crash.
            }
        }
    }
}
