/*
 * Reads TargetPosition for the current targetType in each update, eases toward it and writes the
 * result to the source bone in skeleton space. Init or SetSourceBoneReference supplies that bone.
 * Setting one of the three target properties also selects the mode, so the target set last is the
 * one followed. Without a bone, a live skeleton and a valid target, the frame is skipped and the
 * bone is not moved.
 */
namespace Velmora;

/// <summary>Moves a bone to a transform, a position or another bone in every frame.</summary>
public sealed class BoneFollowTarget : SceneComponent
{
    public bool setDefaultsOnInit;
    public SkeletonBoneReference defaultBoneRef = new();
    public TargetType targetType;
    public float defaultEasingT = 1;
    public Transform? defaultTarget;
    public Vector2 defaultTargetPosition;
    public SkeletonBoneReference? defaultTargetBone;

    SkeletonAnimator? _skeletonComponent;
    Bone? _bone;
    /// <summary>
    /// Holds the eased position of the last frame, not the target itself. It is null at first, so
    /// the first frame jumps to the target.
    /// </summary>
    Vector2? _prevTargetPositon;
    Vector2 _manualTargetPosition;
    Transform? _targetTransform;
    SkeletonBoneReference? _targetBoneRef;

    public enum TargetType
    {
        Transform,
        Vector2,
        SkeletonBone,
    }

    /// <summary>The share of the remaining distance that is covered in each frame. Zero jumps, as one does.</summary>
    public float EasingT { get; set; }

    public Transform? TargetTransform
    {
        get => _targetTransform;
        set
        {
            SwitchMode(TargetType.Transform, nameof(TargetTransform));
            _targetTransform = value;
        }
    }

    public SkeletonBoneReference? TargetSkeletonBoneRef
    {
        get => _targetBoneRef;
        set
        {
            SwitchMode(TargetType.SkeletonBone, nameof(TargetSkeletonBoneRef));
            _targetBoneRef = value;
        }
    }

    public Vector2 TargetPosition
    {
        // In the modes other than Vector2 a target must be present, so check IsPositionValid
        // before reading.
        get => targetType switch
        {
            TargetType.Transform => _targetTransform!.Position,
            TargetType.Vector2 => _manualTargetPosition,
            TargetType.SkeletonBone => _targetBoneRef!.GetBoneWorldPosition(),
            _ => throw new ArgumentOutOfRangeException(nameof(targetType)),
        };
        set
        {
            SwitchMode(TargetType.Vector2, nameof(TargetPosition));
            _manualTargetPosition = value;
        }
    }

    public bool IsPositionValid => targetType switch
    {
        TargetType.Transform => _targetTransform.IsAlive(),
        TargetType.SkeletonBone => _targetBoneRef is { IsValid: true },
        _ => true,
    };

    public Transform? GetTargetTransform()
    {
        if (targetType != TargetType.Transform)
        {
            var problem = $"BoneFollowTarget: tried to get Target Transform, but targetType set to {targetType} mode!";
            // A transform left from an earlier mode is still returned, with a warning; having none
            // to return is logged as an error.
            if (_targetTransform is null)
                Log.Error(problem);
            else
                Log.Warning($"{problem} results may be unexpected.");
        }

        return _targetTransform;
    }

    public void SetSourceBoneReference(SkeletonBoneReference boneRef)
    {
        _skeletonComponent = boneRef.SkeletonComponent;
        // The bone is looked up once, so later changes to the reference need another call.
        _bone = boneRef.GetBone();
    }

    public void Init()
    {
        if (!setDefaultsOnInit)
            return;

        SetSourceBoneReference(defaultBoneRef);
        EasingT = defaultEasingT;
        // Writing the fields and not the properties keeps the chosen targetType, which the setters
        // would switch with a warning.
        _targetTransform = defaultTarget;
        _manualTargetPosition = defaultTargetPosition;
        _targetBoneRef = defaultTargetBone;
    }

    protected override void OnCreate() => Init();

    protected override void OnUpdate()
    {
        if (_bone is null || !_skeletonComponent.IsAlive() || !IsPositionValid)
            return;

        var position = TargetPosition;
        // With an EasingT of 0.5 and a resting target 10 away from the last position, the distance
        // left is 5, then 2.5, then 1.25. The step is per frame, so the pace follows the frame
        // rate.
        if (EasingT != 0 && _prevTargetPositon is { } previous)
            position = Vector2.Lerp(previous, position, Mathf.Clamp01(EasingT));

        _prevTargetPositon = position;

        // In the scene, the bone is taken to hang on the root.
        var point = _skeletonComponent.WorldToSkeleton(position);
        // A UI bone is placed in its parent's space, so the point is converted once more.
        _bone.Position = _skeletonComponent.IsUI && _bone.Parent is { } parent ? parent.WorldToLocal(point) : point;
    }

    void SwitchMode(TargetType mode, string property)
    {
        if (targetType != mode)
            Log.Warning($"Setting {property} while targetType is set to {targetType} mode! This will switch targetType to {mode} mode.");

        targetType = mode;
    }
}
