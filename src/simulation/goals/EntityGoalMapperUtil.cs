/*
 * Works out how pieces and goals relate: which pieces on the board can still advance a goal, and
 * which goal a trigger event advances. Progress can come from a piece that the target matches,
 * from a feeder that makes the goal's pieces (FeederOf), or from another piece's death, through an
 * add-on or a diamond rock's filter. List results go into the caller's list, which is cleared
 * first; single results come back as a handle with a bool. Goals fed through a spawn container are
 * not found by the feeder's trigger but by the spawner's identity, in TryGetGoalFedBySpawner.
 */
namespace Plonkets.Simulation;

/// <summary>Tells analytics and effects which pieces and triggers serve which goal. It changes nothing.</summary>
public static class EntityGoalMapperUtil
{
    /// <summary>
    /// Goes by the immediate count, so a goal leaves the list when its statistic reaches the
    /// target, even if its view progress is still behind.
    /// </summary>
    public static void CollectUnfinishedGoals(SimulationFrame frame, List<EntityHandle> result)
    {
        result.Clear();
        foreach (var (entity, tracker, _) in frame.Filter<GoalTracker, EntityEnabled>())
        {
            if (!tracker.IsDoneImmediate(frame))
                result.Add(entity);
        }
    }

    /// <summary>The pieces that can still advance a goal.</summary>
    public static void CollectGoalEntities(SimulationFrame frame, GoalTracker tracker, List<EntityHandle> result)
    {
        result.Clear();
        foreach (var piece in frame.EnabledPieces())
        {
            if (CanAdvance(frame, piece, tracker.target))
                result.Add(piece.Owner);
        }
    }

    /// <summary>
    /// An add-on whose asset is not found is passed over, and an identity without a fitting add-on
    /// gives false.
    /// </summary>
    public static bool AdvancesOnDeath(SimulationFrame frame, GameEntityID id, GameEntityTag goalTag)
    {
        foreach (var addOn in id.addOns)
        {
            if (frame.FindAsset(addOn)?.GoalTagAdvancedOnDeath == goalTag)
                return true;
        }

        return false;
    }

    public static bool FeedsDiamondRock(SimulationFrame frame, GameEntityID id) =>
        frame.All<GameEntityDiamondRock>().Any(rock => frame.Has<EntityEnabled>(rock.Owner) && rock.entityFilter.Matches(id));

    public static bool IsGoalAdvancedBy(SimulationFrame frame, GoalTracker tracker, in BehaviorTriggerEventData triggerData)
    {
        var (trigger, source, target) = (triggerData.trigger, triggerData.sourceEntityID, tracker.target);
        var isDamage = trigger == EntityBehaviorTrigger.OnDamageTaken;
        if (isDamage && triggerData.damageInfo.damageAmount < 1)
            return false;

        // Damage to a matching piece also serves a goal that counts deaths, whether or not the
        // piece dies of it: 1 damage to a duck answers true for a goal of duck deaths, while
        // damage below 1 was turned away above.
        if (target.MatchesID(source))
            return trigger == target.trigger || (isDamage && target.trigger == EntityBehaviorTrigger.OnDeath);

        // A fed goal is settled here, so add-ons are not asked for it. A hit on a waffle maker
        // advances a waffle tower goal, but a hit on a candy machine does not advance a candy
        // goal, because that feeder works through a spawn container.
        if (FeederOf(target.targetID.tag) is { } feeder)
            return !feeder.ViaSpawnContainer && source.tag == feeder.Tag && trigger == feeder.Trigger;

        // The piece is neither the target nor a feeder from here on, so only its death can count.
        if (trigger != EntityBehaviorTrigger.OnDeath)
            return false;

        return target.MatchesTag(GameEntityTag.DiamondRock)
            ? FeedsDiamondRock(frame, source)
            : AdvancesOnDeath(frame, source, target.targetID.tag);
    }

    /// <summary>Asked for every trigger, so it walks the goals itself rather than through a closure over the trigger.</summary>
    public static bool TryGetGoalAdvancedBy(
        SimulationFrame frame, IReadOnlyList<EntityHandle> trackerRefs, BehaviorTriggerEventData triggerData,
        out EntityHandle trackerRef)
    {
        // By index: the analytics ask this for every trigger of a chain.
        for (var i = 0; i < trackerRefs.Count; i++)
        {
            var entity = trackerRefs[i];
            if (frame.Find<GoalTracker>(entity) is { } tracker && IsGoalAdvancedBy(frame, tracker, triggerData))
            {
                trackerRef = entity;
                return entity.IsValid;
            }
        }

        trackerRef = default;
        return false;
    }

    public static bool TryGetGoalFedBySpawner(
        SimulationFrame frame, IEnumerable<EntityHandle> trackerRefs, GameEntityID spawnerId, out EntityHandle trackerRef)
    {
        return TryFind(frame, trackerRefs, IsFed, out trackerRef);

        bool IsFed(GoalTracker tracker) =>
            FeederOf(tracker.target.targetID.tag) is { ViaSpawnContainer: true } feeder && feeder.Tag == spawnerId.tag;
    }

    static bool TryFind(
        SimulationFrame frame, IEnumerable<EntityHandle> trackerRefs, Func<GoalTracker, bool> test, out EntityHandle found)
    {
        // With no match the result is the default handle, which is not valid, so the method
        // returns false.
        found = trackerRefs.FirstOrDefault(entity => frame.Find<GoalTracker>(entity) is { } tracker && test(tracker));
        return found.IsValid;
    }

    static bool CanAdvance(SimulationFrame frame, GameEntity piece, CounterTarget target)
    {
        var goalTag = target.targetID.tag;
        // Paint tiles are judged by their paint alone, before the activity and health checks that
        // the other pieces must pass.
        if (goalTag == GameEntityTag.PaintBlock)
            return piece.id.tag == goalTag && frame.Find<GameEntityPaintTile>(piece.Owner) is { isPainted: false };

        if (!piece.IsActive || piece.startingHealth == 0)
            return false;

        // A feeder counts as well as the goal's own pieces, but either needs at least 1 effective
        // health left. For other goals the target's own pieces or a fitting add-on decide; a
        // diamond rock's filter is not consulted here.
        return FeederOf(goalTag) is { } feeder
            ? (piece.id.tag == feeder.Tag || target.MatchesID(piece.id)) && piece.GetEffectiveHealth(frame) >= 1
            : target.MatchesID(piece.id) || AdvancesOnDeath(frame, piece.id, goalTag);
    }

    /// <summary>Whether the goal's pieces are made during play by another piece, so that the board can give any number of them.</summary>
    public static bool IsFed(GameEntityTag goalTag) => FeederOf(goalTag) != null;

    static Feeder? FeederOf(GameEntityTag goalTag) => goalTag switch
    {
        GameEntityTag.Firework => new(GameEntityTag.FireworksContainer, EntityBehaviorTrigger.OnDamageTaken),
        GameEntityTag.Candy => new(GameEntityTag.CandyMachine, EntityBehaviorTrigger.OnHit, ViaSpawnContainer: true),
        GameEntityTag.GoalWaffleTower => new(GameEntityTag.WaffleMaker, EntityBehaviorTrigger.OnHit),
        GameEntityTag.ChickenEgg => new(GameEntityTag.Chicken, EntityBehaviorTrigger.OnDamageTaken),
        _ => null,
    };

    /// <summary>The piece that produces a goal's pieces, and what makes it do so.</summary>
    readonly record struct Feeder(GameEntityTag Tag, EntityBehaviorTrigger Trigger, bool ViaSpawnContainer = false);
}
