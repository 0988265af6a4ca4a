/*
 * Points to a bone by its skeleton and either boneName or boneIndex, as boneSelectMode says.
 * GetBone looks it up anew on each call, so a changed field takes effect at once, and
 * GetBoneWorldPosition builds on it.
 */
namespace Velmora;

/// <summary>One bone of one skeleton, by name or by index.</summary>
public sealed class SkeletonBoneReference(SkeletonAnimator? skeleton = null)
{
    public BoneSelectMode boneSelectMode = BoneSelectMode.ByName;
    public int boneIndex;
    public string boneName = "";

    public enum BoneSelectMode
    {
        ByIndex,
        ByName,
    }

    public SkeletonAnimator? SkeletonComponent { get; set; } = skeleton;

    public Transform? SkeletonTransform => SkeletonComponent?.Transform;

    /// <summary>
    /// This vouches for the skeleton and not for the bone, which GetBone may still fail to find.
    /// </summary>
    public bool IsValid => SkeletonComponent.IsAlive();

    public static SkeletonBoneReference FromBoneName(SkeletonAnimator skeleton, string name) => new(skeleton) { boneName = name };

    public static SkeletonBoneReference FromBoneIndex(SkeletonAnimator skeleton, int index) =>
        new(skeleton) { boneSelectMode = BoneSelectMode.ByIndex, boneIndex = index };

    public Bone? GetBone() => boneSelectMode switch
    {
        BoneSelectMode.ByName => SkeletonComponent?.Skeleton.FindBone(boneName),
        BoneSelectMode.ByIndex => SkeletonComponent?.Skeleton.Bones[boneIndex],
        _ => throw new ArgumentOutOfRangeException(nameof(boneSelectMode)),
    };

    /// <summary>
    /// Zero stands for a missing skeleton or bone as well as for the true origin.
    /// </summary>
    public Vector2 GetBoneWorldPosition() => GetBone() is { } bone ? SkeletonComponent!.WorldPositionOf(bone) : Vector2.Zero;
}
