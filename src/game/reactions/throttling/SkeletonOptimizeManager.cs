/*
 * Connects the frame grouper to the scene's update loop. Each OnUpdate ticks the grouper, which
 * calls back into UpdateInternal for the skeletons whose turn it is, with the time since their
 * group's last update. Enabling and disabling the component sets the grouper's flag, which also
 * switches the registered skeletons to manual update or back. LimitSkeletonFPS only finds the
 * skeleton of its object and leaves registering to others.
 */
namespace Velmora;

/// <summary>Takes over the updates of the skeletons that are added to it, for as long as it is enabled.</summary>
public sealed class SkeletonOptimizeManager : SceneComponent
{
    /// <summary>
    /// Starts with N = 1 and M = 1, a single group that is updated in every frame, until a rate is
    /// set.
    /// </summary>
    public SkeletonFrameGrouper SkeletonFrameGrouping { get; } = new(new SkeletonFrameGroupsState(1, 1, SetManualUpdate, UpdateInternal));

    public override int ExecutionOrder => -1;

    /// <summary>
    /// Reads as Unknown when N and M match no listed rate, as with the initial 1 and 1; setting
    /// Unknown throws.
    /// </summary>
    public SkeletonFrameGrouper.TargetFPS TargetFPS
    {
        get => SkeletonFrameGrouping.TryGetTargetFPS();
        set => SkeletonFrameGrouping.SetTargetFPS(value);
    }

    public int N
    {
        get => SkeletonFrameGrouping.N;
        set => SkeletonFrameGrouping.N = value;
    }

    public int M
    {
        get => SkeletonFrameGrouping.M;
        set => SkeletonFrameGrouping.M = value;
    }

    public static void SetManualUpdate(ISkeletonComponent? component, bool isManual) => component?.ManualUpdate = isManual;

    public static void UpdateInternal(ISkeletonComponent component, float deltaTime)
    {
        // Manual mode is asserted again before each update, so a skeleton that was switched back
        // elsewhere is not left to update itself as well.
        SetManualUpdate(component, true);
        (component as SkeletonAnimator).OrNull()?.Update(deltaTime);
    }

    public void Add(ISkeletonComponent component) => SkeletonFrameGrouping.Add(component);

    public bool Remove(ISkeletonComponent? component) => component is not null && SkeletonFrameGrouping.Remove(component);

    protected override void OnEnable()
    {
        Log.Info($"SkeletonOptimizeManager: Enabling ({SkeletonFrameGrouping.AllSkeletonsCount} skeletons registered)");
        SkeletonFrameGrouping.Enabled = true;
    }

    protected override void OnDisable()
    {
        Log.Info($"SkeletonOptimizeManager: Disabled ({SkeletonFrameGrouping.AllSkeletonsCount} skeletons registered)");
        // Hands the skeletons back to their own updates; they stay registered, and enabling takes
        // them over again.
        SkeletonFrameGrouping.Enabled = false;
    }

    protected override void OnUpdate() => SkeletonFrameGrouping.Tick();

    protected override void OnLateUpdate() => SkeletonFrameGrouping.LateTick();
}

/// <summary>Marks the skeleton of its object as one that may be throttled. It does not register it anywhere.</summary>
public sealed class LimitSkeletonFPS : SceneComponent
{
    public SkeletonReference skeletonReference = new();
    public bool resetWasCalled;

    protected override void OnCreate()
    {
        // The search runs once at most, and not at all if the flag was already set before
        // creation.
        if (!resetWasCalled)
            skeletonReference.ResetTryFindComponents(SceneObject);

        resetWasCalled = true;
    }
}
