/*
 * Locks a wizard's affected pieces with him as the lock's source, and unlocks them for some shots
 * after he takes damage. The damage trigger puts him to sleep, sets the shot counter and queues
 * thaws; each completed shot lowers the counter, and once it is spent he wakes and queues freezes.
 * Both kinds wait in pendingEntities, which the per-tick Update counts down and carries out.
 */
namespace Plonkets.Simulation;

/// <summary>A freeze or a thaw on its way to a piece.</summary>
public struct IceWizardPendingEntity
{
    public bool freeze;
    public EntityHandle entityRef;
    public int ticksLeft;
}

/// <summary>Keeps a set of pieces frozen. A hit knocks him out for some shots.</summary>
public sealed class GameEntityIceWizard : SimulationComponent
{
    public int shotsToReactivate;
    public FrameList<EntityHandle> affectedEntities = [];
    [RuntimeOnly] public int shotsLeftToReactivate;
    [RuntimeOnly] public FrameList<IceWizardPendingEntity> pendingEntities = [];

    /// <summary>
    /// Queues one entry per affected piece that still exists; nothing is locked or unlocked until
    /// Update reaches it.
    /// </summary>
    public void RefreshPendings(SimulationFrame frame, bool freeze, bool immediate)
    {
        // A freeze that is still travelling must not land after the thaw that overtakes it.
        if (!freeze)
            pendingEntities.Clear();

        foreach (var entity in affectedEntities.Where(frame.Exists))
        {
            var distance = FixedVector2.Distance(Owner.GetPosition(frame), entity.GetPosition(frame));
            pendingEntities.Add(new()
            {
                freeze = freeze,
                entityRef = entity,
                ticksLeft = immediate ? 0 : GetFreezeDelayTicks(distance),
            });
        }
    }

    public void Update(SimulationFrame frame)
    {
        // Backwards, so that RemoveAt shifts only entries already visited.
        for (var i = pendingEntities.Count - 1; i >= 0; i--)
        {
            // At gives access to the stored struct, so the countdown sticks. An entry queued with
            // 0 or 1 fires on the next Update, one with 10 on the tenth.
            if (--pendingEntities.At(i).ticksLeft >= 1)
                continue;

            var pending = pendingEntities[i];
            pendingEntities.RemoveAt(i);
            if (pending.freeze)
                FreezeEntity(frame, pending.entityRef);
            else
                GameEntityLock.Unlock(frame, pending.entityRef, Owner);
        }
    }

    /// <summary>A piece that has gone to sleep in the meantime stays as it is.</summary>
    void FreezeEntity(SimulationFrame frame, EntityHandle piece)
    {
        if (frame.Find<GameEntity>(piece) is { IsActive: true })
            GameEntityLock.Lock(frame, piece, Owner, GameEntityLockType.ManualLock);
    }

    public bool HasAnythingToFreeze(SimulationFrame frame) =>
        affectedEntities.Exists(entity =>
            frame.Find<GameEntity>(entity) is { reachedZeroHealth: false, markedForDestroy: false, IsActive: true });

    /// <summary>
    /// At distance 2 the freeze takes 10 ticks to arrive, at distance 10 it takes 15.
    /// </summary>
    static int GetFreezeDelayTicks(FixedScalar distance) => FixedMath.Lerp(10, 15, FixedMath.InverseLerp(2, 10, distance)).AsInt;
}

public sealed partial class GameEntityMechanicsSystem
{
    static void Update_IceWizard(SimulationFrame frame)
    {
        foreach (var (_, wizard, _) in frame.Filter<GameEntityIceWizard, EntityEnabled>())
            wizard.Update(frame);
    }

    static void HandleIceWizard(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // A sleeping wizard ignores further damage, so it cannot restart his count.
        if (!data.Is(EntityBehaviorTrigger.OnDamageTaken, frame, out GameEntityIceWizard? wizard)
            || frame.Find<GameEntity>(wizard.Owner) is not { IsActive: true } piece)
        {
            return;
        }

        piece.SetActive(frame, false);
        wizard.shotsLeftToReactivate = wizard.shotsToReactivate;
        wizard.RefreshPendings(frame, freeze: false, immediate: true);
    }

    static void OnShotCompleted_IceWizard(SimulationFrame frame)
    {
        foreach (var (_, wizard, piece, _) in frame.Filter<GameEntityIceWizard, GameEntity, EntityEnabled>())
        {
            if (wizard.shotsLeftToReactivate > 0)
                wizard.shotsLeftToReactivate--;

            // From a count of 2, the second completed shot brings it to 0 and wakes him in the
            // same call. If no piece is left to freeze he sleeps on, and is checked again after
            // the next shot.
            if (wizard.shotsLeftToReactivate < 1 && wizard.HasAnythingToFreeze(frame))
            {
                piece.SetActive(frame, true);
                wizard.RefreshPendings(frame, freeze: true, immediate: false);
            }
        }
    }
}
