using System.Text;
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

        var lines = new StringBuilder();
        foreach (var entry in entries)
            lines.AppendLine(GameJson.Serialize(entry));

        lock (_fileLock)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            AppendWhole(Encoding.UTF8.GetBytes(lines.ToString()));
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

    /// <summary>
    /// Appends the lines on a line of their own, or not at all. A game that was killed while writing, or a full disk, leaves a
    /// torn last line; what follows it would otherwise be read as part of it, and lost with it.
    /// </summary>
    void AppendWhole(byte[] lines)
    {
        // Unbuffered, so that nothing is left to be written again when the stream is closed after a failure.
        using var file = new FileStream(filePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        var length = file.Length;
        try
        {
            if (length > 0 && !EndsWithLineBreak(file))
                file.Write(Encoding.UTF8.GetBytes(Environment.NewLine));

            file.Seek(0, SeekOrigin.End);
            file.Write(lines);
        }
        catch (IOException)
        {
            TryTruncate(file, length);
            throw;
        }
    }

    static bool EndsWithLineBreak(FileStream file)
    {
        file.Seek(-1, SeekOrigin.End);
        return file.ReadByte() == '\n';
    }

    static void TryTruncate(FileStream file, long length)
    {
        try
        {
            file.SetLength(length);
        }
        catch (Exception failure) when (SafeFile.IsFileError(failure))
        {
            // The torn line stays, and the next append starts on a line of its own.
        }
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
