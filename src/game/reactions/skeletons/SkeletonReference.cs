/*
 * Wraps one SkeletonAnimator, whether in the scene or the UI, so that it can be used as an
 * ISkeletonComponent. Without a skeleton, the questions about type and data still answer, whereas
 * Skeleton, AnimationState and the two update settings throw through AsSkeletonComponent.
 */
namespace Velmora;

/// <summary>A field that holds a skeleton of either kind, or finds one. A skeleton converts to it.</summary>
public sealed class SkeletonReference(SkeletonAnimator? skeleton = null) : ISkeletonComponent
{
    SkeletonAnimator? _skeleton = skeleton;

    public enum SkeletonType
    {
        SceneSkeleton,
        UISkeleton,
    }

    /// <summary>
    /// An empty reference counts as a scene skeleton, since IsGraphic is false without one.
    /// </summary>
    public SkeletonType Type => IsGraphic ? SkeletonType.UISkeleton : SkeletonType.SceneSkeleton;

    public bool IsGraphic => _skeleton is { IsUI: true };

    /// <summary>
    /// Liveness is tested here, while AsSkeletonComponent refuses only null.
    /// </summary>
    public bool SkeletonIsNull => !_skeleton.IsAlive();

    public SkeletonAnimator AsSkeletonComponent => _skeleton ?? throw new InvalidOperationException("The reference holds no skeleton.");

    public SceneComponent? AsSceneComponent => _skeleton;

    public SkeletonAnimator? TryGetSceneSkeleton => IsGraphic ? null : _skeleton;

    public SkeletonAnimator? TryGetUISkeleton => IsGraphic ? _skeleton : null;

    public SkeletonData? SkeletonData => _skeleton?.SkeletonData;

    public Skeleton Skeleton => AsSkeletonComponent.Skeleton;

    public AnimationState AnimationState => AsSkeletonComponent.AnimationState;

    public bool UnscaledTime
    {
        get => AsSkeletonComponent.unscaledTime;
        set => AsSkeletonComponent.unscaledTime = value;
    }

    public bool ManualUpdate
    {
        get => AsSkeletonComponent.ManualUpdate;
        set => AsSkeletonComponent.ManualUpdate = value;
    }

    public static implicit operator SkeletonReference(SkeletonAnimator skeleton) => new(skeleton);

    public bool IsNull() => SkeletonIsNull;

    /// <summary>Among the children, a skeleton in the scene is preferred to one in the UI.</summary>
    public void ResetTryFindComponents(SceneObject owner, bool searchChildren = false, bool includeInactive = false)
    {
        // Without searchChildren the list is empty, and the choice falls to the owner's own
        // component.
        var found = searchChildren ? owner.GetComponentsInChildren<SkeletonAnimator>(includeInactive) : [];
        // The old value is overwritten even if nothing is found, which leaves the reference empty.
        _skeleton = found.Find(skeleton => !skeleton.IsUI) ?? found.FirstOrDefault() ?? owner.GetComponent<SkeletonAnimator>();
    }
}
