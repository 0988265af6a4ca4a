namespace Velmora;

/// <summary>Sent by member name, hence the spelling.</summary>
public enum LevelActionType
{
    shot = 0,
    failed_shot = 1,
    booster_activated = 2,
    failed_booster = 3,
}

/// <summary>Sent by member name, hence the spelling.</summary>
public enum FailedShotReason
{
    invalid_shot_target = 0,
    not_pulled_far_enough = 1,
    invalid_shooting_duck = 2,
}

public static class LevelActionBoundary
{
    public static bool EndsAction(LevelState state) => state is LevelState.WaitingForShot or LevelState.LevelWon or LevelState.PreLevelWon;
}

/// <summary>What is known so far of an action whose effects are still arriving.</summary>
sealed class ActionData
{
    public LevelActionType type;
    public int number;
    public int stageIndex;
    public string? projectedTarget;
    public string? boosterType;
    public EntityHandle shotEntity;
    public bool isShotBought;
    public string? shotDuckColor;
    public string? shotSpecialDuck;
    public string? shotSuperDuck;
    public int batteriesCollectedAtStart;
    public bool interruptedByShot;
    public bool suspendedOutOfMoves;
    public int shotsLeftAtOutOfMoves;
    public int movesBought;
    public int coinsSpent;
    public float iapSum;
    public string boardState = "";

    /// <summary>Whether it brought the level any nearer to being won.</summary>
    public bool wasGoodAction;

    public string? createdSuperDuck;

    /// <summary>The pieces that it touched, in the order of first touch.</summary>
    public readonly OrderedDictionary<EntityHandle, EntityHits> entities = [];

    public readonly HashSet<EntityHandle> boardAtStart = [];
    public readonly HashSet<EntityHandle> silentKills = [];
    public readonly List<EntityHandle> unfinishedGoals = [];
    public readonly Dictionary<string, int> activatedSpecials = [];
    public readonly Dictionary<string, int> createdSpecials = [];

    public bool IsSuccessful => type is LevelActionType.shot or LevelActionType.booster_activated;

    /// <summary>Moves bought meanwhile do not count: the action itself left the player with what they had then.</summary>
    public int ShotsLeftAtEnd(SimulationFrame frame) => suspendedOutOfMoves ? shotsLeftAtOutOfMoves : frame.GameState.shotsLeft;

    public void MarkGood(EntityHandle entity)
    {
        if (!entities.TryGetValue(entity, out var hits))
            return;

        entities[entity] = hits with { wasGood = true };
        wasGoodAction = true;
    }
}

readonly record struct EntityHits(GameEntityTag tag, GameEntityColor color, bool wasHit, bool died, bool wasGood);
