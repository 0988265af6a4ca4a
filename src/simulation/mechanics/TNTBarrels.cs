/*
 * A barrel's death sets off its whole group as a chain that spreads outwards. HandleTNTBarrels
 * finds the group through the barrel's groupRef, which AdoptBarrels must have set beforehand, and
 * SetOff schedules the other barrels' deaths ring by ring.
 */
namespace Plonkets.Simulation;

public sealed class GameEntityTNT : SimulationComponent
{
    [RuntimeOnly] public EntityHandle groupRef;
}

/// <summary>Barrels that go up together: when one dies, the others follow in rings around it.</summary>
public sealed class GameEntityTNTGroup : SimulationComponent
{
    const int TicksBetweenRings = 7;

    static readonly FixedScalar SameRingTolerance = FixedScalar.FromRaw(656);

    public FrameList<EntityHandle> barrels = [];
    [RuntimeOnly] public bool isDestroyed;

    public void AdoptBarrels(SimulationFrame frame)
    {
        foreach (var barrel in barrels)
        {
            if (frame.TryGet(barrel, out GameEntityTNT? tnt))
                tnt.groupRef = Owner;
            else
                frame.DebugLog("GameEntityTNTGroup referenced entity which is not a TNT barrel!");
        }
    }

    public void SetOff(SimulationFrame frame, EntityHandle origin)
    {
        // Set before the kills are scheduled: the deaths that follow come back through
        // HandleTNTBarrels, and this flag stops them from starting the chain again.
        isDestroyed = true;
        foreach (var (ring, members) in GroupEntitiesByDistance(frame, barrels, origin).Index())
        {
            // Rings count from 0, so the nearest gets no delay, the next 7 ticks and the third 14.
            foreach (var barrel in members)
                frame.Find<GameEntity>(barrel)?.ScheduleKill(TicksBetweenRings * ring);
        }
    }

    static List<List<EntityHandle>> GroupEntitiesByDistance(
        SimulationFrame frame, FrameList<EntityHandle> objects, EntityHandle origin)
    {
        var rings = new List<List<EntityHandle>>();
        foreach (var entity in objects.Where(entity => entity != origin && frame.Exists(entity)).OrderBy(DistanceOf))
        {
            // Sorting by distance lets one pass suffice. Each barrel is measured against the first
            // of its ring, not the last, so small steps cannot stretch a ring.
            if (rings.Count == 0 || DistanceOf(entity) - DistanceOf(rings[^1][0]) >= SameRingTolerance)
                rings.Add([]);

            rings[^1].Add(entity);
        }

        return rings;

        FixedScalar DistanceOf(EntityHandle entity) => FixedVector2.Distance(entity.GetPosition(frame), origin.GetPosition(frame));
    }
}

public sealed partial class GameEntityMechanicsSystem
{
    static void HandleTNTBarrels(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnDeath, frame, out GameEntityTNT? barrel)
            && frame.Find<GameEntityTNTGroup>(barrel.groupRef) is { isDestroyed: false } group)
        {
            group.SetOff(frame, barrel.Owner);
        }
    }
}
