/*
 * Deals a damage to all its targets at once. CauseDamage selects them by the damage's selection
 * mode, lets each GameEntity judge its own Hit, then applies knockback and announces area damage.
 */
namespace Plonkets.Simulation;

public sealed partial class SimulationFrame
{
    const int MaxRepellingStrength = 20;
    static readonly FixedScalar MinRepellingDistance = FixedScalar.FromRaw(1311);

    /// <summary>
    /// Works on a copy, so the caller does not see the recorded targets or a filled-in query
    /// position.
    /// </summary>
    public List<EntityHandle> CauseDamage(DamageInfo damageInfo) => CauseDamage(ref damageInfo);

    /// <summary>Hits the damage's targets, records them in it, and returns those that accepted the hit.</summary>
    public List<EntityHandle> CauseDamage(ref DamageInfo damageInfo)
    {
        var targets = SelectTargets(ref damageInfo);
        var recorded = damageInfo.maxTargets == 0 ? DamageInfo.TargetSlots : int.Min(damageInfo.maxTargets, DamageInfo.TargetSlots);
        damageInfo.damageTargets = [.. targets.Take(recorded)];

        // A hit may set off the very behaviour that owns the record.
        var damage = damageInfo;
        var hit = new List<EntityHandle>();
        foreach (var target in targets)
        {
            if (Find<GameEntity>(target) is { } piece && piece.Hit(this, damage).CanBeHit)
                hit.Add(target);
        }

        // Pushes every selected target, including those that refused the hit.
        if (damage.knockbackForce > 0)
            ApplyRepellingForce(targets, damage.damagePosition, damage.knockbackForce, factorDistance: false);

        if (damage is { targetSelectionMode: DamageTargetSelectionMode.EntityQuery, entityQueryParams.queryMode: EntityQueryMode.AOE })
            Events.OnAOEDamageCaused(damage.damagePosition, damage.entityQueryParams.radius);

        return hit;
    }

    /// <summary>Pushes bodies away from a point. A target that lies on the point ends the pass.</summary>
    public void ApplyRepellingForce(IEnumerable<EntityHandle> targets, FixedVector2 origin, FixedScalar force, bool factorDistance)
    {
        foreach (var target in targets)
        {
            if (Find<PhysicsBody>(target) is not { } body || target.GetGameEntityID(this).tag == GameEntityTag.Fireball)
                continue;

            var offset = this.GetPosition(target) - origin;
            // So close to the origin there is no dependable direction to push in, and the squared
            // distance would make a poor divisor.
            if (offset.Magnitude < MinRepellingDistance)
                return;

            // With factorDistance, a force of 100 at distance 2 gives 100 / 4 = 25, which the cap
            // cuts to 20; at distance 5 it gives 4.
            var strength = factorDistance ? force / offset.SqrMagnitude : force;
            body.AddLinearImpulse(offset.Normalized * FixedMath.Min(strength, MaxRepellingStrength));
        }
    }

    List<EntityHandle> SelectTargets(ref DamageInfo damageInfo)
    {
        switch (damageInfo.targetSelectionMode)
        {
            case DamageTargetSelectionMode.EntityQuery:
                ref var query = ref damageInfo.entityQueryParams;
                // Zero stands for a position not set. Writing through the reference keeps the
                // filled-in position in the damage that the hits receive.
                if (query.queryPosition == FixedVector2.Zero)
                    query.queryPosition = damageInfo.damagePosition;

                return QueryEntities(query.queryPosition, query.radius, query.layerMask);
            case DamageTargetSelectionMode.Self:
                return [damageInfo.damageSourceEntityRef];
            default:
                // Unused slots hold invalid handles and are dropped here.
                return [.. damageInfo.damageTargets.Where(target => target.IsValid)];
        }
    }
}
