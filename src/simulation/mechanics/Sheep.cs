/*
 * Damage starts a sheep's turn, and a small state machine carries it through walking, waiting and
 * ramming until the turn ends. HandleSheep passes in damage and arrival at a target zone, while
 * Update_Sheep runs the tick: countdowns, then the current state's step, then the mover.
 * TryHandleBlockDetected turns an obstacle into a ram, a wait or the end of the turn. State
 * changes go through SetSheepState so that they raise an event, and the mover is synced from the
 * state afterwards.
 */
namespace Plonkets.Simulation;

public enum SheepMoveState
{
    Idle = 0,
    Moving = 2,
    Blocked = 3,
    Ramming = 4,
}

/// <summary>The area that a sheep must reach.</summary>
public sealed class GameEntitySheepTargetZone : SimulationComponent;

public sealed class GameEntitySheepWaypoint : SimulationComponent;

/// <summary>Walks along its path for a turn each time it is hurt, and may ram whatever stands in the way.</summary>
public sealed partial class GameEntitySheep : SimulationComponent
{
    const int TicksToLeave = 60;
    const bool SheepLogStateChanges = true;

    /// <summary>
    /// When off, IsTurnTimerExpired stays false and only a blocker met with collisionEndsTurn set
    /// can end the turn.
    /// </summary>
    public bool timerEndsTurn;
    public int turnTimerTicks;
    public bool blockOnCollision;
    [FormerName("overlapCheckPadding")] public FixedScalar forwardOverlapPadding;
    public FixedScalar horizontalOverlapPadding;
    public bool collideWithOtherSheep;
    public bool collisionEndsTurn;
    public int damagingEntityCollisionIgnoreTicks;
    [FormerName("ramOnBlocked")] public bool ramOnBecameBlocked;
    public bool ramWhenStartBlocked;
    public int ramTotalTicks;
    /// <summary>
    /// Compared before ramTicksElapsed is raised, so 0 strikes on the first ramming update. With
    /// ramTotalTicks at 10 the last comparison sees 9, so a value of 10 ends the ram without a
    /// blow.
    /// </summary>
    public int ramDamageTick;

    [RuntimeOnly] public SheepMoveState state;
    [RuntimeOnly] public bool isTurnActive;
    [RuntimeOnly] public int turnTicksRemaining;
    [RuntimeOnly] public EntityHandle ignoredCollisionEntityRef;
    [RuntimeOnly] public int ignoredCollisionTicksRemaining;
    [RuntimeOnly] public EntityHandle ramTargetRef;
    [RuntimeOnly] public int ramTicksElapsed;
    [RuntimeOnly] public bool ramDamageApplied;
    [RuntimeOnly] public bool hasArrived;

    bool IsTurnTimerExpired => timerEndsTurn && turnTicksRemaining < 1;

    public void OnSheepDamaged(SimulationFrame frame, NonPhysicsMovement movement, EntityHandle damageSource)
    {
        // Kept because StartSheepTurn overwrites the state with Moving, and the block check must
        // know whether the sheep was already Blocked to choose its ram flag. A hit during a ram is
        // dropped, so the ram runs to its end.
        var previous = state;
        if (previous == SheepMoveState.Ramming)
            return;

        StartSheepTurn(frame, movement, damageSource);
        TryHandleBlockDetected(frame, previous);
        SyncMover(movement);
    }

    public void SheepOnImpactWithTargetZone(SimulationFrame frame)
    {
        // Further impacts with a zone must not schedule the kill again.
        if (hasArrived)
            return;

        hasArrived = true;
        frame.Find<GameEntity>(Owner)?.ScheduleKill(TicksToLeave);
        frame.Find<NonPhysicsMovement>(Owner)?.Enable(false);
    }

    public void Update(SimulationFrame frame, NonPhysicsMovement movement)
    {
        TickIgnoredCollisionEntity();

        // Runs while Blocked or Ramming too, so waiting uses up the turn. It precedes the state's
        // step: a turn of 3 ticks gives steps that see 2, 1 and 0, and an unhindered sheep stops
        // on the third.
        if (isTurnActive && timerEndsTurn && turnTicksRemaining > 0)
            turnTicksRemaining--;

        switch (state)
        {
            case SheepMoveState.Moving:
                UpdateSheepMoving(frame);
                break;
            case SheepMoveState.Blocked:
                UpdateSheepBlocking(frame);
                break;
            case SheepMoveState.Ramming:
                UpdateSheepRamming(frame);
                break;
        }

        SyncMover(movement);
    }

    /// <summary>
    /// Called before the state's step, so a grace of 1 covers only the check made on damage; the
    /// next update clears it before looking again.
    /// </summary>
    void TickIgnoredCollisionEntity()
    {
        if (ignoredCollisionTicksRemaining > 0 && --ignoredCollisionTicksRemaining == 0)
            ignoredCollisionEntityRef = default;
    }

    void SyncMover(NonPhysicsMovement movement) => movement.Enable(state == SheepMoveState.Moving);

    void StartSheepTurn(SimulationFrame frame, NonPhysicsMovement movement, EntityHandle damageSource)
    {
        if (blockOnCollision && !movement.lookAtTarget)
        {
            frame.ErrorLog("Sheep with blockOnCollision requires NonPhysicsMovement.lookAtTarget=true "
                + "so the overlap shape orients along travel direction.");
        }

        isTurnActive = true;
        SetSheepState(frame, SheepMoveState.Moving);
        turnTicksRemaining = timerEndsTurn ? turnTimerTicks : 0;
        // The grace lets the sheep set off although the piece that hurt it may still overlap it.
        // An invalid source, or a negative setting, gives none.
        ignoredCollisionEntityRef = damageSource;
        ignoredCollisionTicksRemaining = damageSource.IsValid ? int.Max(damagingEntityCollisionIgnoreTicks, 0) : 0;
    }

    void EndSheepTurn(SimulationFrame frame)
    {
        isTurnActive = false;
        turnTicksRemaining = 0;
        ignoredCollisionEntityRef = default;
        ignoredCollisionTicksRemaining = 0;
        ResetRamState();
        SetSheepState(frame, SheepMoveState.Idle);
    }

    void UpdateSheepMoving(SimulationFrame frame)
    {
        if (IsTurnTimerExpired)
            EndSheepTurn(frame);
        else
            TryHandleBlockDetected(frame, SheepMoveState.Moving);
    }

    /// <summary>
    /// Waits for the way to clear and does not ram. If it clears on the tick the timer runs out,
    /// the sheep goes back to Moving and the next update ends the turn.
    /// </summary>
    void UpdateSheepBlocking(SimulationFrame frame)
    {
        var isBlocked = CheckBlockingEntity(frame).IsValid;
        if (!isBlocked && isTurnActive)
            SetSheepMoving(frame);
        else if (isBlocked && IsTurnTimerExpired)
            EndSheepTurn(frame);
    }

    void UpdateSheepRamming(SimulationFrame frame)
    {
        if (!ramDamageApplied && ramTicksElapsed >= ramDamageTick)
        {
            // Set before the lookup, so a target that has gone is not tried again on later ticks.
            ramDamageApplied = true;
            if (frame.TryGet(ramTargetRef, out GameEntity? target) && frame.TryGet(Owner, out PhysicsTransform? transform))
                target.OnImpact(frame, Owner, transform.Position + transform.Right * forwardOverlapPadding, transform.Right, false);
        }

        if (++ramTicksElapsed >= ramTotalTicks)
            OnRamFinished(frame);
    }

    void OnRamFinished(SimulationFrame frame)
    {
        ResetRamState();
        // Passing Ramming keeps a blocker that is still there from being rammed again at once; the
        // sheep waits or ends its turn instead.
        if (TryHandleBlockDetected(frame, SheepMoveState.Ramming))
            return;

        if (IsTurnTimerExpired)
            EndSheepTurn(frame);
        else
            SetSheepMoving(frame);
    }

    bool TryHandleBlockDetected(SimulationFrame frame, SheepMoveState lastState)
    {
        if (!blockOnCollision || CheckBlockingEntity(frame) is not { IsValid: true } blocker)
            return false;

        // A sheep hurt while Blocked obeys ramWhenStartBlocked; one that was Idle or Moving obeys
        // ramOnBecameBlocked.
        var rams = lastState switch
        {
            SheepMoveState.Blocked => ramWhenStartBlocked,
            SheepMoveState.Ramming => false,
            _ => ramOnBecameBlocked,
        };
        if (rams)
            SetSheepRamming(frame, blocker);
        else
            SetSheepBlocked(frame);

        return true;
    }

    // The mover follows the state: it is synced once the tick's changes are done.
    void SetSheepMoving(SimulationFrame frame) => SetSheepState(frame, SheepMoveState.Moving);

    void SetSheepBlocked(SimulationFrame frame)
    {
        if (collisionEndsTurn)
            EndSheepTurn(frame);
        else
            SetSheepState(frame, SheepMoveState.Blocked);
    }

    void SetSheepRamming(SimulationFrame frame, EntityHandle target)
    {
        // Clears ramTargetRef too, so it has to come before the new target is stored.
        ResetRamState();
        ramTargetRef = target;
        SetSheepState(frame, SheepMoveState.Ramming);
    }

    void ResetRamState()
    {
        ramTargetRef = default;
        ramTicksElapsed = 0;
        ramDamageApplied = false;
    }

    void SetSheepState(SimulationFrame frame, SheepMoveState newState)
    {
        var previous = state;
        // A sheep hurt while Moving restarts its timer but raises no event, since its state stays
        // the same.
        if (previous == newState)
            return;

        if (SheepLogStateChanges)
            frame.DebugLog($"Sheep State change ({previous} -> {newState}) [{Owner}]");
        state = newState;
        frame.Events.SheepStateChanged(Owner, previous, newState);
    }
}

public sealed partial class GameEntityMechanicsSystem
{
    static void HandleSheep(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnDamageTaken, frame, out GameEntitySheep? sheep)
            && frame.TryGet(sheep.Owner, out NonPhysicsMovement? movement))
            sheep.OnSheepDamaged(frame, movement, data.damageInfo.damageSourceEntityRef);

        // An impact is raised for both of its pieces, so the sheep's side is enough.
        if (data.Is(EntityBehaviorTrigger.OnImpact, frame, out sheep) && frame.Has<GameEntitySheepTargetZone>(data.otherEntityRef))
            sheep.SheepOnImpactWithTargetZone(frame);
    }

    static void Update_Sheep(SimulationFrame frame)
    {
        foreach (var (_, sheep, movement, _) in frame.Filter<GameEntitySheep, NonPhysicsMovement, EntityEnabled>())
            sheep.Update(frame, movement);
    }
}
