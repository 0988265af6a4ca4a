namespace Plonkets.Simulation;

/// <summary>Something that happened which pieces, goals and statistics may react to. Level files store the numbers.</summary>
public enum EntityBehaviorTrigger
{
    None = 0,
    OnDeath = 1,
    OnReachedZeroHealth = 2,
    OnHit = 3,
    OnFirstHitThisShot = 4,
    OnLevelStateChanged = 5,
    OnDamageTaken = 6,
    OnTargetTrackerCompleted = 8,
    OnShotTaken = 9,
    OnTrackerGroupCompleted = 12,
    OnImpact = 13,
    OnEntityReachedTarget = 14,
    OnFirstImpact = 15,
    OnInitialized = 16,
    OnSpawned = 17,
    OnNullHit = 18,
    OnImpactExit = 19,
}
