/*
 * Keeps an end time rather than a falling number, and works out the remainder from the server's
 * clock at each update, so slow or skipped frames add no drift. Init may be called again to start
 * a new countdown.
 */
namespace Velmora;

/// <summary>Counts down on the server's clock, and stops by itself at the end.</summary>
public sealed class UICountdownTimer : UIComponent
{
    public TextLabel remainingTimeText = null!;
    public string timerEndedString = "";

    /// <summary>A ticking clock, which stops with the countdown.</summary>
    public SkeletonAnimator? skeletonGraphic;

    DateTime _endTimeUtc;
    bool _running;
    long _lastShownSecond;

    public void Init(double timeLeftSeconds) => Init(Services.ServerTime.NowUtcDateTime.AddSeconds(timeLeftSeconds));

    public void Init(DateTime endTimeUtc)
    {
        _endTimeUtc = endTimeUtc;
        // No remaining time gives -1, so the first Refresh writes the text.
        _lastShownSecond = -1;
        _running = true;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (_running)
            Refresh();
    }

    void Refresh()
    {
        var remaining = _endTimeUtc - Services.ServerTime.NowUtcDateTime;
        if (remaining <= TimeSpan.Zero)
        {
            _running = false;
            remainingTimeText.Text = timerEndedString;
            skeletonGraphic?.AnimationState.SetEmptyAnimation(0, 0);
        }
        else if ((long)remaining.TotalSeconds != _lastShownSecond)
        {
            // Whole seconds are compared: 59.9 and 59.1 both give 59, so the text is built once
            // for the two.
            _lastShownSecond = (long)remaining.TotalSeconds;
            remainingTimeText.Text = remaining.ToCountdownString();
        }
    }
}
