/*
 * Connects the trackers to the simulation's signals. When a stage starts, the enabled groups
 * initialise their members; from then on statistic changes go to the enabled trackers, and Update
 * runs their countdowns. A tracker that changes status signals back here, which brings its group
 * up to date and may announce that a whole kind of goal is finished.
 */
namespace Plonkets.Simulation;

/// <summary>Feeds the statistics to the current stage's goals, and their status to their groups.</summary>
public sealed class GoalTrackerSystem : SimulationSystem,
    ISignalOnStatsCounterChanged, ISignalOnGoalTrackerStatusUpdate, ISignalOnLevelStageStarted, ISignalOnGoalProgressIncreased
{
    public override void Update(SimulationFrame frame)
    {
        foreach (var (_, tracker, _) in frame.Filter<GoalTracker, EntityEnabled>())
            tracker.Update(frame);
    }

    public void OnStatsCounterChanged(SimulationFrame frame, in StatCounterChangedPayload payload)
    {
        foreach (var (_, tracker, _) in frame.Filter<GoalTracker, EntityEnabled>())
            tracker.OnStatsCounterChanged(frame, payload);
    }

    public void OnGoalTrackerStatusUpdate(SimulationFrame frame, EntityHandle trackerEntity, GoalTrackerStatus status)
    {
        var tracker = frame.Get<GoalTracker>(trackerEntity);
        frame.Find<GoalTrackersGroup>(tracker.trackersGroupRef)?.UpdateGroupStatus(frame, tracker.trackersGroupRef);
        // Needs the view progress of every enabled goal for this identity to be complete. With two
        // duck goals, finishing the first announces nothing.
        if (AreAllGoalsDone(frame, tracker.target.targetID))
            frame.Signals.GoalTypeFinished(tracker.target.targetID);
    }

    public void OnLevelStageStarted(SimulationFrame frame)
    {
        foreach (var (entity, group, _) in frame.Filter<GoalTrackersGroup, EntityEnabled>())
            group.Init(frame, entity);
    }

    /// <summary>
    /// Adds 1 for each gain, however many units the gain was worth.
    /// </summary>
    public void OnGoalProgressIncreased(SimulationFrame frame, EntityHandle trackerEntity) =>
        frame.StatsManager.shotStats.IncreaseCounter(frame, StatNames.GoalsHits, 1);

    static bool AreAllGoalsDone(SimulationFrame frame, GameEntityID id)
    {
        foreach (var (_, tracker, _) in frame.Filter<GoalTracker, EntityEnabled>())
        {
            if (tracker.target.MatchesID(id) && !tracker.IsCompletelyDone)
                return false;
        }

        return true;
    }
}
