/*
 * Adds finished segments to _timeInFocus and measures the open one from _lastSegmentStart. The
 * static event holds on to the stopwatch until Dispose.
 */
namespace Velmora;

/// <summary>Measures real time, leaving out the spells that the app spent out of focus.</summary>
public sealed class InAppTimeStopwatch : IDisposable
{
    double _lastSegmentStart;
    double _timeInFocus;

    public InAppTimeStopwatch() => Application.FocusChanged += OnFocusChanged;

    public static double GetTime() => Time.RealtimeSinceStartup;

    public InAppTimeStopwatch Start() => Restart();

    public InAppTimeStopwatch Restart()
    {
        _lastSegmentStart = GetTime();
        _timeInFocus = 0;
        return this;
    }

    public TimeSpan GetTimeInFocus() => TimeSpan.FromSeconds(_timeInFocus + (GetTime() - _lastSegmentStart));

    public void Dispose() => Application.FocusChanged -= OnFocusChanged;

    /// <summary>
    /// Losing focus banks the segment; regaining it only moves the start. Started at 10, unfocused
    /// at 15, focused at 40, a reading at 42 gives 5 + 2 = 7 seconds.
    /// </summary>
    void OnFocusChanged(bool focus)
    {
        var now = GetTime();
        if (!focus)
            _timeInFocus += now - _lastSegmentStart;

        _lastSegmentStart = now;
    }
}
