/*
 * Keeps the latest connectivity events in memory as a bounded queue that drops its oldest entry to
 * admit a new one. Writers append through Record, and readers get a detached list from Snapshot,
 * so later records do not alter a list already handed out.
 */
namespace Velmora;

public enum ConnectivityEventKind
{
    Probe = 0,
    Latch = 1,
    State = 2,
    Auth = 3,
    Budget = 4,
}

public readonly record struct ConnectivityLogEntry(
    float SecondsSinceStartup, ConnectivityEventKind Kind, bool Online, int DurationMs, string Detail)
{
    public override string ToString() =>
        $"[{SecondsSinceStartup,7:F2}s] {Kind,-6} {(Online ? "online " : "offline")} {DurationMs,5}ms  {Detail}";
}

/// <summary>The latest probes, latches and sign-ins, for the developer tools.</summary>
public static class ConnectivityLog
{
    public const int Capacity = 200;

    static readonly Queue<ConnectivityLogEntry> Entries = new();

    public static void Record(ConnectivityEventKind kind, bool online, int durationMs, string detail)
    {
        // With 200 entries held, one leaves before the new one enters, so the count stays within
        // Capacity.
        if (Entries.Count >= Capacity)
            Entries.Dequeue();

        Entries.Enqueue(new ConnectivityLogEntry((float)Time.RealtimeSinceStartup, kind, online, durationMs, detail));
    }

    /// <summary>A copy of the entries, oldest first.</summary>
    public static List<ConnectivityLogEntry> Snapshot() => [.. Entries];

    public static void Clear() => Entries.Clear();
}
