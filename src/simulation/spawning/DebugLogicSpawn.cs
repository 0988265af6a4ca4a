/*
 * Records the positions tried by a spawn search and draws them as circles on each update. The
 * recording lives in the debug module's custom data, reached through Recording, and not in this
 * object. A search adds its attempts and then ends the session with a result; that result decides,
 * together with holdFirstErrorSession, whether later attempts are still accepted.
 */
namespace Plonkets.Simulation;

public enum ESpawnResult : byte
{
    None = 0,
    Success = 1,
    BlockedByEntity = 2,
    BlockedByEntityInSpawnQueue = 2,
    UnknownFailure = 255,
}

public struct DebugSpawnAttempt
{
    public GameEntityID EntityID;
    public FixedVector2 Position;
    public FixedScalar Radius;
    public ESpawnResult Result;

    public readonly bool IsSuccess => Result == ESpawnResult.Success;
}

/// <summary>A recording of one search for a spawn position.</summary>
public struct DebugSpawnStruct
{
    public FPRect spawnableArea;
    public ESpawnResult result;
    /// <summary>
    /// Null until the first attempt is added.
    /// </summary>
    public FrameList<DebugSpawnAttempt>? spawnAttempts;
}

/// <summary>Draws the positions that a search tried, each in the colour of its piece.</summary>
public sealed class DebugLogicSpawn : DebugLogic
{
    const byte AttemptAlpha = 96;

    /// <summary>Keeps a failed search on screen instead of recording over it.</summary>
    public bool holdFirstErrorSession;

    public void SetSpawnableArea(SimulationFrame frame, FPRect area) => Recording(frame).spawnableArea = area;

    public void AddSpawnAttempt(SimulationFrame frame, DebugSpawnAttempt attempt)
    {
        if (!IsHolding(frame))
            (Recording(frame).spawnAttempts ??= []).Add(attempt);
    }

    public void EndSpawnSession(SimulationFrame frame, ESpawnResult result)
    {
        if (!IsHolding(frame))
            Recording(frame).result = result;
    }

    public override void ClearDrawings(SimulationFrame frame)
    {
        base.ClearDrawings(frame);
        // Also puts the result back to None, which releases a held recording.
        Recording(frame) = default;
    }

    public override bool UpdateLogic(SimulationFrame frame, DebugModule module)
    {
        if (!base.UpdateLogic(frame, module))
            return false;

        foreach (var attempt in module.customData.spawn.spawnAttempts ?? [])
        {
            // An identity whose colour has no RGBA value is drawn in white.
            var color = QColor.From(attempt.EntityID.color.ToRGBAColor(AttemptAlpha) ?? new(255, 255, 255, AttemptAlpha));
            var circle = new DebugGizmos { shape = Shape2D.Circle(attempt.Radius), position = attempt.Position, color = color };
            // The circle lasts for one frame's time, so it has to be drawn anew on each update to
            // stay visible.
            frame.Events.DebugDrawGizmos(circle, frame.DeltaTime);
        }

        return true;
    }

    /// <summary>
    /// Returned by reference so that callers write into the stored struct; changes to a copy would
    /// be lost.
    /// </summary>
    ref DebugSpawnStruct Recording(SimulationFrame frame) => ref GetModule(frame).customData.spawn;

    /// <summary>
    /// None means that no result has been recorded yet, so it does not hold, and neither does a
    /// success.
    /// </summary>
    bool IsHolding(SimulationFrame frame) =>
        holdFirstErrorSession && Recording(frame).result is not (ESpawnResult.None or ESpawnResult.Success);
}
