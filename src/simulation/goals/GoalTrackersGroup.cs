/*
 * Combines several trackers into one status, that of the least advanced member, and remembers the
 * last one so that only changes are reported. Init starts the members, and UpdateGroupStatus is
 * called again whenever one of them changes. When the group becomes done and a member carries
 * GoalTrackerResetOnComplete, all the trackers start over. The Find methods and ActiveGoalCount
 * only read, and walk the members in list order.
 */
namespace Plonkets.Simulation;

/// <summary>The goals of a stage, or of a lock.</summary>
public sealed class GoalTrackersGroup : SimulationComponent
{
    public FrameList<EntityHandle> memberRefs = [];
    [RuntimeOnly] public GoalTrackerStatus lastGroupStatus;
    [RuntimeOnly] public bool hasAnyActiveMembers;

    public bool IsCompletelyDone => lastGroupStatus == GoalTrackerStatus.Done;
    /// <summary>
    /// Relies on the order of the enum's values, in which PendingDone and Done come last.
    /// </summary>
    public bool IsDoneImmediate => lastGroupStatus >= GoalTrackerStatus.PendingDone;

    public void Init(SimulationFrame frame, EntityHandle groupEntity)
    {
        foreach (var tracker in GetTrackers(frame))
            tracker.Init(frame, tracker.Owner, reset: false);

        UpdateGroupStatus(frame, groupEntity);
    }

    /// <summary>
    /// Members without a tracker are left out, so positions in this list need not agree with
    /// memberRefs.
    /// </summary>
    public List<GoalTracker> GetTrackers(SimulationFrame frame) =>
        [.. memberRefs.Select(frame.Find<GoalTracker>).OfType<GoalTracker>()];

    /// <summary>The status of the least advanced member; an empty group is done.</summary>
    public (GoalTrackerStatus Status, bool ShouldReset) GetGroupStatus(SimulationFrame frame)
    {
        var status = GoalTrackerStatus.Done;
        foreach (var tracker in GetTrackers(frame))
        {
            // Before it has counted the board, a target of "all there is" would read as reached.
            var memberStatus = tracker.WasInit ? tracker.GetStatus(frame) : GoalTrackerStatus.InProgress;
            if (memberStatus < status)
                status = memberStatus;
        }

        // One member with the reset component is enough to reset the whole group.
        return (status, memberRefs.Exists(frame.Has<GoalTrackerResetOnComplete>));
    }

    /// <summary>
    /// Returns true only if the status differs from the last one stored.
    /// </summary>
    public bool UpdateGroupStatus(SimulationFrame frame, EntityHandle groupEntity)
    {
        var (status, shouldReset) = GetGroupStatus(frame);
        if (status == lastGroupStatus)
            return false;

        // Must be stored before the reset, which calls this method again. If the restarted goals
        // are done at once, as with targets of 0, the nested call sees no change and stops instead
        // of resetting without end.
        lastGroupStatus = status;
        if (status == GoalTrackerStatus.Done)
        {
            frame.RaiseTrigger(EntityBehaviorTrigger.OnTrackerGroupCompleted);
            if (shouldReset)
                ResetAllTrackers(frame, groupEntity);
        }

        frame.Events.GoalTrackerGroupStatusUpdate(groupEntity, status);
        return true;
    }

    public void ResetAllTrackers(SimulationFrame frame, EntityHandle groupEntity)
    {
        foreach (var tracker in GetTrackers(frame))
        {
            // Steps to the next identity and wraps round: in a cycle of three, index 2 gives (2 +
            // 1) % 3 = 0. An identity that is not in the cycle has index -1 and so moves to the
            // first entry. This comes before Init, which reads the counter for the new identity.
            if (frame.Find<GoalTrackerResetOnComplete>(tracker.Owner)?.entityIDsTrackCycle is { Count: > 0 } cycle)
                tracker.target.targetID = cycle[(cycle.IndexOf(tracker.target.targetID) + 1) % cycle.Count];

            tracker.Init(frame, tracker.Owner, reset: true);
        }

        frame.Events.GoalTrackerGroupResetView(groupEntity);
        UpdateGroupStatus(frame, groupEntity);
    }

    /// <summary>The first member, in order, that is enabled and counts the identity, finished or not.</summary>
    public GoalTracker? FindEnabledGoalMatchingID(SimulationFrame frame, GameEntityID id)
    {
        foreach (var member in memberRefs)
        {
            if (frame.Find<GoalTracker>(member) is { } tracker && frame.Has<EntityEnabled>(tracker.Owner) && tracker.target.MatchesID(id))
                return tracker;
        }

        return null;
    }

    /// <summary>
    /// Skips goals that are PendingDone as well as Done and, unlike the method above, does not ask
    /// whether the tracker is enabled.
    /// </summary>
    public GoalTracker? FindActiveGoalMatchingID(SimulationFrame frame, GameEntityID id)
    {
        foreach (var member in memberRefs)
        {
            if (FindActiveGoal(frame, member) is { } tracker && tracker.target.MatchesID(id))
                return tracker;
        }

        return null;
    }

    public int ActiveGoalCount(SimulationFrame frame)
    {
        var count = 0;
        foreach (var member in memberRefs)
        {
            if (FindActiveGoal(frame, member) != null)
                count++;
        }

        return count;
    }

    static GoalTracker? FindActiveGoal(SimulationFrame frame, EntityHandle member) =>
        frame.Find<GoalTracker>(member) is { } tracker && tracker.GetStatus(frame) == GoalTrackerStatus.InProgress ? tracker : null;
}

/// <summary>Makes a tracker's group start over whenever it is done, with the next identity of the cycle as the target.</summary>
public sealed class GoalTrackerResetOnComplete : SimulationComponent
{
    /// <summary>
    /// When empty, the tracker restarts with the identity it already has.
    /// </summary>
    public FrameList<GameEntityID> entityIDsTrackCycle = [];
}
