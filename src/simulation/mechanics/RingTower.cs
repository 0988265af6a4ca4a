/*
 * Ties the hits that a ring tower accepts to the colour of its current ring. After each damage the
 * old colour condition is taken off and the next is added, with the ring worked out from lost
 * health instead of a counter.
 */
namespace Plonkets.Simulation;

/// <summary>A stack of rings, each knocked off by a duck of its colour.</summary>
public sealed class GameEntityRingTower : SimulationComponent
{
    public const int RingCount = 4;

    [FixedLength(RingCount)] public ValueArray<GameEntityColor> colors;

    public void AddNextHitCondition(SimulationFrame frame)
    {
        if (!frame.TryGet(Owner, out GameEntity? tower))
            return;

        var requirements = frame.Add<ColorRequirements>(Owner);
        requirements.requiredColors.Clear();
        // With starting health 4 and 3 left, one ring is broken and colors[1] comes next. Once
        // RingCount are broken the requirements stay empty.
        var ringsBroken = tower.startingHealth - tower.health;
        if (ringsBroken >= RingCount)
            return;

        tower.hittableConditions.Add(Hittable.ByColor(colors[ringsBroken]));
        requirements.AddColor(colors[ringsBroken]);
    }
}

public sealed partial class GameEntityMechanicsSystem
{
    static void HandleRings(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Is(EntityBehaviorTrigger.OnDamageTaken, frame, out GameEntityRingTower? tower))
            return;

        var conditions = frame.Get<GameEntity>(tower.Owner).hittableConditions;
        // Removed before the next is added, or the tower would hold conditions for two colours at
        // once.
        if (conditions.FindIndex(Hittable.IsByColor) is >= 0 and var brokenRing)
            conditions.RemoveAt(brokenRing);

        tower.AddNextHitCondition(frame);
    }
}
