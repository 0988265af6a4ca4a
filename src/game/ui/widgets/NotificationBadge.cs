/*
 * Turns a count into a badge's visibility, text and motion. SetAmount compares the new count with
 * the last one and picks a pop, a bump or a plain change of text, and ToggleBadge can also be
 * called directly. Pop, bump and nudge all tween the same scale, so a toggle or bump first kills
 * whatever is running, and the nudge starts again when it is done. StartHidden notes the authored
 * scale before the first toggle changes it.
 */
namespace Velmora;

/// <summary>A count on a button's corner, which pops in and out, bumps when it grows, and nudges while it is shown.</summary>
public sealed class NotificationBadge : UIComponent
{
    const int PulsesPerNudge = 2;

    public TextLabel text = null!;
    public bool shouldAnimate;

    /// <summary>0 or less means no nudge.</summary>
    public float nudgeEverySeconds;

    bool isActive;
    /// <summary>
    /// -1 differs from a count of 0, so the first SetAmount(0) still reaches ToggleBadge and hides
    /// the badge.
    /// </summary>
    int lastShownAmount = -1;
    Vector2? originalScale;
    Tween? toggleTween;
    Sequence? bumpSequence;
    Sequence? nudgeSequence;

    Vector2 OriginalScale => originalScale ??= Transform.LocalScale;

    public void ToggleBadge(bool active, bool instant = false)
    {
        StartHidden();
        if (active == isActive)
            return;

        isActive = active;
        // Killing a pop-out also drops its callback, which would otherwise deactivate a badge that
        // was just shown again.
        StopTweens();
        if (instant || !shouldAnimate)
        {
            Transform.LocalScale = OriginalScale;
            SceneObject.SetActive(active);
            StartNudge();
        }
        else if (active)
        {
            SceneObject.SetActive(true);
            Transform.LocalScale = Vector2.Zero;
            toggleTween = Transform.TweenScale(OriginalScale, 0.2f).SetEase(Ease.OutBack).OnComplete(StartNudge);
        }
        else
        {
            toggleTween = Transform.TweenScale(0, 0.1f).SetEase(Ease.InSine).OnComplete(() => SceneObject.SetActive(false));
        }
    }

    public void SetAmount(int amount, bool instant = false)
    {
        if (amount == lastShownAmount)
            return;

        var previous = lastShownAmount;
        lastShownAmount = amount;
        if (amount == 0)
        {
            ToggleBadge(false, instant);
            return;
        }

        SetText(amount.ToString());
        // Both -1 and 0 count as hidden: 0 to 3 pops in, 3 to 5 bumps, and 5 to 4 only changes the
        // text.
        if (previous <= 0)
            ToggleBadge(true, instant);
        else if (shouldAnimate && !instant && amount > previous)
            PlayBump();
    }

    public void SetText(string value) => text.Text = value;

    public void StartNudge()
    {
        StopNudge();
        if (!isActive || nudgeEverySeconds <= 0)
            return;

        // The wait comes first in each round: with 5 seconds set, a round takes 5.4, the wait and
        // two pulses of 0.2 each.
        nudgeSequence = Tweens.Sequence().AppendInterval(nudgeEverySeconds).SetLoops(-1).SetLink(this);
        for (var pulse = 0; pulse < PulsesPerNudge; pulse++)
        {
            nudgeSequence
                .Append(Transform.TweenScale(OriginalScale * 1.08f, 0.1f).SetEase(Ease.OutQuad))
                .Append(Transform.TweenScale(OriginalScale, 0.1f).SetEase(Ease.InQuad));
        }
    }

    public void StopNudge()
    {
        nudgeSequence?.Kill();
        nudgeSequence = null;
    }

    public void PlayBump()
    {
        StopTweens();
        // The killed tween may have left the scale halfway, so the bump starts from the authored
        // size.
        Transform.LocalScale = OriginalScale;
        bumpSequence = Tweens.Sequence()
            .Append(Transform.TweenScale(OriginalScale * 1.25f, 0.12f).SetEase(Ease.OutQuad))
            .Append(Transform.TweenScale(OriginalScale, 0.18f).SetEase(Ease.OutBack))
            .OnComplete(StartNudge);
    }

    protected override void OnCreate() => StartHidden();

    protected override void OnDestroy() => StopTweens();

    // Once only, and before the first use: a badge that is set while its screen is inactive must keep what it was given.
    void StartHidden()
    {
        if (originalScale != null)
            return;

        originalScale = Transform.LocalScale;
        SceneObject.SetActive(false);
    }

    void StopTweens()
    {
        toggleTween?.Kill();
        bumpSequence?.Kill();
        StopNudge();
    }
}
