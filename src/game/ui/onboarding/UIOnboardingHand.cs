namespace Velmora;

public enum HandAnimation
{
    Tap,
    Drag,
}

/// <summary>A hand that taps in place, or taps and drags to a target, over and over.</summary>
public sealed class UIOnboardingHand : UIComponent
{
    const string TapAnimation = "tap";

    public HandAnimation animationType;
    public float tapDelay = 0.5f;
    public Transform? dragTarget;
    public float dragDuration = 1;
    public float dragDelay = 0.5f;
    public Ease dragEase = Ease.InOutSine;

    SkeletonAnimator? _skeleton;

    // In the parent's space, so that the hand follows a pointer that is moved and a popup that is still growing.
    Vector2 _restPosition;
    Vector2 _dragEnd;

    bool HasStarted => _skeleton != null;

    /// <summary>Moves the hand, and its loop with it.</summary>
    public void SetPosition(Vector2 worldPosition)
    {
        Transform.Position = worldPosition;
        _restPosition = Transform.LocalPosition;
    }

    public void PlayAnimation()
    {
        Rest();
        var tapSeconds = _skeleton?.TrySetAnimation(0, TapAnimation)?.Animation.Duration ?? 0;
        var loop = Tweens.Sequence().SetTarget(this).AppendInterval(tapSeconds).OnComplete(PlayAnimation);
        if (animationType == HandAnimation.Drag)
            loop.Append(Transform.TweenLocalPosition(_dragEnd, dragDuration).SetEase(dragEase)).AppendInterval(dragDelay);
        else
            loop.AppendInterval(tapDelay);
    }

    protected override void OnStart()
    {
        _restPosition = Transform.LocalPosition;
        if (dragTarget != null)
            _dragEnd = Transform.Parent!.InverseTransformPoint(dragTarget.Position);

        _skeleton = GetComponentInChildren<SkeletonAnimator>();
        PlayAnimation();
    }

    protected override void OnEnable()
    {
        if (HasStarted)
            PlayAnimation();
    }

    protected override void OnDisable() => Rest();

    void Rest()
    {
        this.KillTweens();
        if (HasStarted)
            Transform.LocalPosition = _restPosition;
    }
}
