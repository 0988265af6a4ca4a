/*
 * Being shot sets off a super duck's special behaviour, and the static handlers route each trigger
 * to the duck it concerns. The bouncy, fireworks and cloner ducks share Unleash, which gives them
 * attack, a drag factor and a life in ticks. The fire duck sets its own attack and drag, while the
 * explosive one moves straight to its aim point and throws bombs on death. The cloner also acts on
 * impacts, and the bouncy handler restores knockback forces when the level waits for a shot.
 */
namespace Plonkets.Simulation;

/// <summary>Rebounds from everything at full speed for a while.</summary>
public sealed class GameEntityBouncyDuck : SimulationComponent
{
    const int LifeTicks = 160;

    public FixedScalar colliderRadiusAfterShot;

    public void OnShot(SimulationFrame frame)
    {
        // Only an inactive duck is set off, so a repeated trigger on an active one changes
        // nothing.
        if (frame.Find<GameEntity>(Owner) is not { IsActive: false } duck)
            return;

        duck.SetActive(frame, true);
        frame.Set(Owner, new KnockbackOnCollision
        {
            knockbackType = KnockbackType.Offshoot,
            bounceBackForce = 100,
            knockbackForce = 30,
        });
        GameEntityMechanicsSystem.Unleash(duck, LifeTicks);
        if (frame.TryGet(Owner, out PhysicsCollider? collider))
            collider.Shape = collider.Shape with { CircleRadius = colliderRadiusAfterShot };
    }
}

/// <summary>Burns through every piece and inner wall in its way.</summary>
public sealed class GameEntityFireDuck : SimulationComponent
{
    static readonly FixedScalar Drag = FixedScalar.FromRaw(26216);

    public void Activate(SimulationFrame frame)
    {
        if (frame.Find<GameEntity>(Owner) is not { IsActive: false } duck)
            return;

        duck.SetActive(frame, true);
        duck.attack = 1;
        duck.linearDragOverride = Drag;
        // Collisions with pieces and inner walls are ignored for 999 ticks, so neither turns the
        // duck aside.
        duck.collisionOverrideParams = new() { ignoreEntityCollisionTicks = 999, ignoreInnerLayoutCollisionTicks = 999 };
        frame.CauseDamage(DamageInfo.ToSelf(Owner));
    }
}

/// <summary>Jumps to where it was aimed, explodes, and throws a small bomb to either side.</summary>
public sealed class GameEntityExplosiveDuck : SimulationComponent
{
    const int SecondaryBombs = 2;
    const int LandingAttempts = 20;

    static readonly FixedScalar ThrowDistance = 3.5m;
    static readonly FixedScalar TurnPerAttempt = FixedScalar.FromRaw(20588);
    static readonly FixedScalar MinShorteningPerAttempt = 0.05m;
    static readonly FixedScalar MaxShorteningPerAttempt = 0.1m;

    /// <summary>
    /// Moves by setting the position, so nothing between the duck and the aim point is met. The
    /// overrides are set before the self damage; the bombs come later, when OnDeath reaches
    /// HandleSuperDuckExplosive.
    /// </summary>
    public void JumpToTarget(SimulationFrame frame)
    {
        if (!frame.TryGet(Owner, out GameEntity? duck) || !frame.TryGet(Owner, out PhysicsTransform? transform))
            return;

        transform.Position = frame.Aim.projectedFirstHitPosition;
        duck.collisionOverrideParams = new()
        {
            ignoreDealingDamageTicks = 99,
            ignoreEntityCollisionTicks = 999,
            ignoreImpactsTicksLeft = 99,
            ignoreInnerLayoutCollisionTicks = 999,
        };
        frame.CauseDamage(DamageInfo.ToSelf(Owner));
    }

    public void SpawnSecondaryBombs(SimulationFrame frame)
    {
        var origin = Owner.GetPosition(frame);
        // Half a turn is enough, since the second bomb adds Pi and heads the opposite way: a first
        // angle of 30 degrees aims the bombs at 30 and 210.
        var firstAngle = frame.Random.Next(FixedScalar.Zero, FixedScalar.Pi);
        for (var i = 0; i < SecondaryBombs; i++)
        {
            var bomb = frame.Spawning.SpawnGameEntity(new(frame, GameEntityTag.SmallBomb)
            {
                spawnPosition = FindLanding(frame, origin, firstAngle + FixedScalar.Pi * i),
                animateIntoBoardJumpOrigin = origin,
            });
            frame.Signals.SuperDuckWeaponActivated(bomb, Owner, GameEntityTag.SmallBomb);
        }
    }

    /// <summary>Spirals inwards until it finds water.</summary>
    static FixedVector2 FindLanding(SimulationFrame frame, FixedVector2 origin, FixedScalar angle)
    {
        for (var attempt = 0; attempt < LandingAttempts; attempt++)
        {
            // The throw is drawn in by 5 to 10 percent per attempt while it turns. Attempt 0 uses
            // the full 3.5; attempt 5 is shortened by 0.25 to 0.5, giving 2.625 to 1.75.
            var shortening = frame.Random.Next(MinShorteningPerAttempt, MaxShorteningPerAttempt) * attempt;
            // By attempt 19 the shortening can come near 1.9, which would make the distance
            // negative and flip the direction; the floor of a half prevents that.
            var distance = FixedMath.Max(ThrowDistance * (1 - shortening), FixedScalar.Half);
            var landing = origin + FixedVector2.FromAngle(angle + TurnPerAttempt * attempt) * distance;
            if (frame.Board.IsWithinPool(landing))
                return landing;
        }

        // After 20 misses the bomb still gets a place: the first spot tried, at full distance.
        return origin + FixedVector2.FromAngle(angle) * ThrowDistance;
    }
}

/// <summary>Replaces each duck that it hits with several of the same.</summary>
public sealed class GameEntityClonerDuck : SimulationComponent
{
    public int ticksDuration;
    public int cloneCount;
    /// <summary>
    /// A clone at frame 100 with a cooldown of 10 blocks the next until frame 111, because a
    /// difference of exactly 10 is still refused.
    /// </summary>
    public int ticksCooldownPostClone;
    [RuntimeOnly] public int lastCloneTime;

    /// <summary>
    /// Only once it is shot: one that waits on the board would copy every duck that bumps into it, and the copies, bumping
    /// into it in turn, would keep the shot going for ever.
    /// </summary>
    public void TryClone(SimulationFrame frame, EntityHandle other)
    {
        if (frame.Find<GameEntity>(Owner) is not { shotByPlayerThisMove: true }
            || frame.Find<GameEntity>(other) is not { id.IsBasicDuck: true } duck
            || frame.Number - lastCloneTime <= ticksCooldownPostClone)
            return;

        lastCloneTime = frame.Number;
        for (var i = 0; i < cloneCount; i++)
        {
            // The one random offset sets both the side on which the copy appears and the way it is
            // thrown.
            var offset = frame.RandomPointInUnitCircle();
            frame.Spawning.SpawnGameEntity(new(frame, duck.id)
            {
                throwForce = 10,
                throwRotationFactor = 20,
                collisionOverrideParams = new() { ignoreEntityCollisionTicks = 20 },
                throwDirection = offset,
                spawnPosition = frame.Spawning.BesideOrAt(other.GetPosition(frame), offset),
                behaviorAddons = duck.addonAssetRefs,
                spawnReason = SpawnReason.Clone,
            });
        }

        // Killed only after the loop, which still reads its position, id and addons. With no
        // copies made, the duck stays on the board.
        if (cloneCount > 0)
            duck.Kill(frame, silentKill: true, fireEvents: false, ticksLeftToDestroy: 0);
    }
}

public sealed partial class GameEntityMechanicsSystem
{
    const int FireworksDuckLifeTicks = 240;

    static readonly FixedScalar UnleashedDragFactor = 0.2m;

    /// <summary>Makes a super duck glide and hurt until its time is up.</summary>
    internal static void Unleash(GameEntity duck, int lifeTicks)
    {
        duck.increaseDragOverTimeFactor = UnleashedDragFactor;
        duck.onlyKillOnSimulationEnd = false;
        // Sets how long the duck lasts: 160 ticks for the bouncy duck, 240 for the fireworks duck
        // and ticksDuration for the cloner.
        duck.ticksLeftToKill = lifeTicks;
        duck.attack = 1;
    }

    static void HandleSuperDuckBouncy(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnShotTaken, frame, out GameEntityBouncyDuck? duck))
            duck.OnShot(frame);

        // Checked apart from the shot, as it concerns knockback on all enabled pieces and not only
        // bouncy ducks.
        if (data.Enters(LevelState.WaitingForShot, frame))
            RestoreKnockbackForces(frame);
    }

    static void RestoreKnockbackForces(SimulationFrame frame)
    {
        foreach (var (_, knockback, _) in frame.Filter<KnockbackOnCollision, EntityEnabled>())
        {
            // An original of 0 or less leaves the current force as it is, and the two forces are
            // restored separately.
            if (knockback.originalKnockbackForce > 0)
                knockback.knockbackForce = knockback.originalKnockbackForce;

            if (knockback.originalBouncebackForce > 0)
                knockback.bounceBackForce = knockback.originalBouncebackForce;
        }
    }

    static void HandleSuperDuckFire(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnShotTaken, frame, out GameEntityFireDuck? duck))
            duck.Activate(frame);
    }

    static void HandleSuperDuckExplosive(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnShotTaken, frame, out GameEntityExplosiveDuck? duck))
            duck.JumpToTarget(frame);
        else if (data.Is(EntityBehaviorTrigger.OnDeath, frame, out duck))
            duck.SpawnSecondaryBombs(frame);
    }

    static void HandleSuperDuckFireworks(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // Matched by tag rather than by component. A piece without a firework spawner just skips
        // the last step.
        if (!data.Is(EntityBehaviorTrigger.OnShotTaken, GameEntityTag.SuperFireworksPlonket))
            return;

        frame.CauseDamage(DamageInfo.ToSelf(data.sourceEntityRef));
        Unleash(frame.Get<GameEntity>(data.sourceEntityRef), FireworksDuckLifeTicks);
        frame.Find<GameEntityFireworkSpawner>(data.sourceEntityRef)?.disable = false;
    }

    static void HandleSuperDuckCloner(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnShotTaken, frame, out GameEntityClonerDuck? cloner))
        {
            frame.CauseDamage(DamageInfo.ToSelf(cloner.Owner));
            Unleash(frame.Get<GameEntity>(cloner.Owner), cloner.ticksDuration);
        }
        else if (data.Is(EntityBehaviorTrigger.OnImpact, frame, out cloner))
        {
            cloner.TryClone(frame, data.otherEntityRef);
        }
    }
}
