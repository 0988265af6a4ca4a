/*
 * Once per view update the observer compares the simulation's projected hits with its remembered
 * state, and calls back only when the two differ. It polls from construction until Dispose, so its
 * owner must dispose it.
 */
namespace Velmora;

/// <summary>Reports when the shot being aimed starts and stops heading for a piece, as its first hit or its second.</summary>
public sealed class GameEntityAimObserver : IDisposable
{
    readonly Action onStartBeingAimedAt;
    readonly Action onStopBeingAimedAt;
    readonly EntityHandle entityRef;
    readonly LevelInputManager inputManager;
    readonly IDisposable disposable;

    public GameEntityAimObserver(EntityHandle entityRef, LevelInputManager inputManager, Action onStartBeingAimedAt, Action onStopBeingAimedAt)
    {
        (this.entityRef, this.inputManager) = (entityRef, inputManager);
        (this.onStartBeingAimedAt, this.onStopBeingAimedAt) = (onStartBeingAimedAt, onStopBeingAimedAt);
        disposable = FrameLoop.Add(FramePhase.ViewUpdate, OnUpdateView);
    }

    public bool IsBeingAimedAt { get; set; }

    public void Dispose() => disposable.Dispose();

    void OnUpdateView()
    {
        if (IsAimedAt(entityRef, inputManager.CurrentlyAimedEntity) == IsBeingAimedAt)
            return;

        // The flag flips before the callback, which therefore reads the new state.
        IsBeingAimedAt = !IsBeingAimedAt;
        (IsBeingAimedAt ? onStartBeingAimedAt : onStopBeingAimedAt)();
    }

    /// <summary>
    /// With no frame, no shooter or a super duck as shooter the answer is false, so a piece that
    /// was aimed at gets its stop callback.
    /// </summary>
    static bool IsAimedAt(EntityHandle piece, EntityHandle shooter) =>
        SimulationUtils.CurrentFrame is { } frame
        && (frame.Aim.projectedFirstHitEntityRef == piece || frame.Aim.projectedSecondHitEntity == piece)
        && frame.Find<GameEntity>(shooter) is { id.IsSuperDuck: false };
}
