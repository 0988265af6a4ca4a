namespace Plonkets.Simulation;

/// <summary>Countdowns that suspend a piece's collisions and damage. Each is in force while above zero.</summary>
public record struct EntityCollisionOverrideParams
{
    public int ignoreEntityCollisionTicks;
    public int ignoreOuterLayoutCollisionTicks;
    public int ignoreInnerLayoutCollisionTicks;
    public int ignoreDealingDamageTicks;
    public int ignoreTakingDamageTicks;
    public int ignoreImpactsTicksLeft;

    /// <summary>Holds every countdown until the piece has nearly stopped.</summary>
    public bool ignoreUntilVelocityReachesZero;
    public int immovableTicks;

    public void CountDown()
    {
        if (ignoreUntilVelocityReachesZero)
            return;

        ignoreEntityCollisionTicks--;
        ignoreOuterLayoutCollisionTicks--;
        ignoreInnerLayoutCollisionTicks--;
        ignoreDealingDamageTicks--;
        ignoreTakingDamageTicks--;
        ignoreImpactsTicksLeft--;
        immovableTicks--;
    }
}
