/*
 * Animates two candy pieces through their skeletons. The machine compares the aim's direction with
 * the last one shown on every view update, and changes its look when they differ. When it turns
 * inactive in the middle of a hit, it swaps that hit for the final one. The plain candy decides
 * once, on activation, whether to play its flip.
 */
namespace Velmora;

/// <summary>A candy machine watches where the player aims, and nods off after its last candy.</summary>
public sealed class GameEntityCandyMachineView : GameEntityViewComponent
{
    const string AnimHit = "hit";
    const string AnimHitLast = "hit-last";
    const string AnimIdleInactive = "idle-inactive";
    const string AnimLeft = "idle-l";
    const string AnimRight = "idle-r";
    const float MinSquaredLookDistance = 0.0001f;

    static readonly int[] HitTracks = [AnimTracks.AnimOnHit, AnimTracks.HealthMapped];

    public float resetLookMixDuration = 0.2f;
    public bool emptyAnimAfterLook = true;
    public float lookStraightDeadZoneDegrees = 12;

    LookAtDirection _lookAtDirection;

    enum LookAtDirection
    {
        Straight,
        Left,
        Right,
    }

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        // Replaces a "NullHit" request with a default one and passes other requests on unchanged.
        CommonView.AddReactionMiddleware(new ReactionMiddleware(request => request.TriggerIs("NullHit") ? default : request));
    }

    public override void OnUpdateView()
    {
        var direction = DirectionOfAim();
        // Without this the look would start again on every update.
        if (direction == _lookAtDirection)
            return;

        _lookAtDirection = direction;
        if (direction == LookAtDirection.Straight)
        {
            skeletonAnimation.AnimationState.SetEmptyAnimation(AnimTracks.IdleAction, resetLookMixDuration);
            return;
        }

        var look = skeletonAnimation.TrySetAnimation(AnimTracks.IdleAction, direction == LookAtDirection.Left ? AnimLeft : AnimRight);
        // Ends the entry after one play; otherwise a Spine track would hold the last frame of the
        // look.
        if (emptyAnimAfterLook)
            look?.TrackEnd = look.AnimationEnd;
    }

    protected override void OnActiveStateChanged(bool isInteractable, CallbackType callbackType)
    {
        // The fallback is -1 because 0 is a valid track index.
        var hitTrack = HitTracks.FirstOrDefault(track => skeletonAnimation.CurrentlyPlayingIs(track, AnimHit), -1);
        if (isInteractable || hitTrack < 0)
            return;

        Log.Info($"Candy Machine: Hit while becoming inactive - hot-swapping hit=>hit-last animation (track {hitTrack})");
        // Read before the swap replaces the current entry. A hit that is 0.2 seconds in goes on
        // from 0.2 in the last-hit animation instead of starting over.
        var elapsed = skeletonAnimation.AnimationState.GetCurrent(hitTrack)!.TrackTime;
        skeletonAnimation.TrySetAnimation(hitTrack, AnimHitLast)?.TrackTime = elapsed;
        skeletonAnimation.TrySetAnimationLoop(AnimTracks.Idle, AnimIdleInactive);
    }

    LookAtDirection DirectionOfAim()
    {
        if (FeedbackStateManager.Instance.State is not { IsAiming: true, AimingData: var aim })
            return LookAtDirection.Straight;

        var toFirstHit = DirectionTo(aim.AimProjectedFirstHitPosition(PredictedFrame));
        // Looks aside only when the first hit and the last aim position lie on the same side. A
        // shot that hits on the left and ends on the right gives Straight.
        return toFirstHit == DirectionTo(aim.AimProjectedLastAimPosition(PredictedFrame)) ? toFirstHit : LookAtDirection.Straight;
    }

    LookAtDirection DirectionTo(Vector2 point)
    {
        var offset = point - Transform.Position;
        // Measured along the machine's own right, so a rotated machine still looks the correct
        // way. A point almost on top of it has no usable direction and counts as 0.
        var toTheRight = offset.LengthSquared() <= MinSquaredLookDistance ? 0 : Vector2.Dot(Transform.Right, offset.Normalized());
        // The dot product is the sine of the angle away from the machine's vertical axis, so the
        // dead zone is compared as a sine: 12 degrees is about 0.21. A point 1 right and 10 up
        // gives 0.10, Straight; 1 right and 2 up gives 0.45, Right.
        return MathF.Abs(toTheRight) <= MathF.Sin(lookStraightDeadZoneDegrees * Mathf.Deg2Rad) ? LookAtDirection.Straight
            : toTheRight > 0 ? LookAtDirection.Right
            : LookAtDirection.Left;
    }
}

/// <summary>Mirrors the candy on the left of the board, so that not all of it lies alike.</summary>
public sealed class GameEntityCandyView : GameEntityViewComponent
{
    const int FlipTrack = 100;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        // A candy at exactly 0 is not flipped.
        if (Transform.Position.X < 0)
            skeletonAnimation.TrySetAnimationLoop(FlipTrack, "flip");
    }
}
