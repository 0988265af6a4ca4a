namespace Velmora;

/// <summary>How lives are spent and refilled.</summary>
public sealed class LivesConfiguration : IConfigRules
{
    /// <summary>At 0 the lives would never run out.</summary>
    [InRange(1)]
    public int LifeRefillTimeInSeconds;

    /// <summary>Coins for a full refill.</summary>
    [InRange(0)]
    public long LivesRefillCost;

    /// <summary>Taken at a level's start and given back on a win. Below 0 a start would give lives.</summary>
    [InRange(0)]
    public int LifeCostPerPlay;

    /// <summary>The most that rewards can bring the balance to.</summary>
    public long LivesOverflowCap;

    /// <summary>Where refilling stops. Below the cost of a play a player who has run out could never play again.</summary>
    public long LivesBaseCap;

    public void CheckRules(ConfigRuleCheck check)
    {
        check.That(LivesBaseCap >= Math.Max(LifeCostPerPlay, 1), nameof(LivesBaseCap), $"is {LivesBaseCap}, below the cost of a play");
        check.That(LivesOverflowCap >= LivesBaseCap, nameof(LivesOverflowCap), $"is {LivesOverflowCap}, below {nameof(LivesBaseCap)}");
    }
}
