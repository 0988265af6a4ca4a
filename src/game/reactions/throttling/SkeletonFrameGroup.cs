/*
 * Holds one group's share of the throttled skeletons and decides by frame number whether their
 * turn has come. The grouper calls TryUpdate and TryLateUpdate on each group in every tick, and
 * both ask ShouldUpdate, so the two phases fall in the same frames. N, M, the enabled flag and the
 * callbacks are read live from the shared state.
 */
namespace Velmora;

/// <summary>Skeletons that are updated in the same frames.</summary>
public sealed class SkeletonFrameGroup(int groupIndex, SkeletonFrameGroupsState groupsState)
{
    readonly HashSet<ISkeletonComponent> _skeletons = [];
    /// <summary>
    /// Kept per group, not per skeleton, since the members are updated together.
    /// </summary>
    double _lastUpdateTime;

    public int GroupIndex => groupIndex;

    public SkeletonFrameGroupsState GroupsState => groupsState;

    public int Count => _skeletons.Count;

    public bool Contains(ISkeletonComponent component) => _skeletons.Contains(component);

    public IReadOnlySet<ISkeletonComponent> TestGetSkeletons() => _skeletons;

    public void Add(ISkeletonComponent component) => AddRange([component], setUpdateModes: true);

    public void AddRange(IEnumerable<ISkeletonComponent> components, bool setUpdateModes)
    {
        foreach (var component in components)
        {
            _skeletons.Add(component);
            // While throttling is off the skeleton is only recorded; the grouper switches its mode
            // when throttling is enabled.
            if (setUpdateModes && groupsState.Enabled)
                groupsState.SetManualUpdate(component, true);
        }
    }

    public bool Remove(ISkeletonComponent component)
    {
        groupsState.SetManualUpdate(component, false);
        return _skeletons.Remove(component);
    }

    public void Clear(bool resetSkeletonUpdateMode)
    {
        foreach (var component in resetSkeletonUpdateMode ? _skeletons : [])
            groupsState.SetManualUpdate(component, false);

        _skeletons.Clear();
    }

    /// <summary>A group updates in the N frames from its own index on, in each cycle of M.</summary>
    public bool ShouldUpdate(int frameNumber)
    {
        var frame = frameNumber % groupsState.M;
        // The window may run past the end of the cycle, and the last test below catches the
        // wrapped part. With N = 2 and M = 3, group 2 has end 4: frame 2 passes the first test,
        // frame 0 passes as 0 < 1, and frame 1 fails both.
        var end = groupIndex + groupsState.N;
        return groupsState.Enabled && ((groupIndex <= frame && frame < end) || frame < end - groupsState.M);
    }

    public void TryUpdate(int frameNumber, double time)
    {
        if (!ShouldUpdate(frameNumber))
            return;

        // The delta reaches back to the group's last update, so skipped frames do not slow the
        // animation.
        foreach (var component in _skeletons)
            groupsState.OnUpdate(component, (float)(time - _lastUpdateTime));

        _lastUpdateTime = time;
    }

    public void TryLateUpdate(int frameNumber)
    {
        if (groupsState.OnLateUpdate is not { } lateUpdate || !ShouldUpdate(frameNumber))
            return;

        foreach (var component in _skeletons)
            lateUpdate(component);
    }
}
