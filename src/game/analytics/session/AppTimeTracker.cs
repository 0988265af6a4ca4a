namespace Velmora;

/// <summary>Measures the time in focus that has not yet been added to the player's total.</summary>
public sealed class AppTimeTracker : IDisposable
{
    readonly InAppTimeStopwatch _stopwatch = new InAppTimeStopwatch().Start();

    public long CurrentDeltaSeconds => (long)_stopwatch.GetTimeInFocus().TotalSeconds;

    /// <summary>The whole seconds since the last call that gave any.</summary>
    public long ConsumeDelta()
    {
        var seconds = CurrentDeltaSeconds;
        if (seconds > 0)
            _stopwatch.Restart();

        return seconds;
    }

    public void Dispose() => _stopwatch.Dispose();
}
