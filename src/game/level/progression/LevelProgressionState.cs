namespace Velmora;

/// <summary>A player's position in one pack of levels.</summary>
public sealed class LevelProgressionState
{
    public int currentIndex;

    /// <summary>The seed of a shuffled pack; 0 until one has been derived.</summary>
    [AnyStoredValue]
    public int randomSeed;

    public int currentAttempts;
    public int winStreak;

    /// <summary>The streak as it stood when the current level began; a win brings it back.</summary>
    public int lastWinStreak;
}
