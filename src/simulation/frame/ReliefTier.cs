namespace Plonkets.Simulation;

/// <summary>A help for a player who keeps failing a level.</summary>
public class ReliefTier
{
    public int minLevel;
    public int failStreakThreshold;
    public string? reason;

    public virtual bool IsActive => true;
}

/// <summary>Keeps more ducks on the board from a given move on.</summary>
public sealed class ExtraDuckConfig : ReliefTier
{
    public int extraDucks;
    public int activateBeforeMove;

    public override bool IsActive => extraDucks > 0;
}

/// <summary>Makes refills of a single colour more likely.</summary>
public sealed class ColorFavorConfig : ReliefTier
{
    public float chanceIncreasePerMoveBonus;
    public float chanceLimitBonus;
    public float chanceResetBonus;

    public override bool IsActive => chanceIncreasePerMoveBonus != 0 || chanceLimitBonus != 0 || chanceResetBonus != 0;
}
