/*
 * Answers an impact trigger with a reaction, a bounce of the view's scale, a kick of the skeleton
 * and a squash in the shader. OnImpact receives the piece's own trigger and runs these in turn,
 * leaving out the kick and the squash when a shield covers the side that was struck. Each effect
 * moves something different, and each has its own rule for what happens when a new knock arrives
 * before the last one has died away.
 */
namespace Velmora;

// How a piece gives way to a knock.
public partial class GameEntityCommonView
{
    const float NudgeSeconds = 0.1f;
    const float RecoverySeconds = 0.6f;

    Tween? _impactBonePhysicsTween;
    Vector2 _impactBoneOriginalPos;
    Tween? _frozenImpactNudgeTween;
    Tween? _squashTween;
    bool _impactBoneSuppressed;

    public void SuppressImpactBone()
    {
        _impactBoneSuppressed = true;
        // Killing the tween also runs its kill handler, which returns the bone to its resting
        // position.
        _impactBonePhysicsTween?.Kill();
    }

    /// <summary>Kicks the piece along a direction and lets it come back. A frozen one barely moves.</summary>
    public void TrySkeletonImpactPhysicsBone(Vector2 direction)
    {
        if (direction == Vector2.Zero || _impactBoneSuppressed || !HasSkeleton)
            return;

        if (ReactionTags.Contains(GameEntityLockView.Frozen))
        {
            // Completing the two yoyo loops ends where they began, so repeated knocks on a frozen
            // piece do not push it further and further away.
            _frozenImpactNudgeTween?.Complete();
            // The bob started in OnActivate moves this same transform, hence the blended tween.
            _frozenImpactNudgeTween = skeletonAnimation.Transform.TweenLocalPosition(direction * 0.03f, NudgeSeconds)
                .SetBlended().SetLoops(2, LoopType.Yoyo);
        }
        else if (commonViewData.EnableSkeletonImpactBone && skeletonAnimation.Skeleton.FindBone(commonViewData.SkeletonHitImpactBone) is { } bone)
        {
            // The kill must come before the position is read. Its handler puts the bone back at
            // rest; reading first would store a displaced bone as the new resting place, and it
            // would drift with each hit.
            _impactBonePhysicsTween?.Kill();
            _impactBoneOriginalPos = bone.Position;
            // A unit direction with a factor of 1 moves the bone by 0.4.
            var reach = direction * commonViewData.SkeletonHitImpactBoneFactor * 0.4f;
            _impactBonePhysicsTween = Tweens
                .To(() => _impactBoneOriginalPos, position => bone.Position = position, _impactBoneOriginalPos + reach, NudgeSeconds)
                .SetLoops(2, LoopType.Yoyo).SetLink(this).OnKill(() => bone.Position = _impactBoneOriginalPos);
        }
    }

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (IsOwnAndAlive(raised) && raised.eventData.trigger == EntityBehaviorTrigger.OnImpact)
            OnImpact(raised.eventData, PredictedFrame!);
    }

    void OnImpact(in BehaviorTriggerEventData impact, SimulationFrame frame)
    {
        PlayReaction(CommonReactionTrigger.Impact).Forget();
        Bounce(frame);
        // The normal is negated for the shield's test. A shielded hit has already played its
        // reaction and bounce by now, and only the kick and the squash are left out.
        if (frame.Find<GameEntityShield>(EntityRef)?.IsShieldingFrom(-impact.impactNormal) == true)
            return;

        var normal = impact.impactNormal.ToVector2().Normalized();
        TrySkeletonImpactPhysicsBone(normal);
        // The strength is taken from the raw normal, as its length is lost in the normalized one.
        // A strength of 0.5 gives a squash of 0.57.
        if (commonViewData.ShowImpactSquash && normal != Vector2.Zero && !impact.ignoreCollision)
            Squash(normal, 0.2f + 0.74f * GetNormalizedImpactStrength(impact.impactNormal));
    }

    void Bounce(SimulationFrame frame)
    {
        var axis = commonViewData.ImpactBounce switch
        {
            ImpactBounceAxis.Both => Vector2.One,
            ImpactBounceAxis.X => Vector2.UnitX,
            ImpactBounceAxis.Y => Vector2.UnitY,
            _ => Vector2.Zero,
        };
        // Leaves the scale alone while a tween, such as the arrival of a spawned piece, is running
        // on either transform.
        if (axis != Vector2.Zero && !Tweens.IsTweening(viewTransform) && !Tweens.IsTweening(Transform) && !gameEntity.HasActiveGoalLock(frame))
            viewTransform.PunchScale(axis * commonViewData.bounceOnImpactFactor * 0.2f, RecoverySeconds);
    }

    /// <summary>The piece's shader flattens it along the normal and widens it across.</summary>
    void Squash(Vector2 normal, float amount)
    {
        // Sine and cosine are worked out once here for the shader. An angle of -90 turns into 0,
        // which gives a sine of 0 and a cosine of 1.
        var (sin, cos) = MathF.SinCos(-(normal.Angle() + 90) * Mathf.Deg2Rad);
        MainRenderer?.SetPieceShaderValue("_SquashAngleSin", sin);
        MainRenderer?.SetPieceShaderValue("_SquashAngleCos", cos);
        ApplySquash(amount);

        // An older tween would go on writing its own, smaller amounts to the same shader value.
        _squashTween?.Kill();
        _squashTween = Tweens.Float(amount, 0, RecoverySeconds, ApplySquash).SetEase(Ease.OutQuart).SetLink(this);
    }

    void ApplySquash(float amount) => MainRenderer?.SetPieceShaderValue("_SquashAmount", amount);
}
