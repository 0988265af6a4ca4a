using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Simulation;

public sealed partial class SimulationFrame
{
    /// <summary>The current stage's first goal for an identity, done or not.</summary>
    public bool TryGetStageGoalTracker(GameEntityID id, [NotNullWhen(true)] out GoalTracker? tracker)
    {
        // Asked for every hit, so the members are walked where they are rather than gathered.
        tracker = StageConfig.GetGoalTrackerGroup(this)?.FindEnabledGoalMatchingID(this, id);
        return tracker != null;
    }

    /// <summary>The current stage's first unfinished goal for an identity.</summary>
    public GoalTracker? ActiveStageGoalMatches(GameEntityID id) =>
        StageConfig.GetGoalTrackerGroup(this)?.FindActiveGoalMatchingID(this, id);

    public int ActiveStageGoalsLeft() => StageConfig.GetGoalTrackerGroup(this)?.ActiveGoalCount(this) ?? 0;
}
