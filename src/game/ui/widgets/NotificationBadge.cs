namespace Velmora;

/// <summary>A count on a button's corner, which pops in and out, bumps when it grows, and nudges while it is shown.</summary>
public sealed class NotificationBadge : UIComponent
{
    const int PulsesPerNudge = 2;

    public TextLabel text = null!;
    public bool shouldAnimate;

    /// <summary>0 or less means no nudge.</summary>
    public float nudgeEverySeconds;

    bool _isActive;
    int _lastShownAmount = -1;
    Vector2? _originalScale;
    Tween? _toggleTween;
    Sequence? _bumpSequence;
    Sequence? _nudgeSequence;

    Vector2 OriginalScale => _originalScale ??= Transform.LocalScale;

    public void ToggleBadge(bool active, bool instant = false)
    {
        StartHidden();
        if (active == _isActive)
            return;

        _isActive = active;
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
            _toggleTween = Transform.TweenScale(OriginalScale, 0.2f).SetEase(Ease.OutBack).OnComplete(StartNudge);
        }
        else
        {
            _toggleTween = Transform.TweenScale(0, 0.1f).SetEase(Ease.InSine).OnComplete(() => SceneObject.SetActive(false));
        }
    }

    public void SetAmount(int amount, bool instant = false)
    {
        if (amount == _lastShownAmount)
            return;

        var previous = _lastShownAmount;
        _lastShownAmount = amount;
        if (amount == 0)
        {
            ToggleBadge(false, instant);
            return;
        }

        SetText(amount.ToString());
        if (previous <= 0)
            ToggleBadge(true, instant);
        else if (shouldAnimate && !instant && amount > previous)
            PlayBump();
    }

    public void SetText(string value) => text.Text = value;

    public void StartNudge()
    {
        StopNudge();
        if (!_isActive || nudgeEverySeconds <= 0)
            return;

        _nudgeSequence = Tweens.Sequence().AppendInterval(nudgeEverySeconds).SetLoops(-1).SetLink(this);
        for (var pulse = 0; pulse < PulsesPerNudge; pulse++)
        {
            _nudgeSequence
                .Append(Transform.TweenScale(OriginalScale * 1.08f, 0.1f).SetEase(Ease.OutQuad))
                .Append(Transform.TweenScale(OriginalScale, 0.1f).SetEase(Ease.InQuad));
        }
    }

    public void StopNudge()
    {
        _nudgeSequence?.Kill();
        _nudgeSequence = null;
    }

    public void PlayBump()
    {
        StopTweens();
        Transform.LocalScale = OriginalScale;
        _bumpSequence = Tweens.Sequence()
            .Append(Transform.TweenScale(OriginalScale * 1.25f, 0.12f).SetEase(Ease.OutQuad))
            .Append(Transform.TweenScale(OriginalScale, 0.18f).SetEase(Ease.OutBack))
            .OnComplete(StartNudge);
    }

    protected override void OnCreate() => StartHidden();

    protected override void OnDestroy() => StopTweens();

    // Once only, and before the first use: a badge that is set while its screen is inactive must keep what it was given.
    void StartHidden()
    {
        if (_originalScale != null)
            return;

        _originalScale = Transform.LocalScale;
        SceneObject.SetActive(false);
    }

    void StopTweens()
    {
        _toggleTween?.Kill();
        _bumpSequence?.Kill();
        StopNudge();
    }
}
