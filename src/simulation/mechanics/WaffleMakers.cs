/*
 * Counts the hits on linked waffle makers and replaces a finished group with one waffle tower.
 * AdoptMakers gives each maker a reference back to its group, which the hit handler needs in order
 * to find it. The hit that completes the last open maker only sets flags on the group. The tower
 * is spawned and the makers are killed later, when the level enters DoneSimulating.
 */
namespace Plonkets.Simulation;

public sealed class GameEntityWaffleMaker : SimulationComponent
{
    public int hitsTarget;
    [RuntimeOnly] public EntityHandle groupContainerEntityRef;

    /// <summary>
    /// A maker whose GameEntity is gone counts as complete, so a lost piece can't hold its group
    /// back. With a hitsTarget of 3, two hits leave it open and three or more complete it.
    /// </summary>
    public bool IsComplete(SimulationFrame frame) =>
        frame.Find<GameEntity>(Owner) is not { } piece || piece.hitsTaken >= hitsTarget;
}

/// <summary>Makers that turn into one waffle tower once each has been hit often enough.</summary>
public sealed class GameEntityWaffleMakerGroup : SimulationComponent
{
    public FrameList<EntityHandle> groupedEntities = [];
    /// <summary>
    /// Set together with readyToComplete but not cleared with it, so a later hit can't arm the
    /// group for a second tower.
    /// </summary>
    [RuntimeOnly] public bool isDestroyed;
    [RuntimeOnly] public bool readyToComplete;
    [RuntimeOnly] public EntityHandle spawnedWaffleTowerRef;

    public void AdoptMakers(SimulationFrame frame)
    {
        foreach (var member in groupedEntities)
        {
            if (frame.TryGet(member, out GameEntityWaffleMaker? maker))
                maker.groupContainerEntityRef = Owner;
            else
                frame.DebugLog("GameEntityWaffleMakerGroup referenced entity which is not a waffle maker!");
        }
    }
}

public sealed partial class GameEntityMechanicsSystem
{
    static void HandleWaffleMakerGroup(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnHit, frame, out GameEntityWaffleMaker? maker) && maker.IsComplete(frame))
            OnHitGroupWasHit(frame, maker);

        if (data.Enters(LevelState.DoneSimulating, frame))
            DestroyFinishedGroups(frame);
    }

    static void OnHitGroupWasHit(SimulationFrame frame, GameEntityWaffleMaker maker)
    {
        frame.Get<GameEntity>(maker.Owner).canBeDamagedRule = CanBeDamagedRule.NonDamageable;
        if (!frame.TryGet(maker.groupContainerEntityRef, out GameEntityWaffleMakerGroup? group))
            return;

        frame.Events.WaffleMakerCompleted(maker.Owner, group.Owner);
        // A member without the maker component yields null, which isn't equal to false, so it
        // doesn't block the group.
        if (group.isDestroyed
            || group.groupedEntities.Exists(member => frame.Find<GameEntityWaffleMaker>(member)?.IsComplete(frame) == false))
            return;

        group.readyToComplete = true;
        group.isDestroyed = true;
    }

    static void DestroyFinishedGroups(SimulationFrame frame)
    {
        foreach (var (entity, group, _) in frame.Filter<GameEntityWaffleMakerGroup, EntityEnabled>())
        {
            if (!group.readyToComplete)
                continue;

            group.readyToComplete = false;
            // The tower comes first because its place is worked out from the makers' positions,
            // and the loop below kills them.
            group.spawnedWaffleTowerRef = SpawnCollectible(frame, group);
            frame.Events.WaffleTowerCompleted(entity);
            foreach (var maker in group.groupedEntities)
                maker.GetGameEntity(frame)?.Kill(frame);
        }
    }

    static EntityHandle SpawnCollectible(SimulationFrame frame, GameEntityWaffleMakerGroup group)
    {
        // Makers at (0, 0) and (4, 2) give (2, 1). The divisor is at least 1, so an empty list
        // gives the zero point.
        var sum = group.groupedEntities.Aggregate(FixedVector2.Zero, (total, maker) => total + maker.GetPosition(frame));
        return frame.Spawning.SpawnAt(GameEntityTag.GoalWaffleTower, sum / int.Max(group.groupedEntities.Count, 1));
    }
}
