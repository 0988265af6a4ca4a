/*
 * Takes a piece from contact to lost health. OnImpact turns a collision into a DamageInfo and
 * passes it to Hit, which SimulationFrame.CauseDamage also calls for other damage. Hit asks
 * CanBeHitBy whether the hit is accepted, then runs TakeDamage, where GetDamage and
 * ShouldPreventDamage settle the amount. These are separate questions: an accepted hit may cost no
 * health and still counts as a hit. The countdowns in collisionOverrideParams link one hit to the
 * next.
 */
namespace Plonkets.Simulation;

public sealed partial class GameEntity
{
    public int GetAttackValue() => collisionOverrideParams.ignoreDealingDamageTicks > 0 ? 0 : attack;

    /// <summary>Another piece ran into this one.</summary>
    public void OnImpact(
        SimulationFrame frame, EntityHandle otherRef, FixedVector2 impactPosition, FixedVector2 impactNormal,
        bool isFromContinuousCollision)
    {
        // Counted before the lookup, so running into something that is no GameEntity counts too.
        impactsTakenThisShot++;
        if (frame.Find<GameEntity>(otherRef) is not { } other)
            return;

        var damage = new DamageInfo
        {
            damageSourceType = other.useDamageTypeOverride ? other.damageTypeOverride : DamageSourceType.ValidCollision,
            damageAmount = other.GetAttackValue(),
            fromContinuousCollision = isFromContinuousCollision,
            damageSourceEntityRef = otherRef,
            damageSourceEntityID = other.id,
            damagePosition = impactPosition,
            impactNormal = impactNormal,
        };
        var hit = Hit(frame, damage);
        // Announced even if the hit was refused; the condition is then the default one.
        if (AnnouncesImpactWith(frame, otherRef))
            frame.Events.EntitiesSingleImpact(hit.MatchCondition, entityRef, otherRef, damage);
    }

    /// <summary>
    /// Takes the damage by value, so the condition stored in it below stays out of the caller's
    /// record. A refused hit raises OnNullHit and leaves health, counters and cooldown as they
    /// were.
    /// </summary>
    public HitAttemptInfo Hit(SimulationFrame frame, DamageInfo damageInfo)
    {
        var attempt = CanBeHitBy(frame, damageInfo.damageSourceEntityRef, damageInfo);
        if (!attempt.CanBeHit)
        {
            RaiseHitTrigger(frame, EntityBehaviorTrigger.OnNullHit, damageInfo);
            return attempt;
        }

        damageInfo.passedHittableCondition = attempt.MatchCondition;
        var healthBefore = health;
        // The result is ignored on purpose of counting: a hit that does no damage still sets the
        // cooldown and raises OnHit.
        TakeDamage(frame, damageInfo);
        ApplyImpactCooldownIfNeeded(damageInfo);
        // Set after TakeDamage, so OnDamageTaken is raised while this still holds the previous
        // hit.
        lastHitInfo = damageInfo;
        hitsTaken++;
        if (++hitsTakenThisShot == 1)
            RaiseHitTrigger(frame, EntityBehaviorTrigger.OnFirstHitThisShot, damageInfo);

        RaiseHitTrigger(frame, EntityBehaviorTrigger.OnHit, damageInfo);
        LogGoalTrigger(frame, damageInfo, healthBefore, EntityBehaviorTrigger.OnHit);
        return attempt;
    }

    /// <summary>
    /// Returns false, with nothing changed, when the damage comes to zero or less.
    /// </summary>
    public bool TakeDamage(SimulationFrame frame, in DamageInfo damageInfo)
    {
        var damage = GetDamage(frame, damageInfo);
        if (damage <= 0)
            return false;

        var sourceID = damageInfo.damageSourceEntityID;
        // Overwrites what is left of the countdown, even with a smaller value, whereas the impact
        // cooldown keeps the larger. CanBeHitBy refuses hits while it is above zero, boosters
        // excepted.
        if (!frame.SimulationGameConfig.entitiesWhichDontSetInvulnerableTicksPostDamage.AnyMatches(sourceID))
            collisionOverrideParams.ignoreTakingDamageTicks =
                invulnerableTicksOnDamageOverride.ValueFor(sourceID, invulnerableTicksPostDamage);

        var healthBefore = health;
        // Health stops at zero: 2 health against 5 damage applies 2, and OnDamageTaken reports 2,
        // not 5.
        var applied = int.Min(health, damage);
        health -= applied;
        RaiseHitTrigger(frame, EntityBehaviorTrigger.OnDamageTaken, damageInfo with { damageAmount = applied });
        LogGoalTrigger(frame, damageInfo, healthBefore, EntityBehaviorTrigger.OnDamageTaken);
        if (health == 0)
            OnReachedZeroHealth(frame);

        // Added last, so the handlers above still see the shot's total without this damage.
        damageTakenThisShot += applied;
        return true;
    }

    public void ApplyImpactCooldownIfNeeded(in DamageInfo damageInfo)
    {
        var cooldown = impactCooldownOverrides.ValueFor(damageInfo.damageSourceEntityID, impactCooldownTicks);
        // A new hit never shortens a running cooldown: with 10 ticks left, a cooldown of 4 leaves
        // 10.
        collisionOverrideParams.ignoreImpactsTicksLeft = int.Max(collisionOverrideParams.ignoreImpactsTicksLeft, cooldown);
    }

    public HitAttemptInfo CanBeHitBy(SimulationFrame frame, EntityHandle sourceEntity, in DamageInfo damageInfo)
    {
        // Boosters skip the goal lock, invulnerability, shield, conditions and cover, though
        // GetDamage may still reduce their damage to nothing.
        if (frame.Has<BoosterData>(sourceEntity))
            return new(CanBeHit: true);

        // OnlyIfShotByPlayer is not asked here: such a hit is accepted, and ShouldPreventDamage
        // then keeps the health as it is.
        if (HasActiveGoalLock(frame)
            || collisionOverrideParams.ignoreTakingDamageTicks > 0
            || canBeDamagedRule == CanBeDamagedRule.NonDamageable
            || frame.Find<GameEntity>(sourceEntity) is not { } source)
            return default;

        // A kinematic body at rest does not hit by being touched; its other kinds of damage are
        // let through.
        if (damageInfo.damageSourceType == DamageSourceType.ValidCollision
            && frame.Find<PhysicsBody>(sourceEntity) is { IsSleeping: true, IsKinematic: true })
            return default;

        if (IsShielded(frame, damageInfo))
            return default;

        // Covering is asked last, as it takes many physics queries.
        foreach (var condition in hittableConditions)
        {
            // The first condition that passes settles the matter: if the piece is covered, later
            // ones are not tried.
            if (condition.Check(frame, this, source, damageInfo))
                return canBeCovered.IsCovered(frame, entityRef, damageInfo) ? default : new(CanBeHit: true, condition);
        }

        return default;
    }

    /// <summary>
    /// Shields stop collisions alone, and an active SuperBouncyPlonket goes through them. The
    /// shield judges by the offset from the piece's position to the point of damage.
    /// </summary>
    public bool IsShielded(SimulationFrame frame, in DamageInfo damageInfo)
    {
        if (damageInfo.damageSourceType != DamageSourceType.ValidCollision
            || frame.Find<GameEntityShield>(entityRef) is not { } shield)
            return false;

        var source = frame.Find<GameEntity>(damageInfo.damageSourceEntityRef);
        if (source is { id.tag: GameEntityTag.SuperBouncyPlonket, IsActive: true })
            return false;

        return shield.IsShieldingFrom(damageInfo.damagePosition - GetEntityPosition(frame));
    }

    public int GetDamage(SimulationFrame frame, in DamageInfo damageInfo)
    {
        if (ShouldPreventDamage(frame, damageInfo))
            return 0;

        // A source that is no GameEntity has no rule of its own and is not held back here.
        if (damageInfo.damageSourceType != DamageSourceType.Programmatic
            && frame.Find<GameEntity>(damageInfo.damageSourceEntityRef) is { MayDealDamage: false })
            return 0;

        // The parts add up: an amount of 1, a centre bonus of 2 and a minDamageAmount of 1 make 4.
        return damageInfo.damageAmount + CenterAreaBonus(frame, damageInfo) + minDamageAmount;
    }

    public bool ShouldPreventDamage(SimulationFrame frame, in DamageInfo damageInfo)
    {
        // Programmatic damage skips every check here, but when it comes through Hit it must first
        // pass CanBeHitBy.
        if (damageInfo.damageSourceType == DamageSourceType.Programmatic)
            return false;

        // A limit below 1 means no limit. It is compared with damage already taken, not used to
        // trim: with a limit of 2 and 1 taken, a damage of 5 still lands whole and the next one is
        // stopped.
        var hadEnoughThisShot = maxDamageAllowedPerShot >= 1 && damageTakenThisShot >= maxDamageAllowedPerShot;
        var preventedByRule = canBeDamagedRule switch
        {
            CanBeDamagedRule.NonDamageable => damageInfo.targetSelectionMode != DamageTargetSelectionMode.Self,
            CanBeDamagedRule.OnlyIfShotByPlayer => !shotByPlayerThisMove || hadEnoughThisShot,
            _ => hadEnoughThisShot,
        };
        return preventedByRule || reachedZeroHealth || HasActiveGoalLock(frame);
    }

    bool MayDealDamage => canDealDamage switch
    {
        CanDealDamageRule.DisallowDamage => false,
        CanDealDamageRule.AllowDamageIfShotByPlayer => shotByPlayerThisMove,
        _ => true,
    };

    int CenterAreaBonus(SimulationFrame frame, in DamageInfo damageInfo)
    {
        if (damageInfo.damageCenterAreaBonus < 1)
            return 0;

        var position = GetEntityPosition(frame);
        var distance = FixedVector2.Distance(damageInfo.damagePosition, position);
        // A piece exactly at the radius still gets the bonus.
        if (distance > damageInfo.damageCenterAreaRadius)
            return 0;

        frame.DebugLog($"Damage {damageInfo.damagePosition} {position} {distance} {damageInfo.damageCenterAreaRadius}");
        return damageInfo.damageCenterAreaBonus;
    }

    /// <summary>Both sides hear of an impact, and the faster one tells the presentation.</summary>
    bool AnnouncesImpactWith(SimulationFrame frame, EntityHandle otherRef)
    {
        if (!frame.TryGet(entityRef, out PhysicsBody? body) || !frame.TryGet(otherRef, out PhysicsBody? otherBody))
            return false;

        var (speed, otherSpeed) = (body.Velocity.SqrMagnitude, otherBody.Velocity.SqrMagnitude);
        // Both pieces run this test with the roles swapped. At equal speeds, such as both at rest,
        // the order of the handles decides, so that one of them speaks.
        return speed > otherSpeed || (speed == otherSpeed && EntityRefPair.IsBefore(entityRef, otherRef));
    }

    /// <summary>
    /// The roles turn round here: the trigger's source is the piece that was hit, while the
    /// damage's source becomes the other.
    /// </summary>
    void RaiseHitTrigger(SimulationFrame frame, EntityBehaviorTrigger trigger, in DamageInfo damageInfo) =>
        frame.RaiseTrigger(trigger, new()
        {
            sourceEntityRef = entityRef,
            sourceEntityID = id,
            otherEntityRef = damageInfo.damageSourceEntityRef,
            damageInfo = damageInfo,
        });

    /// <summary>
    /// Only writes a log line and changes no progress. Hit and TakeDamage both call it, each with
    /// its own trigger, and the one that the goal counts gets through.
    /// </summary>
    void LogGoalTrigger(SimulationFrame frame, in DamageInfo damageInfo, int healthBefore, EntityBehaviorTrigger countedTrigger)
    {
        if (frame.Log.Info == null
            || !frame.TryGetStageGoalTracker(id, out var tracker)
            || tracker.target.trigger != countedTrigger)
            return;

        frame.DebugLog(
            $"Flow: Goals: {id} {countedTrigger} {entityRef} hp {healthBefore}->{health} by {damageInfo.damageSourceEntityID} "
            + $"{damageInfo.damageSourceType} goalLeft={tracker.GetProgressRemainingImmediate(frame)}");
    }
}
