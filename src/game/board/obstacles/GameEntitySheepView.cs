/*
 * Shows a sheep's state as a sprite and its lunge as a tween of the image within the sheep.
 * Activation and the state event both go through ApplyState, which starts a lunge for Ramming and
 * otherwise brings the image back to rest. The one sequence in _ramSequence is replaced each time,
 * so lunge and retreat do not overlap.
 */
namespace Velmora;

/// <summary>How a sheep lunges at what blocks it. Distances are along its own x.</summary>
public sealed record SheepRamAnimConfig
{
    public bool usePaddingAsRamTarget = true;
    public float ramDistance = 0.1f;
    public float forwardDuration = 0.12f;
    public Ease forwardEase = Ease.OutQuad;
    public float returnDuration = 0.18f;
    public Ease returnEase = Ease.InQuad;
}

/// <summary>Shows a sheep's mood, and its lunge.</summary>
public sealed class GameEntitySheepView : GameEntityViewComponent
{
    public SpriteRenderer? sheepRenderer;
    public Transform? imageTransform;
    public Sprite? idleSprite;
    public Sprite? movingSprite;
    public Sprite? blockedSprite;
    public Sprite? rammingSprite;
    public SheepRamAnimConfig ramConfig = new();

    Sequence? _ramSequence;

    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventSheepStateChanged>(change => change.entityRef, change => ApplyState(change.newState));
    }

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        if (frame.Find<GameEntitySheep>(EntityRef) is { } sheep)
            ApplyState(sheep.state);
    }

    public override void OnDeactivate() => _ramSequence?.Kill();

    public override void OnUpdateView()
    {
        // The rotation is in radians. Half a turn has a cosine of -1 and flips the sprite, which
        // would otherwise stand on its head.
        if (this.Read<PhysicsTransform>() is { } place)
            sheepRenderer?.FlipY = MathF.Cos(place.Rotation.AsFloat) < 0;
    }

    public void TestRamAnim(int loopsCount) => StartRamTween(loopsCount);

    void ApplyState(SheepMoveState state)
    {
        var sprite = state switch
        {
            SheepMoveState.Idle => idleSprite,
            SheepMoveState.Moving => movingSprite,
            SheepMoveState.Blocked => blockedSprite,
            SheepMoveState.Ramming => rammingSprite ?? movingSprite,
            _ => null,
        };
        // An unknown state or an unassigned sprite leaves the last picture in place.
        if (sprite != null)
            sheepRenderer?.Sprite = sprite;

        // The other states retreat from wherever a cut-off lunge left the image.
        if (state == SheepMoveState.Ramming)
            StartRamTween(loopsCount: 1);
        else
            RestartSequence()?.Append(Retreat());
    }

    void StartRamTween(int loopsCount)
    {
        // The padding adds to the distance: 0.1 with a padding of 0.25 lunges to 0.35. With
        // usePaddingAsRamTarget off, or without the component, it is 0.
        var padding = ramConfig.usePaddingAsRamTarget ? this.Read<GameEntitySheep>()?.forwardOverlapPadding.AsFloat ?? 0 : 0;
        // When this gives null the rest of the chain is skipped, arguments included, so
        // imageTransform is not touched. The loop count repeats the lunge and its return together.
        RestartSequence()
            ?.Append(imageTransform!.TweenLocalPositionX(ramConfig.ramDistance + padding, ramConfig.forwardDuration)
                .SetEase(ramConfig.forwardEase))
            .Append(Retreat())
            .SetLoops(loopsCount);
    }

    Tween Retreat() => imageTransform!.TweenLocalPositionX(0, ramConfig.returnDuration).SetEase(ramConfig.returnEase);

    /// <summary>Null for a sheep that has no image to move.</summary>
    Sequence? RestartSequence()
    {
        // Killed even when there is no image, so that no earlier sequence is left running.
        _ramSequence?.Kill();
        return _ramSequence = imageTransform == null ? null : Tweens.Sequence().SetLink(this);
    }
}
