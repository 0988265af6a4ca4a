namespace Plonkets.Simulation;

public enum GameEntityLockType
{
    /// <summary>Holds until a group of goals is done.</summary>
    GoalLock = 0,

    /// <summary>Holds until it is removed.</summary>
    ManualLock = 1,
}

/// <summary>A locked piece can be neither shot nor hit.</summary>
public sealed class GameEntityLock : SimulationComponent
{
    public GameEntityLockType lockType;
    public EntityHandle goalTrackerRef;
    public EntityHandle lockSource;

    /// <summary>The lock holds the piece's body still, and lets it float again when it is removed.</summary>
    [RuntimeOnly] public bool pinsBody;

    /// <summary>Locks a piece that has no lock yet.</summary>
    public static void Lock(
        SimulationFrame frame, EntityHandle entityToLock, EntityHandle lockerSource, GameEntityLockType lockType, bool pin = false)
    {
        if (!frame.Exists(entityToLock) || frame.Has<GameEntityLock>(entityToLock))
            return;

        var added = frame.Set(entityToLock, new GameEntityLock { lockType = lockType, lockSource = lockerSource });
        if (pin && frame.Find<PhysicsBody>(entityToLock) is { IsKinematic: false } body)
        {
            added.pinsBody = true;
            body.IsKinematic = true;
            body.Velocity = FixedVector2.Zero;
        }

        frame.Events.EntityLocked(entityToLock, lockerSource);
    }

    /// <summary>Removes the piece's lock, whoever applied it.</summary>
    public static void Unlock(SimulationFrame frame, EntityHandle entityToUnlock, EntityHandle lockerSource)
    {
        if (!frame.TryGet(entityToUnlock, out GameEntityLock? held))
            return;

        if (held.pinsBody && frame.TryGet(entityToUnlock, out PhysicsBody? body))
        {
            body.IsKinematic = false;
            body.WakeUp();
        }

        frame.Remove<GameEntityLock>(entityToUnlock);
        frame.Events.EntityUnlocked(entityToUnlock, lockerSource);
    }

    public bool IsLockActive(SimulationFrame frame) =>
        lockType == GameEntityLockType.ManualLock
        || frame.Find<GoalTrackersGroup>(goalTrackerRef) is { lastGroupStatus: not GoalTrackerStatus.Done };
}
