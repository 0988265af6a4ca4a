namespace Velmora;

/// <summary>Keeps a spinning piece upright, so that its lighting stays right, and shows the angle by scrubbing its "turn" animation.</summary>
public sealed class SkeletonRotationFaker : SceneComponent
{
    const string TurnAnimation = "turn";

    Transform? _transformToFollow;
    SkeletonAnimator _skeleton = null!;
    TrackEntry? _track;
    float _lastUpdatedAngle = float.MinValue;

    /// <summary>Drops the turn track while a piece does not turn.</summary>
    public static bool EnableRotationOptimization { get; set; }

    public bool IsTurnAnimationActive => _track != null;

    public void SetTransform(Transform target) => _transformToFollow = target;

    public void EnableAnim()
    {
        _track ??= _skeleton.TrySetAnimationLoop(AnimTracks.TurnRotation, TurnAnimation);
        _track?.TimeScale = 0;
        _track?.MixDuration = 0;
    }

    protected override void OnCreate()
    {
        _skeleton = RequireComponent<SkeletonAnimator>();
        Enabled = _skeleton.HasAnimation(TurnAnimation);
    }

    protected override void OnLateUpdate()
    {
        if (_transformToFollow == null)
            return;

        Transform.LocalRotation = -_transformToFollow.LocalRotation;
        ShowAngle(Mathf.Repeat(_transformToFollow.LocalRotation, 360));
    }

    void ShowAngle(float degrees)
    {
        if (EnableRotationOptimization && Mathf.Approximately(degrees, _lastUpdatedAngle))
        {
            _skeleton.AnimationState.ClearTrack(AnimTracks.TurnRotation);
            _track = null;
            return;
        }

        _lastUpdatedAngle = degrees;
        EnableAnim();
        _track!.TrackTime = degrees / 360 * _track.AnimationEnd;
    }
}
