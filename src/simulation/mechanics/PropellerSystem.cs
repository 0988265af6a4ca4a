/*
 * Runs a propeller from aiming to impact. SetTarget claims the goal in TargetingState and starts a
 * timer whose length depends on the distance; when it runs out, TimerFinished kills the propeller,
 * damages the goal and splashes the tiles around it. Until then Update checks that the goal still
 * exists, and kills the propeller without detonating it if not.
 */
namespace Plonkets.Simulation;

/// <summary>A weapon that strikes one piece after a short flight. Only its view moves: here the flight is a timer.</summary>
public sealed class GameEntityPropeller : SimulationComponent
{
    public const int TicksToLive = 50;

    /// <summary>In units a tick.</summary>
    public static readonly FixedScalar MinVelocity = FixedScalar.FromRaw(9831);

    public GoalEntityRef goalEntityRef;

    public void SetTarget(SimulationFrame frame, GoalEntityRef goal)
    {
        goalEntityRef = goal;
        // Dropping the old claim first keeps a retargeted propeller from holding two.
        frame.TargetingState.RemoveAllTargets(Owner);
        if (!goal.IsEntityValid)
        {
            // A board with nothing left to hit is no fault: the last duck may have been the special one.
            frame.WarningLog("Propeller does not have a valid target entity!");
            Owner.GetGameEntity(frame)?.Kill(frame);
            return;
        }

        frame.TargetingState.AddTarget(Owner, goal.entityRef, damage: 1);
        // A goal 20 times MinVelocity away takes 20 ticks. One 80 times away is capped at 50, and
        // one at distance 0 still waits 1 tick.
        var ticks = FixedMath.RoundToInt(GetDistanceToTarget(frame) / MinVelocity);
        GameEntityTimer.AddToEntity(frame, Owner)?.StartTimer(int.Clamp(ticks, 1, TicksToLive));
    }

    public FixedScalar GetDistanceToTarget(SimulationFrame frame) =>
        FixedVector2.Distance(Owner.GetPosition(frame), goalEntityRef.GetPosition(frame));
}

/// <summary>Detonates propellers on arrival, and drops those whose target has gone.</summary>
public sealed class PropellerSystem : SimulationSystem, ISignalTimerFinished
{
    public override void Update(SimulationFrame frame)
    {
        foreach (var (entity, propeller, piece) in frame.Filter<GameEntityPropeller, GameEntity>())
        {
            if (piece.markedForDestroy || frame.Exists(propeller.goalEntityRef.entityRef))
                continue;

            // Set directly rather than through SetTarget, so no new claim is made and no timer
            // starts for a propeller that is killed next.
            propeller.goalEntityRef = frame.Targeting.FindGoalEntity(entity.GetPosition(frame),
                frame.Has<EntityAddonPainter>(entity));
            entity.GetGameEntity(frame)?.Kill(frame);
        }
    }

    public void TimerFinished(SimulationFrame frame, EntityHandle entityRef)
    {
        // Timers of other entities can arrive here too, and a propeller that is already dying must
        // not strike.
        if (frame.TryGet(entityRef, out GameEntityPropeller? propeller)
            && frame.Find<GameEntity>(entityRef) is { markedForDestroy: false })
            PropellerGoBoomBoom(frame, propeller);
    }

    static void PropellerGoBoomBoom(SimulationFrame frame, GameEntityPropeller propeller)
    {
        propeller.Owner.GetGameEntity(frame)?.Kill(frame);
        DealPropellerDamage(frame, propeller.Owner, propeller.goalEntityRef.entityRef, propeller.goalEntityRef.GetPosition(frame));
    }

    static void DealPropellerDamage(SimulationFrame frame, EntityHandle propeller, EntityHandle target, FixedVector2 position)
    {
        var template = DamageInfo.DirectHit(propeller) with { damageSourceEntityID = new(GameEntityTag.Propeller) };
        // The copy carries position and target for the direct hit; the template goes to the splash
        // without them.
        frame.CauseDamage(template with { damagePosition = position, damageTargets = [target] });
        TileSplashUtils.SplashNearbyTiles(frame, propeller, target, template);
    }
}
