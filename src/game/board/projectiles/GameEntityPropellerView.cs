/*
 * Aims a propeller's skeleton at its goal entity and plays one flight animation at a chosen speed.
 * OnActivate only subscribes Init, which runs when CommonView reports its reaction player
 * initialised. Init binds the bone to steer, aims it and starts the flight; OnUpdateView re-aims
 * it at the goal's position on each view update.
 */
namespace Velmora;

/// <summary>Flies a propeller to its target. Its entity stays where it was launched; only the rig travels.</summary>
public sealed class GameEntityPropellerView : GameEntityViewComponent
{
    public BoneFollowTarget boneFollowTarget = null!;
    public AnimationTimeMode animationTimeMode;
    public float animTime = 1;
    public float animTimeScale = 1;
    public string animationName = "";
    public string startBoneName = "Start";
    public string endBoneName = "Target";

    public enum AnimationTimeMode
    {
        Default,
        StretchToFitMechanic,
        SetTimeScale,
        SetTimeSeconds,
    }

    /// <summary>The flight plays on the idle's track, which a change of tags would otherwise clear.</summary>
    public override IReadOnlyList<CommonReactionTrigger> OwnedReactions => [CommonReactionTrigger.Idle];

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        CommonView.OnAfterReactionPlayerInit += Init;
    }

    public override void OnUpdateView()
    {
        // Without a valid goal the last target position stands, so the bone stays aimed where the
        // goal was last seen.
        if (this.Read<GameEntityPropeller>() is not { goalEntityRef: { IsEntityValid: true } goal })
            return;

        skeletonAnimation.Skeleton.FindBone(startBoneName)?.Position = Vector2.Zero;
        boneFollowTarget.TargetPosition = goal.GetPosition(PredictedFrame!).ToVector2();
    }

    void Init()
    {
        boneFollowTarget.SetSourceBoneReference(SkeletonBoneReference.FromBoneName(skeletonAnimation, endBoneName));
        // Aims once before the animation starts, so that the flight does not begin with an unset
        // target.
        OnUpdateView();
        if (skeletonAnimation.TrySetAnimation(AnimTracks.Idle, animationName) is not { } flight)
        {
            var rig = skeletonAnimation.SkeletonData?.Name;
            Log.Error($"PropellerView: Init | Could not find animation '{animationName}' on skeleton '{rig}'");
            return;
        }

        // A missing timer, or one at zero, counts as one tick, so the stretch below never divides
        // by zero.
        var mechanicTicks = Math.Max(1, this.Read<GameEntityTimer>()?.ticksRemaining ?? 0);
        // The stretch divides clip length by time left: a 2 second clip with 4 seconds of ticks
        // plays at 0.5 and ends with the timer.
        flight.TimeScale = animationTimeMode switch
        {
            AnimationTimeMode.Default => 1,
            AnimationTimeMode.StretchToFitMechanic => flight.AnimationEnd / SimulationUtils.TicksToSeconds(mechanicTicks),
            AnimationTimeMode.SetTimeScale => animTimeScale,
            AnimationTimeMode.SetTimeSeconds => flight.AnimationEnd / animTime,
            _ => throw new ArgumentOutOfRangeException(nameof(animationTimeMode)),
        };
        if (debug)
            Log.Info($"PropellerView: Init | {mechanicTicks} ticks at time scale {flight.TimeScale}");
    }
}
