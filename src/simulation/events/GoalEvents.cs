/*
 * Packs a change in a goal, or in a group of goals, into one object that keeps the constructor's
 * arguments in readonly fields. Each event class hands its own number to the base class, so a new
 * event needs one that is not yet taken.
 */
namespace Plonkets.Simulation;

/// <summary>The progress that a goal's counter should show.</summary>
public sealed class EventGoalViewProgressUpdate(
    EntityHandle goalEntityRef, int viewProgress, int targetValue) : SimulationGameEvent(52)
{
    public readonly EntityHandle goalEntityRef = goalEntityRef;
    /// <summary>
    /// The count to show, not a step: when a counter goes from 3 to 4 of 10, this is 4 and
    /// targetValue is 10. It is not capped at the target here.
    /// </summary>
    public readonly int viewProgress = viewProgress;
    public readonly int targetValue = targetValue;
}

/// <summary>A goal's status changed.</summary>
public sealed class EventGoalTrackerStatusUpdate(EntityHandle goalEntityRef, GoalTrackerStatus status) : SimulationGameEvent(53)
{
    public readonly EntityHandle goalEntityRef = goalEntityRef;
    public readonly GoalTrackerStatus status = status;
}

/// <summary>The status of a stage's goals changed.</summary>
public sealed class EventGoalTrackerGroupStatusUpdate(
    EntityHandle groupEntityRef, GoalTrackerStatus status) : SimulationGameEvent(54)
{
    /// <summary>
    /// The group's entity, not that of a single goal, though both have the same handle type.
    /// </summary>
    public readonly EntityHandle groupEntityRef = groupEntityRef;
    public readonly GoalTrackerStatus status = status;
}

/// <summary>A group of goals started over.</summary>
public sealed class EventGoalTrackerGroupResetView(EntityHandle groupEntityRef) : SimulationGameEvent(55)
{
    public readonly EntityHandle groupEntityRef = groupEntityRef;
}

/// <summary>Asks for particles to fly from a piece to the goal that it advanced.</summary>
public sealed class EventGoalTrackerScoreParticleCommand(
    EntityHandle goalTrackerEntity,
    int durationTicks,
    FixedVector2 particleOrigin,
    int particlesAmount,
    GameEntityID particleID,
    EntityHandle sourceEntityRef,
    GameEntityColor entityColor,
    GameEntityColor effectsColor) : SimulationGameEvent(56)
{
    public readonly EntityHandle goalTrackerEntity = goalTrackerEntity;
    /// <summary>
    /// Counted in ticks, not in seconds as in EventDebugDrawGizmos.
    /// </summary>
    public readonly int durationTicks = durationTicks;
    /// <summary>
    /// Carried by value, so the start point needs no lookup of sourceEntityRef.
    /// </summary>
    public readonly FixedVector2 particleOrigin = particleOrigin;
    public readonly int particlesAmount = particlesAmount;
    public readonly GameEntityID particleID = particleID;
    public readonly EntityHandle sourceEntityRef = sourceEntityRef;
    public readonly GameEntityColor entityColor = entityColor;
    public readonly GameEntityColor effectsColor = effectsColor;
}
