/*
 * Lets a dying piece send a diamond to a rock that accepts it, and turns that diamond into damage
 * when its countdown ends. On each death the system looks in the enabled groups for a matching
 * rock, adds a countdown to it and emits the particle. A rock whose fate is sealed by diamonds in
 * flight leaves its group at once, and the next rock is timed to wake later. Update runs the
 * countdowns, and the rock's real death then settles the group's pending count.
 */
namespace Plonkets.Simulation;

/// <summary>A rock that is broken by the diamonds which matching pieces send when they die.</summary>
public sealed class GameEntityDiamondRock : SimulationComponent
{
    public GameEntityFilter entityFilter;
    public EntityHandle groupRef;

    /// <summary>One countdown for each diamond on its way here.</summary>
    [RuntimeOnly] public FrameList<int> ticksLeftToCauseDamage = [];
    /// <summary>
    /// Counts down only from 1 or more. The default 0 drops to -1 on the first update without
    /// activating the rock, and -1 means idle.
    /// </summary>
    [RuntimeOnly] public int ticksLeftToActivate;

    /// <summary>
    /// Health left once the diamonds in flight have landed: health 3 with 2 on their way gives 1,
    /// so one more is still accepted. A missing piece counts as health 0.
    /// </summary>
    public int ProjectedHealth(SimulationFrame frame) =>
        (frame.Find<GameEntity>(Owner)?.health ?? 0) - ticksLeftToCauseDamage.Count;

    public void ScheduleDamage(int ticksDelay) => ticksLeftToCauseDamage.Add(ticksDelay);
}

/// <summary>A queue of rocks. The first is the active one.</summary>
public sealed class GameEntityDiamondRockGroup : SimulationComponent
{
    public FrameList<EntityHandle> members = [];
    /// <summary>
    /// Rocks that have left the queue but are still waiting for their last diamond to land and kill
    /// them.
    /// </summary>
    public int rocksPendingDestructionCount;
}

/// <summary>Sends diamonds from dying pieces to the rocks that want them.</summary>
public sealed class DiamondRocksSystem : SimulationSystem, ISignalOnGameEntityDeath, ISignalOnEntityPrototypeMaterialized<SimulationFrame>
{
    const int DiamondFlightTicks = 50;
    const int ExtraTicksPerPendingRock = 20;

    public override void Update(SimulationFrame frame)
    {
        foreach (var (entity, rock) in frame.Filter<GameEntityDiamondRock>())
        {
            for (var i = 0; i < rock.ticksLeftToCauseDamage.Count; i++)
            {
                if (--rock.ticksLeftToCauseDamage[i] == 0)
                    frame.CauseDamage(DamageInfo.ToSelf(entity));
            }

            // Finished countdowns go only after the loop, so the indexes above stay valid while
            // damage is dealt.
            rock.ticksLeftToCauseDamage.RemoveAll(static ticks => ticks <= 0);
            if (rock.ticksLeftToActivate >= 0 && --rock.ticksLeftToActivate == 0)
            {
                rock.ticksLeftToActivate = -1;
                frame.Find<GameEntity>(entity)?.SetActive(frame, true);
            }
        }
    }

    public void OnEntityPrototypeMaterialized(SimulationFrame frame, EntityHandle entity, EntityTemplate template)
    {
        if (frame.TryGet(entity, out GameEntityDiamondRockGroup? group))
        {
            // Dead handles go first, so that the head of the queue is a real rock when the turn is
            // passed on.
            group.members.RemoveAll(member => !member.IsValid);
            foreach (var member in group.members)
                frame.Find<GameEntityDiamondRock>(member)?.groupRef = entity;
        }

        if (frame.TryGet(entity, out GameEntityDiamondRock? rock))
            frame.Add<ColorRequirements>(entity).AddColor(rock.entityFilter.color);
    }

    public void OnGameEntityDeath(SimulationFrame frame, EntityHandle entity, bool silentKill)
    {
        foreach (var (_, group, _) in frame.Filter<GameEntityDiamondRockGroup, EntityEnabled>())
        {
            if (GetDiamondRockToDamage(frame, group, entity) is { } rock)
                SendDiamond(frame, group, rock, entity);
        }

        // A rock doomed by diamonds has already left the queue, so the removal returns false and
        // its pending count is given back. A rock killed in another way is still queued: it is
        // removed here, was never counted, and the next one wakes on the following update.
        if (frame.TryGet(entity, out GameEntityDiamondRock? broken)
            && frame.TryGet(broken.groupRef, out GameEntityDiamondRockGroup? own)
            && !RemoveDiamondRockFromGroup(frame, own, entity, delayToActivateTicks: 0))
        {
            own.rocksPendingDestructionCount--;
        }
    }

    /// <summary>
    /// Searches the whole queue in order, so a rock behind the head can get the diamond when those
    /// before it do not match or are already doomed.
    /// </summary>
    static GameEntityDiamondRock? GetDiamondRockToDamage(
        SimulationFrame frame, GameEntityDiamondRockGroup group, EntityHandle dead) =>
        group.members.Select(frame.Find<GameEntityDiamondRock>)
            .FirstOrDefault(rock =>
                rock != null && rock.entityFilter.Matches(dead.GetGameEntityID(frame)) && rock.ProjectedHealth(frame) >= 1);

    static void SendDiamond(SimulationFrame frame, GameEntityDiamondRockGroup group, GameEntityDiamondRock rock, EntityHandle dead)
    {
        // With no rock pending the flight takes 50 ticks, with two pending 2 * 20 + 50 = 90.
        var delay = group.rocksPendingDestructionCount * ExtraTicksPerPendingRock + DiamondFlightTicks;
        rock.ScheduleDamage(delay);
        frame.Events.DiamondRockEmitScoreParticle(rock.Owner, delay, dead.GetPosition(frame), dead.GetGameEntityID(frame));

        // The level must not be declared lost while the diamond that wins it is in the air.
        var state = frame.GameState;
        // Taking the larger value keeps a longer wait that is already set.
        if (state.shotsLeft < 1)
            state.stateUpdateDelayTicksLeft = int.Max(state.stateUpdateDelayTicksLeft, delay);

        // This diamond is already counted in the projected health. The pending count rises after
        // the delay was computed, so it slows later diamonds and not this one.
        if (rock.ProjectedHealth(frame) < 1)
        {
            group.rocksPendingDestructionCount++;
            RemoveDiamondRockFromGroup(frame, group, rock.Owner, frame.Get<GameEntity>(rock.Owner).killDelayInTicks + delay);
        }
    }

    /// <summary>Takes a rock out of the queue and hands the turn on; false when it had already left.</summary>
    static bool RemoveDiamondRockFromGroup(
        SimulationFrame frame, GameEntityDiamondRockGroup group, EntityHandle rock, int delayToActivateTicks)
    {
        var index = group.members.IndexOf(rock);
        if (index < 0)
            return false;

        group.members.RemoveAt(index);
        // Only the loss of the head passes the turn on. The delay is at least 1, because a
        // countdown set to 0 would skip past the activation in Update.
        if (index == 0 && group.members is [var next, ..])
            frame.Find<GameEntityDiamondRock>(next)?.ticksLeftToActivate = int.Max(delayToActivateTicks, 1);

        return true;
    }
}
