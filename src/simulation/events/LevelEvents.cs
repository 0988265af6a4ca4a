namespace Plonkets.Simulation;

/// <summary>The tick on which a game ended.</summary>
public readonly record struct GameResult(int Frame);

/// <summary>Reserved: nothing raises it.</summary>
public sealed class EventGameResult(GameResult gameResult) : SimulationGameEvent(0)
{
    public readonly GameResult GameResult = gameResult;
}

/// <summary>Asks for a shape to be drawn for some seconds; a negative duration means for good.</summary>
public sealed class EventDebugDrawGizmos(DebugGizmos data, FixedScalar duration) : SimulationGameEvent(4)
{
    public readonly DebugGizmos data = data;
    public readonly FixedScalar duration = duration;
}

/// <summary>A duck was shot.</summary>
public sealed class EventAfterShotTaken(EntityHandle entity, FixedVector2 startPosition) : SimulationGameEvent(15)
{
    public readonly EntityHandle Entity = entity;
    public readonly FixedVector2 StartPosition = startPosition;
}

/// <summary>Reserved: nothing raises it.</summary>
public sealed class EventOnWinShotEffect(EntityHandle duck, EntityHandle goal, FixedScalar duration) : SimulationGameEvent(22)
{
    public readonly EntityHandle duck = duck;
    public readonly EntityHandle goal = goal;
    public readonly FixedScalar duration = duration;
}

/// <summary>Reserved: nothing raises it.</summary>
public sealed class EventOnWinImapctEffect(FixedVector2 position, FixedVector2 impact) : SimulationGameEvent(23)
{
    public readonly FixedVector2 position = position;
    public readonly FixedVector2 impact = impact;
}

/// <summary>The player was given more shots.</summary>
public sealed class EventOnMovesAdded() : SimulationGameEvent(27);

/// <summary>The shots are used up, but a piece that is free to shoot remains.</summary>
public sealed class EventOnlyFreeShotsLeft() : SimulationGameEvent(28);

/// <summary>The level entered another state.</summary>
public sealed class EventLevelStateChanged(LevelState newState, LevelState oldState) : SimulationGameEvent(29)
{
    public readonly LevelState newState = newState;
    public readonly LevelState oldState = oldState;
}

/// <summary>Reserved: nothing raises it.</summary>
public sealed class EventOnLevelWon() : SimulationGameEvent(31);

/// <summary>The echo of a player's command.</summary>
public abstract class EventCommandEvent(int number, int player) : SimulationGameEvent(number)
{
    public readonly int Player = player;
}

/// <summary>A shot's command was applied.</summary>
public sealed class EventShootCommandReceived(int player, PlayCommandData data) : EventCommandEvent(33, player)
{
    public readonly PlayCommandData Data = data;
}

/// <summary>The presentation reported that it is ready.</summary>
public sealed class EventClientReadyCommandReceived(int player, GameEntityTag superPlonky) : EventCommandEvent(34, player)
{
    public readonly GameEntityTag superPlonky = superPlonky;
}

/// <summary>The last queued piece came onto the board.</summary>
public sealed class EventSpawnQueueEmpty() : SimulationGameEvent(49);

/// <summary>The power-ups chosen before the level are on the board.</summary>
public sealed class EventPowerupsSpawned() : SimulationGameEvent(51);

/// <summary>A stage is done. The number is that of the stage to come.</summary>
public sealed class EventOnLevelStageCompleted(int newStageNumber) : SimulationGameEvent(57)
{
    public readonly int newStageNumber = newStageNumber;
}

/// <summary>A stage began.</summary>
public sealed class EventOnLevelStageStarted(int newStageNumber) : SimulationGameEvent(58)
{
    public readonly int newStageNumber = newStageNumber;
}
