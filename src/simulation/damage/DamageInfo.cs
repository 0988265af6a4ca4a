namespace Plonkets.Simulation;

/// <summary>One damage, whatever causes it: how much, from whom, and how it finds its targets.</summary>
public record struct DamageInfo
{
    public const int TargetSlots = 30;

    public int damageAmount;

    /// <summary>A target whose centre lies this near the damage also takes <see cref="damageCenterAreaBonus"/>.</summary>
    public FixedScalar damageCenterAreaRadius;
    public int damageCenterAreaBonus;
    [RuntimeOnly] public FixedVector2 damagePosition;
    [RuntimeOnly] public GameEntityID damageSourceEntityID;
    [RuntimeOnly] public EntityHandle damageSourceEntityRef;
    public DamageSourceType damageSourceType;
    [RuntimeOnly] public HittableCondition passedHittableCondition;
    public DamageTargetSelectionMode targetSelectionMode;
    public EntityQueryParams entityQueryParams;

    /// <summary>
    /// Limits how many targets are recorded in <see cref="damageTargets"/>, not how many are hit. Zero records all.
    /// </summary>
    public int maxTargets;
    [FixedLength(TargetSlots)] public ValueArray<EntityHandle> damageTargets;
    public FixedScalar knockbackForce;
    [RuntimeOnly] public bool fromContinuousCollision;
    [RuntimeOnly] public FixedVector2 impactNormal;

    /// <summary>One point of damage that a piece deals to itself.</summary>
    public static DamageInfo ToSelf(EntityHandle entity, DamageSourceType sourceType = DamageSourceType.Programmatic) => new()
    {
        damageAmount = 1,
        damageSourceType = sourceType,
        targetSelectionMode = DamageTargetSelectionMode.Self,
        damageSourceEntityRef = entity,
    };

    /// <summary>One point of direct damage to each of the targets that fit the slots.</summary>
    public static DamageInfo DirectHit(EntityHandle source, params IEnumerable<EntityHandle> targets) => new()
    {
        damageAmount = 1,
        damageSourceType = DamageSourceType.Direct,
        damageSourceEntityRef = source,
        damageTargets = [.. targets.Take(TargetSlots)],
    };
}

/// <summary>Whether a hit was accepted, and by which condition; a booster needs none.</summary>
public readonly record struct HitAttemptInfo(bool CanBeHit, HittableCondition MatchCondition = default);
