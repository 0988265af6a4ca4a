/*
 * Copies a bone's scene position, and optionally its rotation and scale, onto this object in late
 * update, caching the bone between lookups by name.
 */
namespace Plonkets.Engine;

/// <summary>Keeps its object on a bone.</summary>
public sealed class BoneFollower : SceneComponent
{
    public SkeletonAnimator? skeleton;
    public string boneName = "";
    public bool followRotation = true;
    public bool followScale;

    Bone? _bone;
    Skeleton? _boneOwner;

    protected override void OnLateUpdate()
    {
        // Without data, reading Skeleton below would throw, so IsValid is checked first.
        if (!skeleton.IsAlive() || !skeleton.IsValid)
            return;

        if (_boneOwner != skeleton.Skeleton || (_bone is not null && _bone.Name != boneName))
            FindBone(skeleton.Skeleton);
        if (_bone is null)
            return;

        Transform.Position = skeleton.WorldPositionOf(_bone);
        if (followRotation)
            Transform.Rotation = skeleton.Transform.Rotation + _bone.WorldRotation;
        if (followScale)
            Transform.LocalScale = _bone.WorldScale;
    }

    void FindBone(Skeleton owner)
    {
        // Stored even when the lookup fails, so a missing bone is logged once for this skeleton,
        // not every frame.
        _boneOwner = owner;
        _bone = owner.FindBone(boneName);
        if (_bone is null)
            Log.Error($"'{SceneObject.Name}' follows the bone '{boneName}', which the rig '{owner.Data.Name}' lacks.");
    }
}
