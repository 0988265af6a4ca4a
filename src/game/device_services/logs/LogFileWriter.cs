using Newtonsoft.Json;

namespace Velmora;

/// <summary>A file of JSON lines that is cut back to its newest entries whenever it has grown a fifth past its limit.</summary>
public sealed class LogFileWriter(string filePath, int maxEntries)
{
    readonly Lock _fileLock = new();
    readonly int _pruneThreshold = maxEntries + maxEntries / 5;
    int _lineCount = CountLines(filePath);

    public void Append(IReadOnlyCollection<LogEntry>? entries)
    {
        if (entries is not { Count: > 0 })
            return;

        lock (_fileLock)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            File.AppendAllLines(filePath, entries.Select(entry => GameJson.Serialize(entry)));
            _lineCount += entries.Count;
            PruneIfNeeded();
        }
    }

    /// <summary>Oldest first, without the lines that cannot be read.</summary>
    public List<LogEntry> ReadAll()
    {
        lock (_fileLock)
            return File.Exists(filePath) ? [.. File.ReadLines(filePath).Select(TryParse).OfType<LogEntry>()] : [];
    }

    void PruneIfNeeded()
    {
        if (_lineCount <= _pruneThreshold)
            return;

        var newest = File.ReadLines(filePath).TakeLast(maxEntries).ToList();
        SafeFile.WriteAllLines(filePath, newest);
        _lineCount = newest.Count;
    }

    static int CountLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).Count() : 0;
        }
        catch (Exception failure) when (SafeFile.IsFileError(failure))
        {
            return 0;
        }
    }

    static LogEntry? TryParse(string line)
    {
        try
        {
            return GameJson.Deserialize<LogEntry?>(line);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
