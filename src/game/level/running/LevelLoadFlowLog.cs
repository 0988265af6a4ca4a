namespace Velmora;

/// <summary>Times the road between the lobby and a playable level, so that slow steps stand out in the log.</summary>
public static class LevelLoadFlowLog
{
    static double? _startSeconds;
    static long _lastMs;

    public static bool Enabled { get; set; } = true;

    public static void Begin(string label)
    {
        if (!Enabled)
            return;

        _startSeconds = null;
        Mark(label);
    }

    public static void Mark(string label)
    {
        if (!Enabled)
            return;

        var now = Time.RealtimeSinceStartup;
        if (_startSeconds == null)
            (_startSeconds, _lastMs) = (now, 0);

        var elapsed = (long)((now - _startSeconds.Value) * 1000);
        Log.Info($"[LevelLoadFlow] +{elapsed - _lastMs}ms (t={elapsed}ms) {Time.UtcNow:HH:mm:ss.fff} {label}");
        _lastMs = elapsed;
    }

    public static void Note(string label)
    {
        if (Enabled)
            Log.Info($"[LevelLoadFlow] (note) {Time.UtcNow:HH:mm:ss.fff} {label}");
    }
}
