/*
 * Tests a single hit against a single rule. Check applies the optional exclusions first, then the
 * match kind, which reads just the fields it needs. GameEntity.CanBeHitBy goes through a piece's
 * conditions in order and stops at the first that passes.
 */
namespace Plonkets.Simulation;

/// <summary>One way in which a piece lets another hit it.</summary>
public record struct HittableCondition
{
    [FormerName("colorMatchCondition")] public HittableMatchCondition hittableMatchCondition;
    /// <summary>
    /// Read only for the Booster match.
    /// </summary>
    public BoosterType boosterType;
    public bool useDamageSourceTypeFilter;
    public DamageSourceType damageSourceType;
    public GameEntityFilter otherEntityFilter;
    public LayerMask otherEntityLayer;
    public GameEntityColor color;
    public bool ignoreTriggers;
    public bool ignoreInactives;

    public readonly bool Check(SimulationFrame frame, GameEntity target, GameEntity source, in DamageInfo damageInfo)
    {
        var sourceCollider = frame.Find<PhysicsCollider>(source.Owner);
        // Each exclusion works only when its flag is set. A source without a collider is no
        // trigger and passes the first.
        if ((ignoreTriggers && sourceCollider is { IsTrigger: true })
            || (ignoreInactives && !source.IsActive)
            || (useDamageSourceTypeFilter && damageSourceType != damageInfo.damageSourceType))
            return false;

        // None falls through to false, so a condition left at its defaults accepts nothing. Colour
        // matches treat All as a wildcard, and a source without a collider fails SpecificLayer.
        return hittableMatchCondition switch
        {
            HittableMatchCondition.Any => true,
            HittableMatchCondition.MatchesFilter => otherEntityFilter.Matches(source.id),
            HittableMatchCondition.SameTagAndColor => target.id.Matches(source.id),
            HittableMatchCondition.SpecificColor => source.id.color == color || source.id.color == GameEntityColor.All,
            HittableMatchCondition.SameColor =>
                target.id.color == source.id.color
                    || target.id.color == GameEntityColor.All
                    || source.id.color == GameEntityColor.All,
            HittableMatchCondition.Booster => frame.Find<BoosterData>(damageInfo.damageSourceEntityRef)?.boosterType == boosterType,
            HittableMatchCondition.SpecificLayer => sourceCollider != null && otherEntityLayer.Contains(sourceCollider.Layer),
            _ => false,
        };
    }
}
