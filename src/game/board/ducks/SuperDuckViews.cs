/*
 * Gives the super ducks their views. SuperPlonketView adds the key's skin, idle overlay and
 * power-up to the ordinary duck's aiming by calling the base first and then a SuperDuckAnimator.
 * The sealed views pass their key and add what sets each apart: electricity and a rolling sound, a
 * leap played by the skeleton, or a fireball. They react to simulation events that they subscribe
 * to in OnInitialize, after the base has run.
 */
namespace Velmora;

/// <summary>A super duck that is pulled and shot like any other duck.</summary>
public class SuperPlonketView(string key) : GameEntityDuckBaseView
{
    SuperDuckAnimator? _superAnimator;

    public override IReadOnlyList<CommonReactionTrigger> OwnedReactions => [CommonReactionTrigger.Idle];

    /// <summary>
    /// Built on first use, because a field initializer cannot read the skeleton member.
    /// </summary>
    protected SuperDuckAnimator SuperAnimator => _superAnimator ??= new SuperDuckAnimator(skeletonAnimation, key);

    public override void RefreshIdle(bool immediate)
    {
        base.RefreshIdle(immediate);
        SuperAnimator.RefreshIdle();
    }

    public override void StartAiming()
    {
        base.StartAiming();
        SuperAnimator.StartPowerup();
    }

    public override void StopAiming(bool shotTaken)
    {
        // After a shot the power-up is left on, so the aim loop goes on in flight; only a
        // cancelled aim brings the idle back.
        base.StopAiming(shotTaken);
        if (!shotTaken)
            SuperAnimator.CancelPowerup();
    }

    protected override void AddSkins(SkeletonCompoundSkin compoundSkin)
    {
        base.AddSkins(compoundSkin);
        SuperAnimator.AddSkin(compoundSkin);
    }
}

/// <summary>Crackles from the first aim on, and rumbles while it rolls.</summary>
public sealed class GameEntitySuperBouncyPlonketView() : SuperPlonketView("bounce")
{
    public SceneObject electricityEffect = null!;
    public AudioEvent bouncyDuckLoopSound;

    AudioEventHandle _rollingSoundHandle;

    public override void OnInitialize()
    {
        base.OnInitialize();
        SimulationEvents.Subscribe<EventSuperDuckActivationCompleted>(this, _ => electricityEffect.SetActive(true));
        // Starts dark; the activation event or the first aim lights it, and a cancelled aim does
        // not put it out.
        electricityEffect.SetActive(false);
    }

    public override void StartAiming()
    {
        base.StartAiming();
        electricityEffect.SetActive(true);
    }

    // A change of the level's state names no piece, so it is heard from whoever raises it.
    protected override bool HearsOnlyOwnTriggers => false;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        base.OnGameEntityTrigger(raised);

        // Since HearsOnlyOwnTriggers is false, other pieces' triggers arrive here too, so the shot
        // and the death are checked with IsOwn.
        switch (raised.eventData.trigger)
        {
            case EntityBehaviorTrigger.OnShotTaken when IsOwn(raised):
                _rollingSoundHandle = bouncyDuckLoopSound.PlayAttached(SceneObject);
                break;
            case EntityBehaviorTrigger.OnDeath when IsOwn(raised):
            // Shares the stop below with the duck's own death. Without a predicted frame the
            // comparison is false and the sound plays on.
            case EntityBehaviorTrigger.OnLevelStateChanged when PredictedFrame?.GameState.levelState == LevelState.StageCompleted:
                _rollingSoundHandle.Stop();
                break;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Covers a view that is destroyed while the duck still rolls, with neither of the stopping
        // triggers heard.
        _rollingSoundHandle.Stop();
    }
}

/// <summary>The simulation puts it on its target at once; the view makes the leap.</summary>
public sealed class GameEntitySuperExplosivePlonketView() : SuperPlonketView("bomb")
{
    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventAfterShotTaken>(shot => shot.Entity, shot => Leap(shot.StartPosition.ToVector2()));
    }

    void Leap(Vector2 start)
    {
        // The simulation has already moved the entity, so this is the end of the leap, while the
        // event carries its start.
        var landing = PredictedFrame!.GetPosition(EntityRef).ToVector2();
        var holds = new CompositeDisposable(this.HoldPosition(), Sorting.BringToFront());
        Transform.Position = start;
        // Set after the move back to the start, since moving the object afterwards would carry its
        // bones along and shift the target.
        skeletonAnimation.SetBoneWorldPosition("a2b_target", landing);
        var leap = skeletonAnimation.AnimationState.SetAnimation(AnimTracks.AnimOnShot, "a2b", loop: false);
        Tweens.DelayedCall(leap.AnimationEnd, () =>
        {
            // The animation is dropped without a mix in the same step as the object moves to the
            // landing, or the leap's offset would be added to the new position. The holds go last,
            // once the view stands where the simulation has it.
            skeletonAnimation.AnimationState.SetEmptyAnimation(AnimTracks.AnimOnShot, 0);
            Transform.Position = landing;
            holds.Dispose();
        }, ignoreTimeScale: false).SetLink(this);
    }
}

/// <summary>Flies in a ball of fire, over everything else.</summary>
public sealed class GameEntitySuperFirePlonketView() : SuperPlonketView("fire")
{
    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventAfterShotTaken>(shot => shot.Entity, _ =>
        {
            Sorting.BringToFront();
            // A prefab without this child simply flies without the fireball.
            viewTransform.Find("Container/PS_FireBall")?.SceneObject.SetActive(true);
        });
    }
}
