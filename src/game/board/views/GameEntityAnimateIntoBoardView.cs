/*
 * Animates a newly spawned piece from the data carried by its spawn event. A piece without a
 * skeleton animation jumps in from an origin or, failing that, pops up by scaling; one with it
 * plays a numbered travel animation instead. The jump takes over the position from the entity view
 * and must hand it back when it ends. Both tweens are bound to the transform, which lets other
 * code see that the piece is still arriving.
 */
namespace Velmora;

/// <summary>The jump or the pop with which a spawned piece arrives.</summary>
public sealed class GameEntityAnimateIntoBoardView : GameEntityViewComponent
{
    const float JumpStartScale = 5;
    const float UnitsPerSecond = 3;

    public bool skeletonAnimated;
    public float animateIntoBoardDuration = 0.3f;
    public AudioEvent entitySpawnCompletedSound;
    public Ease animateIntoBoardEase = Ease.OutSine;
    public AnimationCurve? animateIntoBoardCurve;
    public float scaleStartSize;
    public string? hapticClip;
    public HapticPreset hapticPattern = HapticPreset.Warning;

    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventGameEntitySpawned>(spawn => spawn.Entity, spawn => OnSpawned(spawn.SpawnData));
    }

    void OnSpawned(EntitySpawnData spawn)
    {
        // A positive duration from the spawn replaces the field. Zero leaves the field's own value
        // in force.
        if (spawn.animateIntoBoardDuration > 0)
            animateIntoBoardDuration = spawn.animateIntoBoardDuration.AsFloat;

        CommonView.Sorting.SetSpawnOffset(spawn.orderInSpawnBatch);
        if (spawn.playHaptic && hapticClip != null)
            Haptics.PlayClip(hapticClip);
        else if (spawn.playHaptic)
            Haptics.Play(hapticPattern);

        var origin = spawn.animateIntoBoardJumpOrigin?.ToVector2();
        var target = spawn.spawnPosition?.ToVector2() ?? Transform.Position;
        if (!skeletonAnimated)
        {
            // An origin takes precedence over the pop. With neither, there is no tween and the
            // piece simply stands in its place.
            var arrival = origin != null ? JumpIn(origin.Value, target) : spawn.animateIntoBoardPopAnimation ? PopIn() : null;
            // GameEntityCommonView skips its bounce while this transform is tweening, so the
            // target set here also keeps knocks from disturbing the arrival.
            arrival?.SetTarget(Transform).SetDelay(spawn.animateIntoBoardDelay.AsFloat);
        }
        else if (origin != null)
        {
            // The animation names count from one: the first piece of a batch, with order 0, plays
            // "1".
            Travel(origin.Value, target, $"{spawn.orderInSpawnBatch + 1}").Forget();
        }
    }

    async Task Travel(Vector2 origin, Vector2 target, string animation)
    {
        await CommonView.PlaySkeletonAnimationA2B(origin, target, animation, handleDisalbePositionFlag: true);
        entitySpawnCompletedSound.Play();
    }

    Sequence JumpIn(Vector2 origin, Vector2 target)
    {
        // Without a duration the speed is fixed: 6 units at 3 units per second take 2 seconds.
        var seconds = animateIntoBoardDuration > 0 ? animateIntoBoardDuration : Vector2.Distance(origin, target) / UnitsPerSecond;
        IDisposable? inFront = null;
        // Otherwise the entity view's own position updates would compete with the tween. The start
        // pose is set now rather than in the sequence, so the piece waits at the origin during the
        // delay.
        EntityView.DisableUpdatePosition = true;
        (Transform.Position, Transform.LocalScale) = (origin, new Vector2(JumpStartScale));
        return Tweens.Sequence()
            .AppendCallback(() => inFront = CommonView.Sorting.BringToFront())
            .Append(Transform.TweenPosition(target, seconds).SetEase(Ease.OutQuint))
            .Join(Transform.TweenScale(1, seconds / 2).SetEase(Ease.OutQuint))
            .AppendCallback(() =>
            {
                EntityView.DisableUpdatePosition = false;
                inFront?.Dispose();
            });
    }

    Sequence PopIn()
    {
        // The present scale is read here as the goal of the growth, so this must come before the
        // scale is set to zero below.
        var growth = Transform.TweenScale(Transform.LocalScale, animateIntoBoardDuration).SetEase(animateIntoBoardEase);
        if (animateIntoBoardCurve != null)
            growth.SetEase(animateIntoBoardCurve);

        // Keeps the piece invisible during the delay. The callback then sets the real start size
        // just before the growth.
        Transform.LocalScale = Vector2.Zero;
        return Tweens.Sequence().AppendCallback(() => Transform.LocalScale = new Vector2(scaleStartSize)).Append(growth);
    }
}
