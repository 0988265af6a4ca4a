namespace Plonkets.Simulation;

/// <summary>How a damage came about.</summary>
public enum DamageSourceType
{
    ValidCollision = 0,
    Direct = 1,
    Residual = 2,
    Programmatic = 3,
}

/// <summary>How a damage finds its targets.</summary>
public enum DamageTargetSelectionMode
{
    SpecificTargets = 0,
    Self = 3,
    EntityQuery = 4,
}

/// <summary>When a piece takes damage.</summary>
public enum CanBeDamagedRule
{
    NonDamageable = 0,
    Damageable = 1,
    OnlyIfShotByPlayer = 2,
}

/// <summary>When a piece deals damage.</summary>
public enum CanDealDamageRule
{
    AllowDamage = 0,
    DisallowDamage = 1,
    AllowDamageIfShotByPlayer = 2,
}

/// <summary>What a hittable condition asks of the source of a hit.</summary>
public enum HittableMatchCondition
{
    None = 0,
    Any = 1,
    SameTagAndColor = 2,
    MatchesFilter = 3,
    Booster = 4,
    SameColor = 5,
    SpecificLayer = 6,
    SpecificColor = 7,
}

/// <summary>What has to lie under a higher piece for a damage to be stopped.</summary>
public enum CanBeCoveredRule
{
    MostEntityCovered = 0,
    DamagePositionCovered = 1,
}
