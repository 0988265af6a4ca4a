/*
 * Walks the unfinished goals of all enabled groups, adds up what they still need, and gathers the
 * pieces that can supply it. It gives up at the first goal that exceeds the limit or that
 * TryResolveTracker cannot pin to pieces. The output lists may then be partly filled, so use them
 * only when the result is true.
 */
namespace Plonkets.Simulation;

/// <summary>Finds the last few pieces that stand between the player and the win.</summary>
public static class LastGoalDetector
{
    /// <summary>False while more than the given amount of goal remains, or when the board cannot show where it is.</summary>
    /// <param name="entityGoalIndices">For each of the entities, the index of its goal in <paramref name="trackerRefs"/>.</param>
    public static bool TryResolveLastGoalEntities(
        SimulationFrame frame,
        int maxRemainingGoalUnits,
        List<EntityHandle> entities,
        List<int> entityGoalIndices,
        List<EntityHandle> trackerRefs,
        out int remainingGoalCount)
    {
        entities.Clear();
        entityGoalIndices.Clear();
        trackerRefs.Clear();
        remainingGoalCount = 0;
        var pieces = new List<EntityHandle>();
        foreach (var (_, group, _) in frame.Filter<GoalTrackersGroup, EntityEnabled>())
        {
            foreach (var tracker in group.GetTrackers(frame).Where(tracker => !tracker.IsCompletelyDone))
            {
                // The limit applies to the sum over all goals: with a limit of 5, goals with 3 and
                // 4 left fail at the second.
                remainingGoalCount += tracker.GetViewProgressRemaining();
                if (remainingGoalCount > maxRemainingGoalUnits || !TryResolveTracker(frame, tracker, pieces))
                    return false;

                // A piece that serves two goals stays with the first, which keeps the entities and
                // their indices in step. The index is taken before the tracker is added, so it is
                // the position the tracker is about to get.
                pieces.RemoveAll(entities.Contains);
                entities.AddRange(pieces);
                entityGoalIndices.AddRange(Enumerable.Repeat(trackerRefs.Count, pieces.Count));
                trackerRefs.Add(tracker.Owner);
            }
        }

        return entities.Count > 0;
    }

    static bool TryResolveTracker(SimulationFrame frame, GoalTracker tracker, List<EntityHandle> pieces)
    {
        EntityGoalMapperUtil.CollectGoalEntities(frame, tracker, pieces);
        if (pieces.Count == 0)
            return false;

        var remaining = tracker.GetViewProgressRemaining();
        switch (tracker.target.targetID.tag)
        {
            // The pieces that a rock's filter accepts are not among those collected, so the board
            // cannot show them.
            case GameEntityTag.DiamondRock:
                return false;
            // One piece can give several units here, so health is compared: 5 left is covered by
            // pieces with 3 and 2.
            case GameEntityTag.Firework or GameEntityTag.OilBlock or GameEntityTag.BlueberryShrub:
                return remaining <= HealthPool(frame, pieces);
            // A machine is not held to a number of candies, so machines alone are shown. This case
            // must stand before the plain Candy case below.
            case GameEntityTag.Candy when pieces.Exists(IsCandyMachine):
                pieces.RemoveAll(piece => !IsCandyMachine(piece));
                return true;
            case GameEntityTag.GoalWaffleTower:
                return remaining <= 1 && pieces.Count == 1;
            case GameEntityTag.Candy or GameEntityTag.PaintBlock:
                return remaining <= pieces.Count;
            default:
                // Each death needs its own piece; for other triggers one piece may count
                // repeatedly, so any piece will do.
                return tracker.target.trigger != EntityBehaviorTrigger.OnDeath || remaining <= pieces.Count;
        }

        bool IsCandyMachine(EntityHandle piece) => piece.GetGameEntityID(frame).tag == GameEntityTag.CandyMachine;
    }

    static int HealthPool(SimulationFrame frame, List<EntityHandle> pieces) =>
        pieces.Sum(piece => frame.Get<GameEntity>(piece).GetEffectiveHealth(frame));
}
