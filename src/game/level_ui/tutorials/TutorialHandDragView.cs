/*
 * Loops a hint in which a skeleton hand slides from a start point to a target point, with an
 * optional tap before each slide. OnEnable chooses the start, may move the target transform, and
 * then ReInit builds and keeps the endless sequence that OnDisable kills. SourcePosition is shared
 * by nearly all of this, so it must be set before TargetPosition is read or a sequence is built.
 */
namespace Velmora;

/// <summary>A hand that pulls a duck back, again and again while it is enabled.</summary>
public sealed class TutorialHandDragView : SceneComponent
{
    const float MinTargetDistance = 2;
    const float AutoPull = 1.5f;

    public SkeletonAnimator skeleton = null!;
    public HandMoveTo handMoveTo;
    public Transform? handMoveTarget;
    public ForceAimToShootInputHandler? forcedAimInput;
    public float animationDragLength = 2;
    public GameEntityFilter autoTargetIDFilter;
    public Vector2 relativeTargetDirection;
    public float delayEnd;
    public bool autoPositionOnEnable;
    public Type? autoPositionAddonFilter;
    public GameEntityFilter autoPositionIDFilter;
    public bool tapBeforeDrag;
    public TapAnimation tapAnimation = new();
    public DragAnimation dragAnimation = new();

    Sequence? _dragSequence;

    public enum HandMoveTo
    {
        Transform = 0,
        ForcedAimInput = 1,
        AutoTarget = 2,
        RelativeDirection = 3,
    }

    /// <summary>
    /// Tap turns these members into animation names by their spelling, so renaming one changes
    /// which animation is asked for.
    /// </summary>
    public enum AnimationName
    {
        NONE = 0,
        pressed = 1,
        raised = 2,
        tap = 3,
    }

    public Vector2 SourcePosition { get; private set; }

    /// <summary>
    /// The forced aim case points from the aim's target towards its source: with the hand at (0,0),
    /// the source at (3,0), the target at (0,0) and a length of 2, the result is (2,0).
    /// </summary>
    public Vector2 TargetPosition => handMoveTo switch
    {
        HandMoveTo.Transform or HandMoveTo.AutoTarget => handMoveTarget!.Position,
        HandMoveTo.ForcedAimInput => SourcePosition
            + animationDragLength * (forcedAimInput!.SourceTransform!.Position - forcedAimInput.targetTransform!.Position).Normalized(),
        HandMoveTo.RelativeDirection => SourcePosition + relativeTargetDirection,
        _ => throw new ArgumentOutOfRangeException(nameof(handMoveTo)),
    };

    public void ReInit(bool killIfPlaying)
    {
        if (killIfPlaying)
            _dragSequence?.Kill();

        // A killed drag leaves the hand part of the way along, so it goes back to the start before
        // the next one.
        skeleton.Transform.Position = SourcePosition;
        _dragSequence = BuildSequence();
        if (tapBeforeDrag)
            skeleton.timeScale = tapAnimation.skeletonTimeScale;
    }

    public void ApplyChanges() => ReInit(killIfPlaying: true);

    public Sequence BuildSequence()
    {
        var sequence = Tweens.Sequence().SetLink(this).SetLoops(-1)
            .Append(skeleton.Transform.TweenPosition(TargetPosition, dragAnimation.duration).SetEase(dragAnimation.ease))
            .AppendInterval(delayEnd);
        // The prepended interval pushes the drag back and leaves room for the tap at 0. With a tap
        // delay of 0.5, a drag of 1.5 and an end delay of 1, the drag runs from 0.5 to 2 and the
        // loop lasts 3 seconds.
        return tapBeforeDrag
            ? sequence.PrependInterval(tapAnimation.delayTapToDrag).InsertCallback(0, () => Tap(tapAnimation.stayPressedAfterTap))
            : sequence;
    }

    public void Tap(bool stayPressed)
    {
        skeleton.TrySetAnimation(0, $"{AnimationName.tap}");
        skeleton.TryAddAnimation(0, $"{(stayPressed ? AnimationName.pressed : AnimationName.raised)}");
    }

    protected override void OnEnable()
    {
        var start = BoardViews.TransformsOf(piece => BoardViews.HasComponent(piece.Owner, autoPositionAddonFilter)
            || (!autoPositionIDFilter.IsDefault && autoPositionIDFilter.Matches(piece.id)));
        // Without auto positioning, or when no piece matches, the hand starts from where it
        // already is.
        SourcePosition = ((autoPositionOnEnable ? start.FirstOrDefault() : null) ?? skeleton.Transform).Position;

        // Takes the first match beyond the minimum distance, not the nearest. A default filter
        // means basic ducks.
        var target = BoardViews.TransformsOf(piece => autoTargetIDFilter.IsDefault ? piece.id.IsBasicDuck : autoTargetIDFilter.Matches(piece.id))
            .FirstOrDefault(view => Vector2.Distance(view.Position, SourcePosition) > MinTargetDistance);
        // The pull goes away from the duck, as a slingshot's would: start (0,0) and duck (0,5)
        // give (0,-1.5). Without a match the transform stays put.
        if (handMoveTo == HandMoveTo.AutoTarget && target != null)
            handMoveTarget!.Position = SourcePosition + AutoPull * (SourcePosition - target.Position).Normalized();

        ReInit(killIfPlaying: true);
    }

    protected override void OnDisable()
    {
        _dragSequence?.Kill();
        // The next OnEnable may read the hand's own position as its start, which would otherwise
        // drift with every interrupted drag.
        skeleton.Transform.Position = SourcePosition;
    }

    public sealed record DragAnimation(float duration = 1.5f, Ease ease = Ease.OutSine);

    public sealed record TapAnimation(float delayTapToDrag = 0, bool stayPressedAfterTap = false, float skeletonTimeScale = 1);
}
