/*
 * Freezes one animation on a skeleton track and picks its pose from a drag value. Press claims the
 * track, Drag and SetRaw choose the time, EaseBack tweens the raw value to 0, and Release empties
 * the track. The raw value is unbounded; only its tanh reaches the track time.
 */
namespace Velmora;

/// <summary>Drives one track of a skeleton by hand: a drag leans the animation to either side of its rest pose.</summary>
sealed class ScrubAxis(SkeletonAnimator skeleton, int track, string animName, float releaseMixDur)
{
    const string MIDPOINT_EVENT = "rotate";

    TrackEntry? entry;
    Tween? easeTween;
    float midpointTime;
    float raw;

    /// <summary>From -1 to 1, however far the drag goes.</summary>
    public float Value => MathF.Tanh(raw);

    public bool IsActive => entry != null;

    public bool IsEasing => easeTween is { IsActive: true };

    public static float FindMidpointTime(SkeletonAnimation animation) =>
        animation.FindEvent(MIDPOINT_EVENT)?.Time ?? animation.Duration / 2;

    public void Press()
    {
        easeTween?.Kill();
        // An entry that still holds the track is kept; one replaced by another animation is set
        // anew at the same raw value.
        if (entry != null && skeleton.AnimationState.GetCurrent(track) == entry)
            return;

        entry = skeleton.AnimationState.SetAnimation(track, animName, loop: false);
        entry.TimeScale = 0;
        entry.MixDuration = 0;
        midpointTime = FindMidpointTime(entry.Animation);
        SetRaw(raw);
    }

    public void Drag(float rawDelta) => SetRaw(raw + rawDelta);

    public void SetRaw(float value)
    {
        raw = value;
        // Each side scales by its own length: with duration 2 and midpoint 0.5, Value -0.5 gives
        // 0.25 and 0.5 gives 1.25.
        entry?.TrackTime = midpointTime + Value * (Value < 0 ? midpointTime : entry.Animation.Duration - midpointTime);
    }

    public void EaseBack(float minDur, float maxDur, Ease ease, Action? onComplete = null)
    {
        if (entry == null)
            return;

        easeTween?.Kill();
        easeTween = Tweens.Float(raw, 0, float.Lerp(minDur, maxDur, Math.Abs(Value)), SetRaw)
            .SetEase(ease).SetLink(skeleton).OnComplete(Release).OnComplete(onComplete);
    }

    public void Release()
    {
        skeleton.AnimationState.SetEmptyAnimation(track, releaseMixDur);
        entry = null;
        raw = 0;
    }
}
