/*
 * Converts between world and skeleton space to read and place bones, and builds on that a one-shot
 * animation between two points. PlayAnimationA2B puts the start and target bones in place, plays
 * the animation, waits for it and then mixes the track out. Lookups by a single bone name log a
 * miss, while the travel throws without its bones or its animation.
 */
namespace Velmora;

/// <summary>World positions for bones that hang directly on the root.</summary>
public static class BoneExtensions
{
    public static void SetWorldPosition(this Bone bone, Transform skeletonTransform, Vector2 worldPosition) =>
        bone.Position = skeletonTransform.InverseTransformPoint(worldPosition);

    public static Vector2 GetWorldPosition(this Bone bone, Transform skeletonTransform) => skeletonTransform.TransformPoint(bone.Position);
}

/// <summary>Places a skeleton's bones in the world, and plays the animations that travel between two of them.</summary>
public static class SkeletonAnimationExtensions
{
    const float A2BMixOutSeconds = 0.2f;

    /// <summary>
    /// The order ranks the names: a skeleton with both "start" and "a_target" uses "start".
    /// </summary>
    static readonly string[] StartBoneNames = ["Start", "start", "Target_Start", "a_target"];
    static readonly string[] TargetBoneNames = ["Target", "Target_End", "a2b_target"];

    public static void SetBoneWorldPosition(this SkeletonAnimator skeleton, string boneName, Vector2 worldPosition) =>
        FindOrReport(skeleton, boneName)?.Position = skeleton.WorldToSkeleton(worldPosition);

    /// <summary>
    /// A missing bone is logged and gives zero, which a caller cannot tell from a bone at the
    /// world's origin.
    /// </summary>
    public static Vector2 GetBoneWorldPosition(this SkeletonAnimator skeleton, string boneName) =>
        FindOrReport(skeleton, boneName) is { } bone ? Vector2.Transform(bone.Position, skeleton.SkeletonToWorld) : Vector2.Zero;

    public static async Task PlayAnimationA2B(
        this SkeletonAnimator skeleton, Vector2 origin, Vector2 target, string animationName,
        float? timeScale = null, int? track = null, FastForwardToken token = default)
    {
        // The method is async, so the exception reaches the caller through the task, when it is
        // awaited.
        var animation = skeleton.SkeletonData?.FindAnimation(animationName)
            ?? throw new ArgumentException($"The skeleton '{skeleton.Name}' has no animation '{animationName}'.", nameof(animationName));
        await skeleton.PlayAnimationA2B(origin, target, animation, timeScale, track, token);
    }

    public static async Task PlayAnimationA2B(
        this SkeletonAnimator skeleton, Vector2 origin, Vector2 target, SkeletonAnimation animation,
        float? timeScale = null, int? track = null, FastForwardToken token = default)
    {
        // Both bones are moved before the animation starts, so that it travels between the right
        // points from its first frame.
        FirstBoneOf(skeleton, StartBoneNames).Position = skeleton.WorldToSkeleton(origin);
        FirstBoneOf(skeleton, TargetBoneNames).Position = skeleton.WorldToSkeleton(target);

        var entry = skeleton.AnimationState.SetAnimation(track ?? AnimTracks.SpawnIntoPostion, animation, loop: false);
        // The scale must be set before the token is attached, because a fast-forward multiplies
        // it: 2 with a factor of 3 gives 6, and a later assignment would undo that.
        entry.TimeScale = timeScale ?? 1;
        await entry.AsFastForwardable(token).ToTask();

        // Whatever replaced this travel must not be cut short by its end.
        if (!entry.IsSuperseded)
            skeleton.AnimationState.SetEmptyAnimation(entry.TrackIndex, A2BMixOutSeconds);
    }

    static Bone FirstBoneOf(SkeletonAnimator skeleton, string[] names) =>
        names.Select(skeleton.Skeleton.FindBone).FirstOrDefault(bone => bone is not null)
        ?? throw new InvalidOperationException($"The skeleton '{skeleton.Name}' has none of the bones {string.Join(", ", names)}.");

    static Bone? FindOrReport(SkeletonAnimator skeleton, string boneName)
    {
        var bone = skeleton.Skeleton.FindBone(boneName);
        if (bone is null)
            Log.Error($"Bone '{boneName}' not found in skeleton '{skeleton.Name}'");

        return bone;
    }
}
