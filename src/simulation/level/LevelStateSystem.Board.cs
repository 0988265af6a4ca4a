using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Simulation;

public sealed partial class LevelStateSystem
{
    const int UnsettledSqrSpeed = 20;

    /// <summary>Aiming may start while the last shot is still dying down, unless the level forbids it.</summary>
    public static bool IsAimingAllowed(SimulationFrame frame)
    {
        var state = frame.GameState.levelState;
        if (state == LevelState.WaspGunActive)
            return true;

        if (state is LevelState.LevelWon or LevelState.StageCompleted or LevelState.PreLevelWon or LevelState.BoosterActivated
            || (frame.RuntimeConfig.disableEarlyAiming && state != LevelState.WaitingForShot)
            || frame.Singleton<SuperDuckProgressTracker>().IsFull(frame))
            return false;

        foreach (var (entity, _, _, _) in frame.Filter<PhysicsBody, GameEntity, EntityEnabled>())
        {
            if (AboveVelocityToAllowNextShot(frame, entity, out var body)
                && body.Velocity.Magnitude > frame.SimulationGameConfig.maxVelocityToAllowAiming)
                return false;
        }

        return true;
    }

    public static bool AboveVelocityToAllowNextShot(
        SimulationFrame frame, EntityHandle entity, [NotNullWhen(true)] out PhysicsBody? body) =>
        frame.TryGet(entity, out body) && !body.IsSleeping && body.Velocity.SqrMagnitude > UnsettledSqrSpeed;

    /// <summary>Whether nothing more can happen without another shot.</summary>
    public static bool IsBoardCompletelySettled(SimulationFrame frame) => !AnyPiece(frame, piece =>
        piece.id.tag is GameEntityTag.Bomb or GameEntityTag.Propeller or GameEntityTag.Fireball
        || piece.reachedZeroHealth
        || (frame.Find<PhysicsBody>(piece.Owner) is { IsKinematic: false, IsSleeping: false } body
            && body.Velocity != FixedVector2.Zero)
        || IsStillActing(frame, piece));

    /// <summary>
    /// A sheep on its walk and a vault that is opening change the board without a body that moves, and may still meet a goal.
    /// </summary>
    static bool IsStillActing(SimulationFrame frame, GameEntity piece) =>
        frame.Find<GameEntitySheep>(piece.Owner) is { isTurnActive: true }
        || frame.Find<GameEntityVault>(piece.Owner) is { unlockAnimDelayTicks: > 0 };

    /// <summary>Kills the pieces that have moved for too long, and tells whether the others have slowed down.</summary>
    static bool ScanMovement(SimulationFrame frame)
    {
        var settled = true;
        foreach (var (entity, _, piece, _) in frame.Filter<PhysicsBody, GameEntity, EntityEnabled>())
        {
            if (!piece.IsMoving(frame))
                continue;

            if (piece.continuousMovementTicks > frame.SimulationGameConfig.maxSimulationTicksPerEntity)
                piece.Kill(frame);
            else if (AboveVelocityToAllowNextShot(frame, entity, out _))
                settled = false;
        }

        return settled;
    }

    static bool IsDeathPending(SimulationFrame frame) => AnyPiece(frame, piece => piece.reachedZeroHealth);

    static bool IsSpawnQueueEmpty(SimulationFrame frame) => frame.Singleton<SpawnQueue>().Count == 0;

    static bool IsBoosterCountingDown(SimulationFrame frame)
    {
        foreach (var (_, booster) in frame.Filter<BoosterData>())
        {
            if (booster.ticksToActivate > 0)
                return true;
        }

        return false;
    }

    static bool AnyPiece(SimulationFrame frame, Func<GameEntity, bool> test)
    {
        foreach (var piece in frame.EnabledPieces())
        {
            if (test(piece))
                return true;
        }

        return false;
    }
}
