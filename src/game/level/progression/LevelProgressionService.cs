namespace Velmora;

/// <summary>The rules that move a player through a pack of levels: the campaign, or a live event's own.</summary>
public sealed class LevelProgressionService
{
    /// <summary>The level to play next; none when the pack is empty or exhausted.</summary>
    /// <param name="seedKey">Tells one shuffled pack from another: "main", or a live event's instance id.</param>
    public ConfiguredLevel? GetNextLevel(LevelPack? pack, LevelProgressionState state, string seedKey)
    {
        if (pack?.levels is not { Count: > 0 } levels)
            return null;

        return pack.strategy switch
        {
            LevelProgressionStrategy.Random => Cursor(Shuffle(levels, state, seedKey), state.currentIndex),
            LevelProgressionStrategy.UnlimitedSingle => levels[0],
            LevelProgressionStrategy.Looping => levels[state.currentIndex % levels.Count],
            _ => Cursor(levels, state.currentIndex),
        };
    }

    public void OnLevelCompleted(LevelPack pack, LevelProgressionState state, string? levelId)
    {
        switch (pack.strategy)
        {
            case LevelProgressionStrategy.Linear or LevelProgressionStrategy.Random:
                Advance(pack, state);
                break;
            case LevelProgressionStrategy.LimitedAttempts:
                Advance(pack, state);
                state.currentAttempts = 0;
                break;
            case LevelProgressionStrategy.Looping:
                state.currentIndex++;
                break;
        }
    }

    public void OnLevelFailed(LevelPack pack, LevelProgressionState state, string? levelId)
    {
        if (pack.strategy != LevelProgressionStrategy.LimitedAttempts || ++state.currentAttempts < pack.attemptsPerLevel)
            return;

        Advance(pack, state);
        state.currentAttempts = 0;
    }

    public bool IsExhausted(LevelPack? pack, LevelProgressionState state, string seedKey) =>
        pack?.levels is { Count: > 0 } && GetNextLevel(pack, state, seedKey) == null;

    public (int Current, int Total) GetProgress(LevelPack? pack, LevelProgressionState state) => pack switch
    {
        not { levels.Count: > 0 } => (0, 0),
        { strategy: LevelProgressionStrategy.UnlimitedSingle } => (0, 1),
        _ => (state.currentIndex, pack.levels.Count),
    };

    static void Advance(LevelPack pack, LevelProgressionState state)
    {
        if (state.currentIndex < pack.levels?.Count)
            state.currentIndex++;
    }

    static ConfiguredLevel? Cursor(List<ConfiguredLevel> levels, int index) => index < levels.Count ? levels[index] : null;

    // A saved index points into this order, so it must be the same on every device and in every version.
    static List<ConfiguredLevel> Shuffle(List<ConfiguredLevel> levels, LevelProgressionState state, string seedKey)
    {
        if (state.randomSeed == 0)
            state.randomSeed = (int)Math.Max(1, StableHash.Of(seedKey + Services.UserIdProvider.UserId));

        var seed = StableHash.Mix((uint)state.randomSeed);
        return [.. levels.Index().OrderBy(level => StableHash.Mix(seed + (uint)level.Index)).Select(level => level.Item)];
    }
}
