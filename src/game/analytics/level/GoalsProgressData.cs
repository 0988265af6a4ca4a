/*
 * Keeps one stage's goal targets and shown progress as plain dictionaries that analytics can put
 * into events. The constructor takes the first values from the goal trackers and remembers which
 * entity carries which goal id. Later updates find their goal through that map, so a goal that was
 * not there at construction is not added afterwards. A negative target is stored, but
 * GetTargetDict leaves it out.
 */
namespace Velmora;

/// <summary>The targets and the shown progress of one stage's goals, by goal id such as "DuckRed".</summary>
public sealed class GoalsProgressData
{
    readonly Dictionary<string, int> _goalsTarget = [];
    readonly Dictionary<string, int> _goalsProgress = [];
    readonly Dictionary<EntityHandle, string> _goalEntityToTargetId = [];

    public GoalsProgressData(SimulationFrame frame, IEnumerable<EntityHandle> goalTrackerRefs)
    {
        foreach (var tracker in goalTrackerRefs.Select(frame.Find<GoalTracker>).OfType<GoalTracker>())
        {
            var id = _goalEntityToTargetId[tracker.Owner] = tracker.target.Id;
            _goalsProgress[id] = tracker.viewProgress;
            _goalsTarget[id] = tracker.target.value;
        }
    }

    public void OnGoalViewProgressUpdated(EventGoalViewProgressUpdate payload)
    {
        // Updates for other stages' goals reach this object too; a failed lookup is what drops
        // them.
        if (_goalEntityToTargetId.TryGetValue(payload.goalEntityRef, out var id))
            (_goalsProgress[id], _goalsTarget[id]) = (payload.viewProgress, payload.targetValue);
    }

    public void RefreshTargets(SimulationFrame? frame)
    {
        // Without a frame CountedGoals yields nothing, so the last known targets stay.
        foreach (var (id, tracker) in CountedGoals(frame))
            _goalsTarget[id] = tracker.target.value;
    }

    public Dictionary<string, int> GetTargetDict() => _goalsTarget.Where(goal => goal.Value >= 0).ToDictionary();

    /// <summary>
    /// A copy, so later updates do not alter an event already built.
    /// </summary>
    public Dictionary<string, int> GetProgressDict() => new(_goalsProgress);

    public Dictionary<string, int> GetRemainingDictImmediate(SimulationFrame frame)
    {
        Dictionary<string, int> remaining = [];
        // A goal whose tracker is no longer in the frame is missing from the result, not reported
        // as zero.
        foreach (var (id, tracker) in CountedGoals(frame))
            remaining[id] = Math.Max(0, tracker.GetProgressRemainingImmediate(frame));

        return remaining;
    }

    /// <summary>The goals whose target the simulation has worked out.</summary>
    IEnumerable<(string Id, GoalTracker Tracker)> CountedGoals(SimulationFrame? frame)
    {
        foreach (var (entity, id) in _goalEntityToTargetId)
        {
            if (frame?.Find<GoalTracker>(entity) is { target.value: >= 0 } tracker)
                yield return (id, tracker);
        }
    }
}
