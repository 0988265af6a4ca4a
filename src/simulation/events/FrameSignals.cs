/*
 * Calls the game's systems directly when something happens in the simulation. A raise method asks
 * the frame for the handlers that implement one interface, then calls them one after another with
 * the frame and the caller's arguments. The struct holds nothing but the frame, so it queues
 * nothing and keeps no record of what was raised. When a handler raises a further signal, that one
 * runs to its end before the next handler of the first is called. An exception thrown by a handler
 * leaves the loop, so the handlers after it are not called and the raiser receives the exception.
 */
namespace Plonkets.Simulation;

/// <summary>Raises signals: each calls the systems that handle it, in their order, before it returns.</summary>
public readonly struct FrameSignals(SimulationFrame frame)
{
    /// <summary>
    /// Passes an id where the other goal signals pass an entity handle, so a handler that needs the
    /// goal's entity has to find it through the frame.
    /// </summary>
    public void GoalTypeFinished(GameEntityID goalEntityID)
    {
        foreach (var handler in frame.Handlers<ISignalGoalTypeFinished>())
            handler.GoalTypeFinished(frame, goalEntityID);
    }

    public void MoveToTargetComplete(EntityHandle entityRef)
    {
        foreach (var handler in frame.Handlers<ISignalMoveToTargetComplete>())
            handler.MoveToTargetComplete(frame, entityRef);
    }

    /// <summary>
    /// The loop does not stop once a handler has acted on the command: those after it receive the
    /// same player and data.
    /// </summary>
    public void OnActivateBoosterCommandReceived(int player, ActivateBoosterData data)
    {
        foreach (var handler in frame.Handlers<ISignalOnActivateBoosterCommandReceived>())
            handler.OnActivateBoosterCommandReceived(frame, player, data);
    }

    /// <summary>
    /// Takes three ints in a row, so swapped arguments still compile. Player 0, booster type 2 and
    /// 3 uses must be passed as (0, 2, 3). A zero or negative number of uses is handed on as it is.
    /// </summary>
    public void OnAddBoosterUsesCommandReceived(int player, int boosterType, int usesToAdd)
    {
        foreach (var handler in frame.Handlers<ISignalOnAddBoosterUsesCommandReceived>())
            handler.OnAddBoosterUsesCommandReceived(frame, player, boosterType, usesToAdd);
    }

    public void OnAfterShotTaken()
    {
        foreach (var handler in frame.Handlers<ISignalOnAfterShotTaken>())
            handler.OnAfterShotTaken(frame);
    }

    /// <summary>
    /// The data goes by reference from the raiser to the handlers, with no copy for each call. If
    /// the raiser's own variable changes while the loop runs, the later handlers see the changed
    /// value.
    /// </summary>
    public void OnBehaviorTrigger(in BehaviorTriggerEventData eventData)
    {
        foreach (var handler in frame.Handlers<ISignalOnBehaviorTrigger>())
            handler.OnBehaviorTrigger(frame, eventData);
    }

    public void OnBoosterActivationCompleteCommandReceived(int player, BoosterActivationCompleteCommandData data)
    {
        foreach (var handler in frame.Handlers<ISignalOnBoosterActivationCompleteCommandReceived>())
            handler.OnBoosterActivationCompleteCommandReceived(frame, player, data);
    }

    public void OnClientReadyCommandReceived(GameEntityTag superPlonky)
    {
        foreach (var handler in frame.Handlers<ISignalOnClientReadyCommandReceived>())
            handler.OnClientReadyCommandReceived(frame, superPlonky);
    }

    /// <summary>
    /// The flag is only handed on. With false the handlers are called just as with true, so it is
    /// up to them to read it.
    /// </summary>
    public void OnEndTurnCommandReceived(bool consumeMove)
    {
        foreach (var handler in frame.Handlers<ISignalOnEndTurnCommandReceived>())
            handler.OnEndTurnCommandReceived(frame, consumeMove);
    }

    public void OnForcedBounceImpactHandled()
    {
        foreach (var handler in frame.Handlers<ISignalOnForcedBounceImpactHandled>())
            handler.OnForcedBounceImpactHandled(frame);
    }

    public void OnGameEntityChangedColor(EntityHandle entity, GameEntityColor newColor)
    {
        foreach (var handler in frame.Handlers<ISignalOnGameEntityChangedColor>())
            handler.OnGameEntityChangedColor(frame, entity, newColor);
    }

    /// <summary>
    /// A silent kill is signalled like any other: silentKill does not hold back the call, and a
    /// handler that should ignore such kills must test it.
    /// </summary>
    public void OnGameEntityDeath(EntityHandle entity, bool silentKill)
    {
        foreach (var handler in frame.Handlers<ISignalOnGameEntityDeath>())
            handler.OnGameEntityDeath(frame, entity, silentKill);
    }

    public void OnGoalProgressIncreased(EntityHandle goalEntityRef)
    {
        foreach (var handler in frame.Handlers<ISignalOnGoalProgressIncreased>())
            handler.OnGoalProgressIncreased(frame, goalEntityRef);
    }

    public void OnGoalTrackerStatusUpdate(EntityHandle goalEntityRef, GoalTrackerStatus status)
    {
        foreach (var handler in frame.Handlers<ISignalOnGoalTrackerStatusUpdate>())
            handler.OnGoalTrackerStatusUpdate(frame, goalEntityRef, status);
    }

    public void OnImpactTriggerContinous(ImpactOverlap impactData)
    {
        foreach (var handler in frame.Handlers<ISignalOnImpactTriggerContinous>())
            handler.OnImpactTriggerContinous(frame, impactData);
    }

    /// <summary>
    /// Enter, continuous and exit each have their own interface and loop. Nothing here pairs them
    /// up, so a system that implements just this one is not told when the overlap ends, and the
    /// raiser has to keep the order.
    /// </summary>
    public void OnImpactTriggerEnter(ImpactOverlap impactData)
    {
        foreach (var handler in frame.Handlers<ISignalOnImpactTriggerEnter>())
            handler.OnImpactTriggerEnter(frame, impactData);
    }

    public void OnImpactTriggerExit(ImpactOverlap impactData)
    {
        foreach (var handler in frame.Handlers<ISignalOnImpactTriggerExit>())
            handler.OnImpactTriggerExit(frame, impactData);
    }

    /// <summary>
    /// Unlike EventOnLevelStageCompleted, this passes no stage number. If handlers read the stage
    /// from the frame, it matters whether the caller moves the frame on before or after this call.
    /// </summary>
    public void OnLevelStageCompleted()
    {
        foreach (var handler in frame.Handlers<ISignalOnLevelStageCompleted>())
            handler.OnLevelStageCompleted(frame);
    }

    public void OnLevelStageStarted()
    {
        foreach (var handler in frame.Handlers<ISignalOnLevelStageStarted>())
            handler.OnLevelStageStarted(frame);
    }

    /// <summary>
    /// Raised for switching on and for switching off, and the new value is not compared with an
    /// earlier one. A caller that repeats the same value makes the handlers run again.
    /// </summary>
    public void OnShieldActiveChanged(EntityHandle entityRef, bool isActive)
    {
        foreach (var handler in frame.Handlers<ISignalOnShieldActiveChanged>())
            handler.OnShieldActiveChanged(frame, entityRef, isActive);
    }

    public void OnShootCommandReceived(int player, PlayCommandData data)
    {
        foreach (var handler in frame.Handlers<ISignalOnShootCommandReceived>())
            handler.OnShootCommandReceived(frame, player, data);
    }

    public void OnShotCompleted()
    {
        foreach (var handler in frame.Handlers<ISignalOnShotCompleted>())
            handler.OnShotCompleted(frame);
    }

    /// <summary>
    /// The special comes first and the duck second. Both are plain entity handles, so the compiler
    /// does not notice if they are swapped.
    /// </summary>
    public void OnSpecialActivated(EntityHandle specialEntityRef, EntityHandle specialDuckEntityRef, GameEntityTag specialTag)
    {
        foreach (var handler in frame.Handlers<ISignalOnSpecialActivated>())
            handler.OnSpecialActivated(frame, specialEntityRef, specialDuckEntityRef, specialTag);
    }

    public void OnSpecialPieceMergeCompleted(EntityHandle entityRef, FixedVector2 targetPosition)
    {
        foreach (var handler in frame.Handlers<ISignalOnSpecialPieceMergeCompleted>())
            handler.OnSpecialPieceMergeCompleted(frame, entityRef, targetPosition);
    }

    public void OnSpecialPieceMergeStarted(EntityHandle entityRef, FixedVector2 targetPosition)
    {
        foreach (var handler in frame.Handlers<ISignalOnSpecialPieceMergeStarted>())
            handler.OnSpecialPieceMergeStarted(frame, entityRef, targetPosition);
    }

    public void OnStatsCounterChanged(in StatCounterChangedPayload payload)
    {
        foreach (var handler in frame.Handlers<ISignalOnStatsCounterChanged>())
            handler.OnStatsCounterChanged(frame, payload);
    }

    /// <summary>
    /// Raises this one signal and neither SuperDuckActivated nor SuperDuckActivationCompleted. The
    /// three have separate handlers, and a caller that means more than one must raise each in turn.
    /// </summary>
    public void OnSuperDuckActivationSequenceCompleted()
    {
        foreach (var handler in frame.Handlers<ISignalOnSuperDuckActivationSequenceCompleted>())
            handler.OnSuperDuckActivationSequenceCompleted(frame);
    }

    public void SuperDuckActivated()
    {
        foreach (var handler in frame.Handlers<ISignalSuperDuckActivated>())
            handler.SuperDuckActivated(frame);
    }

    public void SuperDuckActivationCompleted()
    {
        foreach (var handler in frame.Handlers<ISignalSuperDuckActivationCompleted>())
            handler.SuperDuckActivationCompleted(frame);
    }

    public void SuperDuckWeaponActivated(EntityHandle weaponEntityRef, EntityHandle superDuckEntityRef, GameEntityTag weaponTag)
    {
        foreach (var handler in frame.Handlers<ISignalSuperDuckWeaponActivated>())
            handler.SuperDuckWeaponActivated(frame, weaponEntityRef, superDuckEntityRef, weaponTag);
    }

    public void TimerFinished(EntityHandle entityRef)
    {
        foreach (var handler in frame.Handlers<ISignalTimerFinished>())
            handler.TimerFinished(frame, entityRef);
    }

    public void WaspActivateCommandReceived(EntityHandle waspEntity)
    {
        foreach (var handler in frame.Handlers<ISignalWaspActivateCommandReceived>())
            handler.WaspActivateCommandReceived(frame, waspEntity);
    }

    public void WaspGunDepleted()
    {
        foreach (var handler in frame.Handlers<ISignalWaspGunDepleted>())
            handler.WaspGunDepleted(frame);
    }

    public void WaspStartedShooting()
    {
        foreach (var handler in frame.Handlers<ISignalWaspStartedShooting>())
            handler.WaspStartedShooting(frame);
    }
}
