/*
 * Adds up finished runs and the current one, so it can pause and resume.
 */
namespace Velmora;

/// <summary>A stopwatch on the host's clock.</summary>
sealed class BootStopwatch
{
    double _earlierSeconds;
    double? _runningSince;

    public long ElapsedMs => (long)(ElapsedSeconds * 1000);

    /// <summary>
    /// While stopped, the subtraction gives null and counts as 0.
    /// </summary>
    double ElapsedSeconds => _earlierSeconds + (Time.RealtimeSinceStartup - _runningSince ?? 0);

    /// <summary>
    /// Keeps the first start if already running.
    /// </summary>
    public void Start() => _runningSince ??= Time.RealtimeSinceStartup;

    public void Stop()
    {
        _earlierSeconds = ElapsedSeconds;
        _runningSince = null;
    }

    public void Reset()
    {
        _earlierSeconds = 0;
        _runningSince = null;
    }
}
