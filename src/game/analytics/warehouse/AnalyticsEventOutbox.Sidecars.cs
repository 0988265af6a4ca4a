/*
 * Keeps two sidecar files in the outbox's directory: drop counts, keyed by event name and reason,
 * and the names of delivered critical events. Questions are answered from memory; a change there
 * rewrites the whole file, and the Recover methods load it back as the outbox starts. File errors
 * end in Attempt, so a failed write still leaves memory up to date.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>How many events of one name the outbox gave up for one reason.</summary>
public readonly record struct OutboxDropRecord(string EventName, string Reason, int Count);

// What the outbox remembers about events that are no longer in it.
public sealed partial class AnalyticsEventOutbox
{
    public const string DropsFileName = "dropped.count";
    public const string DeliveredFileName = "delivered.set";

    readonly Dictionary<string, int> _drops = [];
    readonly HashSet<string> _deliveredCritical = [];

    public bool HasDeliveredCritical(string eventName) => _deliveredCritical.Contains(eventName);

    /// <summary>Hands over the counts and starts them again from nothing.</summary>
    public IReadOnlyList<OutboxDropRecord> ConsumeDrops()
    {
        var records = new List<OutboxDropRecord>();
        if (_drops.Count == 0)
            return records;

        foreach (var (key, count) in _drops)
        {
            // Splits at the first bar only: "level_end|write_failed" gives two parts, and further
            // bars stay in the reason. An event name must therefore hold none.
            if (key.Split('|', 2) is [var eventName, var reason])
                records.Add(new OutboxDropRecord(eventName, reason, count));
        }

        // The file is rewritten empty as well, or the next start would hand over the same counts
        // again.
        _drops.Clear();
        PersistDrops();
        return records;
    }

    /// <summary>Counts an event given up outside the outbox, to be handed over with its own.</summary>
    public void CountDrop(string eventName, string reason) => RecordDrop(eventName, reason);

    void RecordDrop(string eventName, string reason)
    {
        AddDrop(eventName, reason);
        PersistDrops();
    }

    /// <summary>
    /// Changes memory only, so a caller that drops many events can write the file once, after its
    /// loop.
    /// </summary>
    void AddDrop(string eventName, string reason)
    {
        var key = $"{eventName}|{reason}";
        _drops[key] = _drops.GetValueOrDefault(key) + 1;
    }

    void PersistDrops() => WriteSidecar(DropsFileName, GameJson.Serialize(_drops));

    void RecoverDrops()
    {
        var text = ReadSidecar(DropsFileName);
        if (int.TryParse(text, out var total))
        {
            // Older versions kept a single number.
            if (total > 0)
                _drops["unknown|pruned"] = total;
            return;
        }

        try
        {
            foreach (var (key, count) in GameJson.Deserialize<Dictionary<string, int>>(text) ?? [])
                _drops[key] = count;
        }
        catch (JsonException)
        {
            PersistDrops();
        }
    }

    void MarkCriticalDelivered(string eventName)
    {
        // Add is false for a name already known, so a repeated delivery does not write the file
        // again.
        if (_deliveredCritical.Add(eventName))
            PersistDelivered();
    }

    void PersistDelivered() => WriteSidecar(DeliveredFileName, string.Join('\n', _deliveredCritical));

    void RecoverDelivered() => _deliveredCritical.UnionWith(
        ReadSidecar(DeliveredFileName).Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// A missing file and a failed read both give empty text, which RecoverDelivered takes as no
    /// names.
    /// </summary>
    string ReadSidecar(string fileName)
    {
        var path = Path.Combine(_directory, fileName);
        var text = "";
        if (File.Exists(path))
            Attempt(() => text = File.ReadAllText(path));
        return text;
    }

    void WriteSidecar(string fileName, string text) =>
        Attempt(() => SafeFile.WriteAllText(Path.Combine(_directory, fileName), text, waitForDisk: false));
}
