/*
 * Turns the followed transform's rotation into a position in the "turn" animation. Each late
 * update cancels that rotation on this object, then ShowAngle sets the track time by hand.
 */
namespace Velmora;

/// <summary>Keeps a spinning piece upright, so that its lighting stays right, and shows the angle by scrubbing its "turn" animation.</summary>
public sealed class SkeletonRotationFaker : SceneComponent
{
    const string TurnAnimation = "turn";

    Transform? transformToFollow;
    SkeletonAnimator skeletonAnimation = null!;
    TrackEntry? track;
    float _lastUpdatedAngle = float.MinValue;

    /// <summary>Drops the turn track while a piece does not turn.</summary>
    public static bool EnableRotationOptimization { get; set; }

    public bool IsTurnAnimationActive => track != null;

    public void SetTransform(Transform target) => transformToFollow = target;

    public void EnableAnim()
    {
        // An existing track is reused. Time scale 0 keeps playback from moving the pose off the
        // angle, and mix duration 0 makes it appear without a blend.
        track ??= skeletonAnimation.TrySetAnimationLoop(AnimTracks.TurnRotation, TurnAnimation);
        track?.TimeScale = 0;
        track?.MixDuration = 0;
    }

    protected override void OnCreate()
    {
        skeletonAnimation = RequireComponent<SkeletonAnimator>();
        // A skeleton without the animation disables this component, so ShowAngle can rely on
        // getting a track.
        Enabled = skeletonAnimation.HasAnimation(TurnAnimation);
    }

    protected override void OnLateUpdate()
    {
        if (transformToFollow == null)
            return;

        Transform.LocalRotation = -transformToFollow.LocalRotation;
        // Wraps the angle into one turn, so -90 becomes 270.
        ShowAngle(Mathf.Repeat(transformToFollow.LocalRotation, 360));
    }

    void ShowAngle(float degrees)
    {
        // An unchanged angle drops the track; the next change creates it anew through EnableAnim.
        if (EnableRotationOptimization && Mathf.Approximately(degrees, _lastUpdatedAngle))
        {
            skeletonAnimation.AnimationState.ClearTrack(AnimTracks.TurnRotation);
            track = null;
            return;
        }

        _lastUpdatedAngle = degrees;
        EnableAnim();
        // At 90 degrees, an animation that ends at 2 seconds is shown at 0.5.
        track!.TrackTime = degrees / 360 * track.AnimationEnd;
    }
}
