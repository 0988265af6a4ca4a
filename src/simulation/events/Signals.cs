/*
 * Defines what a system must offer to be called by FrameSignals, with one interface and one method
 * for each signal, so that a system takes up just the signals it needs. The frame comes first,
 * then the signal's own arguments in the order in which the raiser took them. The methods return
 * nothing, so a handler cannot stop a signal or answer it, and works through the frame instead.
 * None has a default body: a changed parameter list must be changed here, in FrameSignals and in
 * the implementing systems together, or the build fails.
 */
namespace Plonkets.Simulation;

// A system hears a signal by implementing its interface. FrameSignals raises them.

public interface ISignalGoalTypeFinished
{
    void GoalTypeFinished(SimulationFrame frame, GameEntityID goalEntityID);
}

public interface ISignalMoveToTargetComplete
{
    void MoveToTargetComplete(SimulationFrame frame, EntityHandle entityRef);
}

public interface ISignalOnActivateBoosterCommandReceived
{
    void OnActivateBoosterCommandReceived(SimulationFrame frame, int player, ActivateBoosterData data);
}

public interface ISignalOnAddBoosterUsesCommandReceived
{
    void OnAddBoosterUsesCommandReceived(SimulationFrame frame, int player, int boosterType, int usesToAdd);
}

public interface ISignalOnAfterShotTaken
{
    void OnAfterShotTaken(SimulationFrame frame);
}

public interface ISignalOnBehaviorTrigger
{
    /// <summary>
    /// An implementation must declare the parameter as in too. It cannot assign to it or use it
    /// inside a lambda, so copy it to a local first where that is needed.
    /// </summary>
    void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData);
}

public interface ISignalOnBoosterActivationCompleteCommandReceived
{
    void OnBoosterActivationCompleteCommandReceived(
        SimulationFrame frame, int player, BoosterActivationCompleteCommandData data);
}

public interface ISignalOnClientReadyCommandReceived
{
    /// <summary>
    /// The player number that EventClientReadyCommandReceived carries is not among the arguments.
    /// </summary>
    void OnClientReadyCommandReceived(SimulationFrame frame, GameEntityTag superPlonky);
}

public interface ISignalOnEndTurnCommandReceived
{
    void OnEndTurnCommandReceived(SimulationFrame frame, bool consumeMove);
}

public interface ISignalOnForcedBounceImpactHandled
{
    void OnForcedBounceImpactHandled(SimulationFrame frame);
}

public interface ISignalOnGameEntityChangedColor
{
    /// <summary>
    /// Gives the new colour alone. A handler that depends on the old one must have noted it
    /// earlier.
    /// </summary>
    void OnGameEntityChangedColor(SimulationFrame frame, EntityHandle entity, GameEntityColor newColor);
}

public interface ISignalOnGameEntityDeath
{
    /// <summary>
    /// Colour and id are not passed, as they are in EventGameEntityDeath, so a handler that needs
    /// them has to start from the handle.
    /// </summary>
    void OnGameEntityDeath(SimulationFrame frame, EntityHandle entity, bool silentKill);
}

public interface ISignalOnGoalProgressIncreased
{
    void OnGoalProgressIncreased(SimulationFrame frame, EntityHandle goalEntityRef);
}

public interface ISignalOnGoalTrackerStatusUpdate
{
    void OnGoalTrackerStatusUpdate(SimulationFrame frame, EntityHandle goalEntityRef, GoalTrackerStatus status);
}

public interface ISignalOnImpactTriggerContinous
{
    void OnImpactTriggerContinous(SimulationFrame frame, ImpactOverlap impactData);
}

public interface ISignalOnImpactTriggerEnter
{
    void OnImpactTriggerEnter(SimulationFrame frame, ImpactOverlap impactData);
}

public interface ISignalOnImpactTriggerExit
{
    void OnImpactTriggerExit(SimulationFrame frame, ImpactOverlap impactData);
}

public interface ISignalOnLevelStageCompleted
{
    void OnLevelStageCompleted(SimulationFrame frame);
}

public interface ISignalOnLevelStageStarted
{
    void OnLevelStageStarted(SimulationFrame frame);
}

public interface ISignalOnShieldActiveChanged
{
    void OnShieldActiveChanged(SimulationFrame frame, EntityHandle entityRef, bool isActive);
}

public interface ISignalOnShootCommandReceived
{
    void OnShootCommandReceived(SimulationFrame frame, int player, PlayCommandData data);
}

public interface ISignalOnShotCompleted
{
    void OnShotCompleted(SimulationFrame frame);
}

public interface ISignalOnSpecialActivated
{
    void OnSpecialActivated(
        SimulationFrame frame, EntityHandle specialEntityRef, EntityHandle specialDuckEntityRef, GameEntityTag specialTag);
}

public interface ISignalOnSpecialPieceMergeCompleted
{
    void OnSpecialPieceMergeCompleted(SimulationFrame frame, EntityHandle entityRef, FixedVector2 targetPosition);
}

public interface ISignalOnSpecialPieceMergeStarted
{
    void OnSpecialPieceMergeStarted(SimulationFrame frame, EntityHandle entityRef, FixedVector2 targetPosition);
}

public interface ISignalOnStatsCounterChanged
{
    void OnStatsCounterChanged(SimulationFrame frame, in StatCounterChangedPayload payload);
}

public interface ISignalOnSuperDuckActivationSequenceCompleted
{
    void OnSuperDuckActivationSequenceCompleted(SimulationFrame frame);
}

public interface ISignalSuperDuckActivated
{
    void SuperDuckActivated(SimulationFrame frame);
}

public interface ISignalSuperDuckActivationCompleted
{
    void SuperDuckActivationCompleted(SimulationFrame frame);
}

public interface ISignalSuperDuckWeaponActivated
{
    /// <summary>
    /// The weapon's handle comes before the super duck's, in the same order as the special and its
    /// duck in OnSpecialActivated.
    /// </summary>
    void SuperDuckWeaponActivated(
        SimulationFrame frame, EntityHandle weaponEntityRef, EntityHandle superDuckEntityRef, GameEntityTag weaponTag);
}

public interface ISignalTimerFinished
{
    void TimerFinished(SimulationFrame frame, EntityHandle entityRef);
}

public interface ISignalWaspActivateCommandReceived
{
    void WaspActivateCommandReceived(SimulationFrame frame, EntityHandle waspEntity);
}

public interface ISignalWaspGunDepleted
{
    void WaspGunDepleted(SimulationFrame frame);
}

public interface ISignalWaspStartedShooting
{
    /// <summary>
    /// No handle says which wasp is meant, whereas WaspActivateCommandReceived passes one.
    /// </summary>
    void WaspStartedShooting(SimulationFrame frame);
}
