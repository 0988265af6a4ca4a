namespace Velmora;

/// <summary>How lives are spent and refilled.</summary>
public sealed class LivesConfiguration
{
    public int LifeRefillTimeInSeconds;

    /// <summary>Coins for a full refill.</summary>
    public long LivesRefillCost;

    /// <summary>Taken at a level's start and given back on a win.</summary>
    public int LifeCostPerPlay;

    /// <summary>The most that rewards can bring the balance to.</summary>
    public long LivesOverflowCap;

    /// <summary>Where refilling stops.</summary>
    public long LivesBaseCap;
}
