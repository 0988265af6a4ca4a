/*
 * Launches a piece when it is shot, then advances its countdowns and its drag tick by tick. Shoot
 * turns the piece and replaces its motion with one impulse. Update, which GameEntitySystem calls
 * for enabled pieces, runs the kill countdown first and then UpdateBody, which measures the
 * movement and sets the drag that ScheduledDrag picks. The counters they share start afresh
 * through ResetForNewShot, except where a body is still awake.
 */
namespace Plonkets.Simulation;

public sealed partial class GameEntity
{
    /// <summary>
    /// Compared with the squared speed, so the limit is a speed of about 2.12.
    /// </summary>
    static readonly FixedScalar MovingSqrSpeed = 4.5m;
    static readonly FixedScalar CrawlingSqrSpeed = FixedScalar.FromRaw(26214);
    static readonly FixedScalar StoppingSqrSpeed = FixedScalar.FromRaw(13107);

    public bool IsMoving(SimulationFrame frame) => IsMoving(frame.Find<PhysicsBody>(entityRef));

    public void Shoot(SimulationFrame frame, FixedVector2 direction)
    {
        if (frame.Find<PhysicsTransform>(entityRef) is { } transform)
            transform.Rotation = direction.Angle;

        // Set before the body check, so a piece without a body still counts as shot.
        shotByPlayerThisMove = true;
        if (frame.Find<PhysicsBody>(entityRef) is not { } body)
            return;

        var multiplier = shotForceMultiplier > 0 ? shotForceMultiplier : 1;
        body.WakeUp();
        body.Velocity = FixedVector2.Zero;
        body.AngularVelocity = 0;
        // The impulse grows with the mass, so with equal multipliers heavy and light pieces leave
        // at the same speed.
        body.AddLinearImpulse(direction.Normalized * (body.Mass * multiplier * frame.SimulationGameConfig.shotForce));
        frame.DebugLog(
            $"[DragDiag] Shoot e={entityRef} id={id} dragOnBody={body.Drag} tempDrag={tempDragOverride} linDrag={linearDragOverride} "
            + $"factor={increaseDragOverTimeFactor} completedPhases={frame.GameState.completedSimulationPhasesThisShot} "
            + $"ticksSinceMove={ticksSinceMovementStartedThisShot}");
    }

    public void Update(SimulationFrame frame)
    {
        if (markedForDestroy)
        {
            ticksLeftToDestroy--;
            return;
        }

        // The countdown moves only after zero health: a delay of 3 kills on the third update, and
        // 0 on the first.
        if (reachedZeroHealth && --ticksLeftToKill <= 0)
            Kill(frame);

        collisionOverrideParams.CountDown();
        if (frame.Find<PhysicsBody>(entityRef) is { } body)
            UpdateBody(frame, body);
    }

    static bool IsMoving(PhysicsBody? body) => body is { IsSleeping: false } && body.Velocity.SqrMagnitude > MovingSqrSpeed;

    void UpdateBody(SimulationFrame frame, PhysicsBody body)
    {
        // Zero means not yet moved in this shot. From 1 on it grows only while simulating, even if
        // the piece slows down.
        if (ticksSinceMovementStartedThisShot >= 1 && frame.GameState.levelState == LevelState.Simulating)
            ticksSinceMovementStartedThisShot++;
        else if (ticksSinceMovementStartedThisShot < 1 && IsMoving(body))
            ticksSinceMovementStartedThisShot = 1;

        if (collisionOverrideParams.immovableTicks > 0)
        {
            body.Velocity = FixedVector2.Zero;
            body.AngularVelocity = 0;
        }

        // An awake but slow body keeps its count, and only sleep clears it here.
        if (IsMoving(body))
            continuousMovementTicks++;
        else if (body.IsSleeping)
            continuousMovementTicks = 0;

        if (body.IsKinematic)
            return;

        var sqrSpeed = body.Velocity.SqrMagnitude;
        if (sqrSpeed < 1)
            collisionOverrideParams.ignoreUntilVelocityReachesZero = false;

        if (!increaseDragOverTime)
            return;

        if (sqrSpeed < StoppingSqrSpeed)
            body.Velocity = FixedVector2.Zero;

        if (sqrSpeed < CrawlingSqrSpeed)
            tempDragOverride = 0;

        body.Drag = sqrSpeed < CrawlingSqrSpeed ? frame.SimulationGameConfig.shotDragMax : ScheduledDrag(frame);
    }

    /// <summary>The drag stays low for most of a shot and then rises steeply, so that ducks fly far and still stop soon.</summary>
    FixedScalar ScheduledDrag(SimulationFrame frame)
    {
        if (tempDragOverride > 0)
            return tempDragOverride;

        if (linearDragOverride > 0)
            return linearDragOverride;

        var config = frame.SimulationGameConfig;
        if (frame.GameState.completedSimulationPhasesThisShot >= 1)
            return config.shotDragPostSimulation;

        // The cast avoids integer division. Halfway through maxDragTicks t is 0.5 and its fourth
        // power 0.0625, so the drag has covered a sixteenth of its range.
        var t = FixedMath.Clamp01((FixedScalar)ticksSinceMovementStartedThisShot / config.maxDragTicks);
        var drag = FixedMath.Lerp(config.shotDragMin, config.shotDragMax, t * t * t * t);
        return increaseDragOverTimeFactor > 0 ? drag * increaseDragOverTimeFactor : drag;
    }
}
