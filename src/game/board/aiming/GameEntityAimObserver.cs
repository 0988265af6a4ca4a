namespace Velmora;

/// <summary>Reports when the shot being aimed starts and stops heading for a piece, as its first hit or its second.</summary>
public sealed class GameEntityAimObserver : IDisposable
{
    readonly IDisposable _subscription;

    public GameEntityAimObserver(EntityHandle entityRef, LevelInputManager inputManager, Action onStartBeingAimedAt, Action onStopBeingAimedAt)
    {
        _subscription = FrameLoop.Add(FramePhase.ViewUpdate, () =>
        {
            if (IsAimedAt(entityRef, inputManager.CurrentlyAimedEntity) == IsBeingAimedAt)
                return;

            IsBeingAimedAt = !IsBeingAimedAt;
            (IsBeingAimedAt ? onStartBeingAimedAt : onStopBeingAimedAt)();
        });
    }

    public bool IsBeingAimedAt { get; set; }

    public void Dispose() => _subscription.Dispose();

    static bool IsAimedAt(EntityHandle piece, EntityHandle shooter) =>
        SimulationUtils.CurrentFrame is { } frame
        && (frame.Aim.projectedFirstHitEntityRef == piece || frame.Aim.projectedSecondHitEntity == piece)
        && frame.Find<GameEntity>(shooter) is { id.IsSuperDuck: false };
}
