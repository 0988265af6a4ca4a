namespace Velmora;

/// <summary>Drives one track of a skeleton by hand: a drag leans the animation to either side of its rest pose.</summary>
sealed class ScrubAxis(SkeletonAnimator skeleton, int track, string animName, float releaseMixDur)
{
    const string MidpointEvent = "rotate";

    TrackEntry? _entry;
    Tween? _easeTween;
    float _midpointTime;
    float _raw;

    /// <summary>From -1 to 1, however far the drag goes.</summary>
    public float Value => MathF.Tanh(_raw);

    public bool IsActive => _entry != null;

    public bool IsEasing => _easeTween is { IsActive: true };

    public static float FindMidpointTime(SkeletonAnimation animation) =>
        animation.FindEvent(MidpointEvent)?.Time ?? animation.Duration / 2;

    public void Press()
    {
        _easeTween?.Kill();
        if (_entry != null && skeleton.AnimationState.GetCurrent(track) == _entry)
            return;

        _entry = skeleton.AnimationState.SetAnimation(track, animName, loop: false);
        _entry.TimeScale = 0;
        _entry.MixDuration = 0;
        _midpointTime = FindMidpointTime(_entry.Animation);
        SetRaw(_raw);
    }

    public void Drag(float rawDelta) => SetRaw(_raw + rawDelta);

    public void SetRaw(float value)
    {
        _raw = value;
        _entry?.TrackTime = _midpointTime + Value * (Value < 0 ? _midpointTime : _entry.Animation.Duration - _midpointTime);
    }

    public void EaseBack(float minDur, float maxDur, Ease ease, Action? onComplete = null)
    {
        if (_entry == null)
            return;

        _easeTween?.Kill();
        _easeTween = Tweens.Float(_raw, 0, float.Lerp(minDur, maxDur, Math.Abs(Value)), SetRaw)
            .SetEase(ease).SetLink(skeleton).OnComplete(Release).OnComplete(onComplete);
    }

    public void Release()
    {
        skeleton.AnimationState.SetEmptyAnimation(track, releaseMixDur);
        _entry = null;
        _raw = 0;
    }
}
