namespace Plonkets.Simulation;

/// <summary>How far a goal has come. A group stands where its least advanced member does.</summary>
public enum GoalTrackerStatus
{
    Unknown = 0,
    InProgress = 1,

    /// <summary>The target is reached, but the counter on the screen has not caught up yet.</summary>
    PendingDone = 2,
    Done = 3,
}
