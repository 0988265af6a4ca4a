/*
 * Keeps and draws the gaps that the random-duck booster judged. The search hands them in through
 * AddDebugData, and they are stored in the debug module's customData, not on this object.
 * UpdateLogic draws the whole list at each update for which the base logic returns true, until
 * ClearDrawings empties it.
 */
namespace Plonkets.Simulation;

/// <summary>One gap that the random-duck booster tried.</summary>
public readonly record struct DebugRayData(
    DebugRayData.Result resultType, FixedVector2 rayStart, FixedVector2 rayEnd, FixedVector2 resultOrHit)
{
    public enum Result
    {
        None = 0,
        TooClose = 1,
        Blocked = 2,
        Success = 3,
    }
}

/// <summary>Draws the gaps that the random-duck booster tried: green where the way was clear.</summary>
public sealed class DebugLogicSpawnRandomDuck : DebugLogic
{
    /// <summary>Chooses a place, but spawns nothing.</summary>
    public bool dryRun;

    /// <summary>
    /// Needs debugEnabled too, so a dryRun flag left on has no effect once debugging is off.
    /// </summary>
    public bool IsDryRun => debugEnabled && dryRun;

    public void AddDebugData(SimulationFrame frame, DebugRayData data) => GetModule(frame).customData.randomDuck.Add(data);

    public override void ClearDrawings(SimulationFrame frame)
    {
        base.ClearDrawings(frame);
        GetModule(frame).customData.randomDuck.Clear();
    }

    public override bool UpdateLogic(SimulationFrame frame, DebugModule module)
    {
        if (!base.UpdateLogic(frame, module))
            return false;

        foreach (var ray in module.customData.randomDuck)
        {
            // An edge is given by its centre and half its length: a ray from (0, 0) to (4, 0)
            // becomes an edge of 2 placed at (2, 0).
            var half = (ray.rayEnd - ray.rayStart) / 2;
            var line = new DebugGizmos
            {
                shape = Shape2D.Edge(half.Magnitude, degrees: FixedMath.ToDegrees(half.Angle)),
                position = ray.rayStart + half,
                color = ray.resultType == DebugRayData.Result.Success ? QColor.Green : QColor.Red,
            };
            frame.Events.DebugDrawGizmos(line, frame.DeltaTime);
        }

        return true;
    }
}
