/*
 * Moves pieces by writing their transform each tick, either straight towards a target or along a
 * spline. Init has to run first; Update then counts ticksAlive and hands over to MoveStraight or
 * MoveAlongSpline until the target is reached. OnTargetReached stops the movement and announces
 * the arrival, and the handler of that signal applies targetReachedAction, which may call Reset to
 * start the movement again.
 */
namespace Plonkets.Simulation;

public enum NonPhysicsMovementType
{
    Linear = 0,
    Spline = 1,
}

/// <summary>
/// Applied by the handler of MoveToTargetComplete. With None the piece stays where it arrived,
/// because targetReached remains set.
/// </summary>
public enum TargetReachedAction
{
    None = 0,
    KillEntity = 1,
    ResetPosition = 2,
    RemoveComponent = 3,
}

/// <summary>Moves a piece straight to a target or along a path, by writing its position.</summary>
public sealed class NonPhysicsMovement : SimulationComponent
{
    /// <summary>0.0001: the smallest squared tangent that still gives a direction.</summary>
    static readonly FixedScalar _0_0001 = FixedScalar.FromRaw(7);

    /// <summary>
    /// Compared with a squared distance, which saves a square root on each tick.
    /// </summary>
    static readonly FixedScalar ArrivalSqrDistance = FixedScalar.FromRaw(5895);
    static readonly FixedScalar WaitingSlowdown = FixedScalar.FromRaw(58982);
    static readonly FixedScalar SpinPerTick = FixedScalar.FromRaw(6554);

    public bool autoMove;

    /// <summary>In units a second.</summary>
    public FixedScalar speedFactor;
    public bool lookAtTarget;
    public bool spinWhileMoving;

    /// <summary>Linear movement keeps the velocity that it is given, instead of heading for the target.</summary>
    public bool manuallySetVelocity;
    /// <summary>
    /// Update counts the tick before it moves the piece, so a value of 3 makes ticks 1 to 3 wait
    /// and tick 4 the first to move.
    /// </summary>
    public int ticksToStartMovement;
    public TargetReachedAction targetReachedAction;
    public FixedVector2 resetPosition;
    public NonPhysicsMovementType movementType;
    public QSpline spline = new();
    public QSplineMovement splineMovement;
    public FixedVector2 targetPosition;
    /// <summary>
    /// While this reference is valid, Steer overwrites targetPosition with the entity's position on
    /// each tick.
    /// </summary>
    public EntityHandle targetEntityRef;
    [RuntimeOnly] public int ticksAlive;
    [RuntimeOnly] public bool targetReached;
    [RuntimeOnly] public bool movementEnabled;
    public FixedVector2 velocity;

    /// <summary>
    /// Clears the velocity, so one meant for manuallySetVelocity has to be given after this call.
    /// </summary>
    public void Init()
    {
        velocity = FixedVector2.Zero;
        movementEnabled = autoMove;
        Rewind();
    }

    /// <summary>
    /// Leaves movementEnabled and velocity alone, so an enabled piece sets off again, after waiting
    /// its ticksToStartMovement once more if it has any.
    /// </summary>
    public void Reset(SimulationFrame frame)
    {
        targetReached = false;
        frame.Find<PhysicsTransform>(Owner)?.Position = resetPosition;
        Rewind();
    }

    public void Enable(bool enabled) => movementEnabled = enabled;

    /// <summary>
    /// A negative speed counts as zero, so a piece can't run backwards along its spline.
    /// </summary>
    public FixedScalar GetMovementSpeedWorldUnitsPerSecond() => FixedMath.Max(0, speedFactor);

    public void Update(SimulationFrame frame, PhysicsTransform transform)
    {
        if (!movementEnabled || targetReached)
            return;

        ticksAlive++;
        if (movementType == NonPhysicsMovementType.Spline)
            MoveAlongSpline(frame, transform);
        else
            MoveStraight(frame, transform);
    }

    void Rewind()
    {
        ticksAlive = 0;
        if (movementType == NonPhysicsMovementType.Spline)
            splineMovement.currentDistance = splineMovement.initialDistance;
    }

    void MoveStraight(SimulationFrame frame, PhysicsTransform transform)
    {
        // With a manual velocity Steer is skipped, and with it the wait and the test for arrival,
        // so such a piece moves on until something else stops it.
        if (!manuallySetVelocity && !Steer(frame, transform.Position))
            return;

        transform.Position += velocity * frame.DeltaTime;
        if (lookAtTarget)
            transform.Rotation = velocity.Angle;
        else if (spinWhileMoving)
            transform.Rotation += SpinPerTick;
    }

    /// <summary>Turns the velocity towards the target; false when the target is reached or gone.</summary>
    bool Steer(SimulationFrame frame, FixedVector2 position)
    {
        if (targetEntityRef.IsValid)
        {
            // A target that has vanished makes the piece stand still without counting as reached,
            // so no signal is raised.
            if (!frame.Exists(targetEntityRef))
                return false;

            targetPosition = frame.GetPosition(targetEntityRef);
        }

        var offset = targetPosition - position;
        // Tested before the wait, so a piece that is already close enough arrives even while it's
        // waiting. It isn't snapped onto the target.
        if (offset.SqrMagnitude < ArrivalSqrDistance)
        {
            OnTargetReached(frame);
            return false;
        }

        // While waiting, a velocity given from outside fades by a factor each tick, so the piece
        // glides before it heads for the target. Afterwards a speed of zero or less leaves the
        // velocity as it is.
        if (ticksAlive <= ticksToStartMovement)
            velocity *= WaitingSlowdown;
        else if (speedFactor > 0)
            velocity = offset.Normalized * speedFactor;

        return true;
    }

    void MoveAlongSpline(SimulationFrame frame, PhysicsTransform transform)
    {
        var length = spline.totalLength;
        // The test for length also keeps the modulo below from dividing by zero.
        if (ticksAlive <= ticksToStartMovement || length <= 0)
            return;

        var distance = splineMovement.currentDistance + frame.DeltaTime * GetMovementSpeedWorldUnitsPerSecond();
        // On a closed path of length 10, going from 9.8 by 0.5 gives 10.3 and wraps to 0.3, while
        // an open path stops at 10. The unwrapped distance is kept for the test for arrival at the
        // end.
        splineMovement.currentDistance = spline.isClosed ? distance % length : FixedMath.Min(distance, length);

        var point = SimulationSplineUtility.GetPositionAtDistance(spline, splineMovement.currentDistance, length);
        transform.Position = point.position;
        // Spinning wins here when both flags are set, whereas in MoveStraight lookAtTarget does.
        if (spinWhileMoving)
            transform.Rotation += SpinPerTick;
        else if (lookAtTarget)
            LookAlongSpline(transform, point);

        if (distance >= length || point.isEndpoint)
            OnTargetReached(frame);
    }

    void LookAlongSpline(PhysicsTransform transform, SplinePositionData point)
    {
        var direction = point.tangent;
        // Where the tangent is too short to give a direction, the nearer end's control points
        // replace it: p0 to p1 in the first half, p2 to p3 from 0.5 on. If these coincide too, the
        // rotation stays as it was.
        if (direction.SqrMagnitude <= _0_0001)
        {
            var curve = spline.bezierCurves[point.curveIndex];
            direction = (point.curveT < FixedScalar.Half ? curve.p1 - curve.p0 : curve.p3 - curve.p2).XY;
        }

        if (direction.SqrMagnitude > _0_0001)
            transform.Rotation = direction.Angle;
    }

    void OnTargetReached(SimulationFrame frame)
    {
        // Set before the signal goes out, because a handler may call Reset, which clears it again.
        // Set afterwards, it would stop the piece that was just restarted.
        targetReached = true;
        frame.Signals.MoveToTargetComplete(Owner);
        frame.RaiseTrigger(EntityBehaviorTrigger.OnEntityReachedTarget, BehaviorTriggerEventData.From(Owner));
    }
}

/// <summary>Sets another piece moving when a trigger fires on this one.</summary>
public sealed class MoveEntityOnTrigger : SimulationComponent
{
    public EntityBehaviorTrigger trigger;
    public EntityHandle entityToMove;
}

/// <summary>Takes the throw of a spawned piece that has no body. No system moves a piece by it.</summary>
public sealed class ManualMovement : SimulationComponent
{
    public FixedVector2 velocity;
    public FixedScalar bounciness;
    public FixedScalar drag;
    public LayerMask layerMask;
}
