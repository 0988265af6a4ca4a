namespace Velmora;

/// <summary>What shots adaptation remembers of a player between levels.</summary>
public sealed class ShotsAdaptationState
{
    /// <summary>Levels in a row won on their first play without running out of moves.</summary>
    public int winStreak;

    /// <summary>Evaluations to skip before the next penalty.</summary>
    public int penaltyCooldown;

    /// <summary>The number of levels completed at the last evaluation.</summary>
    [StoredRange(-1, StoredJson.CountCeiling)]
    public int evaluatedAtLevel = -1;

    public bool firstTimePlayingCurrentLevel = true;
    public string? lastEvaluationReason;

    public void OnLevelOutOfMovesReached()
    {
        if (firstTimePlayingCurrentLevel)
            winStreak = 0;

        firstTimePlayingCurrentLevel = false;
    }

    public void OnLevelWon(bool reachedOutOfMoves)
    {
        if (firstTimePlayingCurrentLevel && !reachedOutOfMoves)
            winStreak++;

        firstTimePlayingCurrentLevel = true;
    }
}
