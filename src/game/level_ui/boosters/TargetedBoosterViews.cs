/*
 * Holds the boosters aimed at a point or a piece. The choice is sent as a start command, and the
 * bomb, hammer and wand wait for the simulation's countdown event before they play their effect.
 * The hammer and the wand are moved out of the overlay so that they can play on after it is gone;
 * each is then destroyed separately, after a fixed time once used. The plain-pick boosters only
 * send the command.
 */
namespace Velmora;

/// <summary>Throws a bomb at the point that the player taps.</summary>
public sealed class BoosterBombView : BoosterBaseView
{
    public AudioEvent bombActivatedSound;

    FixedVector2 bombSourcePoint;

    protected override void OnCreate() => bombSourcePoint = FindSkeleton("BombSkeleton").Transform.Position.ToFixed();

    /// <summary>
    /// Acts on release rather than on press, and sends a position with no entity.
    /// </summary>
    protected override void OnUp() => SendBoosterStartCommand(
        position: RequireComponent<SelectPositionInputHandler>().lastSelectedPosition.ToFixed(), source: bombSourcePoint);

    protected override void OnBoosterActivationStarted(EventBoosterActivationCountdownStarted started) => bombActivatedSound.Play();
}

/// <summary>Swings a hammer at the picked piece. The hammer stands outside the overlay, which it outlives.</summary>
public sealed class BoosterHammerView : BoosterBaseView
{
    const float SwingLifetime = 2;

    public AudioEvent hammerActivatedSound;

    SkeletonAnimator hammerSkeleton = null!;

    public override void HideBooster()
    {
        base.HideBooster();
        // After a pick the hammer is still needed: the countdown event swings it, or a denial
        // removes it.
        if (selectedEntity == null)
            DestroyHammer();
    }

    protected override void OnCreate()
    {
        hammerSkeleton = FindSkeleton("HammerSkeleton");
        hammerSkeleton.Transform.SetParent(null);
    }

    protected override void OnBoosterActivationDenied(EventBoosterActivationDenied denial)
    {
        base.OnBoosterActivationDenied(denial);
        DestroyHammer();
    }

    protected override void OnBoosterActivationStarted(EventBoosterActivationCountdownStarted started)
    {
        if (selectedEntity is not { } pick)
            return;

        Log.Info("BoosterHammerView: OnBoosterActivationStarted");
        // With the overlay at the origin, unrotated and unscaled, a piece at (3, 1), the hammer at
        // (1, 0) and the board centre at (0, 2) give (2, 1) + (0, 2) = (2, 3). X is above 0, so
        // "hit_flliped" plays.
        var hitPos = Transform.InverseTransformPoint(pick.EntityPosition.ToVector2() - hammerSkeleton.Transform.Position)
            + Frame.CurrentStageBoardCenter.ToVector2();
        hammerSkeleton.SceneObject.Destroy(SwingLifetime);
        hammerSkeleton.Skeleton.FindBone("target")!.Position = hitPos;
        hammerSkeleton.Skeleton.FindBone("start")!.Position = hitPos;
        hammerActivatedSound.Play();

        var swing = hammerSkeleton.AnimationState.SetAnimation(0, hitPos.X > 0 ? "hit_flliped" : "hit", loop: false);
        var picked = pick.EntityRef;
        // Linked to the level because this view is destroyed after its short fade; a link to the
        // view would cancel the call and leave the booster uncompleted.
        Tweens.DelayedCall(swing.AnimationEnd, () => SendBoosterCompleteCommand(picked)).SetLink(Level);
    }

    void DestroyHammer() => hammerSkeleton.OrNull()?.SceneObject.Destroy();
}

/// <summary>A wand that sends sparks to every duck of the picked colour.</summary>
public sealed class BoosterMergeColorView : BoosterBaseView
{
    const float WandLifetime = 3;
    const float ReactionLead = 0.15f;
    const int ReactionTrack = 25;

    public AudioEvent boosterActivatedSound;
    public ObjectTemplate<WhirlwandParticleEffect> effectData = null!;

    SkeletonAnimator whirlwandSkeleton = null!;

    public override void Show(BoosterActivationData data)
    {
        base.Show(data);
        whirlwandSkeleton.SceneObject.SetActive(true);
    }

    public override void HideBooster()
    {
        base.HideBooster();
        if (selectedEntity == null)
            whirlwandSkeleton.SceneObject.Destroy();
    }

    protected override void OnCreate() => whirlwandSkeleton = FindSkeleton("WhirlwandSkeleton").Inactive();

    protected override void HighlightSelectableEntities() => HighlightBasicDucks();

    protected override void OnBoosterActivationStarted(EventBoosterActivationCountdownStarted started)
    {
        if (selectedEntity is not { } pick)
            return;

        var (wand, color) = (whirlwandSkeleton, pick.EntityView.GameEntityID.color);
        wand.Transform.SetParent(null);
        wand.AnimationState.SetAnimation(0, "hit", loop: false);
        wand.Skeleton.SetSkin(color.SkinName());
        wand.SceneObject.Destroy(WandLifetime);
        boosterActivatedSound.Play();

        var timing = effectData.Prototype;
        var sequence = Tweens.Sequence().SetLink(wand);
        var pieces = Frame.QueryEntities(new EntityQueryParams { queryMode = EntityQueryMode.MatchingColor, queryColor = color });
        // The index counts the pieces before the filter, so a skipped piece leaves a gap of one
        // spawnInterval in the sparks.
        foreach (var (index, entity) in pieces.Index().Where(item => item.Item.GetGameEntityID(Frame).IsBasicDuck))
        {
            // Fixed when the sequence is built, while the bone's position is read at each launch
            // and follows the moving wand.
            var target = Frame.GetPosition(entity).ToVector2();
            for (var cycle = 0; cycle < timing.spawnCycles; cycle++)
            {
                // With a delay of 0.5, a cycle interval of 0.3 and a spawn interval of 0.1, index
                // 2 in cycle 1 launches at 0.5 + 0.3 + 0.2 = 1.0 s, and its duck reacts at 0.85 s.
                var time = timing.spawnDelay + cycle * timing.cycleInterval + index * timing.spawnInterval;
                sequence.InsertCallback(time - ReactionLead, () => Startle(entity))
                    .InsertCallback(time, () => effectData.InstantiateAndAnimate(wand.GetBoneWorldPosition(timing.spawnFromBone), color).Fly(target));
            }
        }
    }

    /// <summary>
    /// A duck whose view has gone by then is skipped.
    /// </summary>
    static void Startle(EntityHandle duck) => SimulationUtils.GetView(duck)?.GetComponent<GameEntityDuckBaseView>()?.skeletonAnimation
        .TrySetAnimation(ReactionTrack, "hit_booster_whirlwand", addEmptyAnimationAfter: true);
}

/// <summary>A booster that passes any pick on to the simulation, whatever a tutorial asks for.</summary>
public abstract class BoosterPlainPickView : BoosterBaseView
{
    /// <summary>
    /// Replaces the base method without calling it, so selectedEntity stays null,
    /// OnBoosterEntitySelected isn't raised and the command carries no position.
    /// </summary>
    protected override void OnEntitySelected(SelectedEntity selected) => SendBoosterStartCommand(selected.EntityRef);
}

public sealed class BoosterCloneBallsView : BoosterPlainPickView;

public sealed class BoosterRemoveColorView : BoosterPlainPickView;

public sealed class BoosterSwitchColorView : BoosterPlainPickView;
