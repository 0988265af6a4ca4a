namespace Plonkets.Simulation;

/// <summary>The conditions from which pieces compose what may hit them.</summary>
static class Hittable
{
    /// <summary>A weapon's blast, or the touch of a super duck that has been shot.</summary>
    public static HittableCondition ByWeapons => ByType(DamageSourceType.Direct) with { ignoreInactives = true };

    /// <summary>The splash of a duck that pops nearby.</summary>
    public static HittableCondition BySplash => ByType(DamageSourceType.Residual);

    /// <summary>What the rules themselves deal, such as a super duck spending itself.</summary>
    public static HittableCondition ByRules => ByType(DamageSourceType.Programmatic);

    /// <summary>A bump from a duck of the same colour, which includes a duck's own shot.</summary>
    public static HittableCondition BySameColor => Collision(HittableMatchCondition.SameColor);

    /// <summary>A bump from any duck that has no weapon's force, or a sheep's ram.</summary>
    public static IEnumerable<HittableCondition> ByBumps =>
        new[] { GameEntityTag.Duck, GameEntityTag.SuperJokerPlonket, GameEntityTag.SuperClonerPlonket, GameEntityTag.Sheep }
            .Select(tag => Collision(HittableMatchCondition.MatchesFilter) with
            {
                otherEntityFilter = GameEntityFilter.FromTag(tag),
            });

    /// <summary>Touching anything solid.</summary>
    public static HittableCondition BySolids =>
        new() { hittableMatchCondition = HittableMatchCondition.Any, ignoreTriggers = true };

    public static HittableCondition ByColor(GameEntityColor color) =>
        Collision(HittableMatchCondition.SpecificColor) with { color = color };

    public static bool IsByColor(HittableCondition condition) =>
        condition.hittableMatchCondition == HittableMatchCondition.SpecificColor;

    public static HittableCondition ByTag(GameEntityTag tag, AssetHandle<GameEntityAddOnDefinition> carrying = default) => new()
    {
        hittableMatchCondition = HittableMatchCondition.MatchesFilter,
        otherEntityFilter = GameEntityFilter.FromTag(tag) with { requiredAddon = carrying },
    };

    static HittableCondition ByType(DamageSourceType type) =>
        new() { hittableMatchCondition = HittableMatchCondition.Any, useDamageSourceTypeFilter = true, damageSourceType = type };

    static HittableCondition Collision(HittableMatchCondition match) =>
        ByType(DamageSourceType.ValidCollision) with { hittableMatchCondition = match };
}
