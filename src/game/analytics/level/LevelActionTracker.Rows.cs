/*
 * Turns an ActionData into the flat set of columns that is sent. CommonRow fills what all actions
 * share; BuildRow adds the shot or booster columns and, for a successful action, its hits and
 * effects, while BuildFailedShotRow adds the reason and leaves the result columns null. Building a
 * row can also raise the level's count of bad actions, so countBadAction must be true just for the
 * row that is finally sent and false for a provisional one.
 */
namespace Velmora;

// Writing an action down as the warehouse's row.
public sealed partial class LevelActionTracker
{
    const string HitSuffix = "_hit";
    const string DiedSuffix = "_death";
    const string OutcomePop = "pop";
    const string OutcomeHit = "hit";

    static string? EntityName(SimulationFrame frame, EntityHandle entity) =>
        frame.Find<GameEntity>(entity)?.id is { } id ? $"{id.tag}{id.color}" : null;

    /// <summary>
    /// Counts over the whole level, so a row subtracts the reading taken when its action began.
    /// </summary>
    static int BatteriesCollected(SimulationFrame frame) => frame.StatsManager.levelStats.GetCounter(frame, StatNames.BatteriesCollected);

    static int FreeShotsLeft(SimulationFrame frame)
    {
        var count = 0;
        foreach (var (_, piece, _) in frame.Filter<GameEntity, EntityEnabled>())
            count += piece.freeToShoot ? 1 : 0;

        return count;
    }

    EventData BuildRow(ActionData action, SimulationFrame frame, int shotsLeft, bool countBadAction)
    {
        var row = CommonRow(action, frame, shotsLeft);
        row["projected_target"] = action.projectedTarget;
        if (action.type == LevelActionType.shot)
        {
            row["shot_duck_color"] = action.shotDuckColor;
            row["shot_special_duck"] = action.shotSpecialDuck;
            row["shot_super_duck"] = action.shotSuperDuck;
        }
        else
        {
            row["booster_type"] = action.boosterType;
        }

        // Set to null first, so that the row of an unsuccessful action still has both columns.
        row["outcome"] = null;
        row["bad_action"] = null;
        if (action.IsSuccessful)
        {
            // Must come after CommonRow, since it replaces the bad_actions_cnt written there with
            // a count that includes this action.
            ComputeHitsAndBadActions(row, action, countBadAction);
            AddEffects(row, action, frame);
        }

        row["interrupted_by_shot"] = action.interruptedByShot;
        row["board_state"] = action.boardState;
        return row;
    }

    EventData BuildFailedShotRow(ActionData action, FailedShotReason reason, SimulationFrame frame, int shotsLeft)
    {
        var row = CommonRow(action, frame, shotsLeft);
        row["failed_shot_reason"] = reason.ToString();
        row["projected_target"] = action.projectedTarget;
        foreach (var key in (string[])["outcome", "bad_action", "moves_bought", "coins_spent", "iap_sum"])
            row[key] = null;

        row["board_state"] = action.boardState;
        return row;
    }

    EventData CommonRow(ActionData action, SimulationFrame frame, int shotsLeft)
    {
        // Free pieces on the board add to the moves left: 5 shots and 2 free pieces give 7
        // effective shots.
        var freeShots = FreeShotsLeft(frame);
        return new EventData
        {
            ["action_type"] = action.type.ToString(),
            ["action_number"] = action.number,
            ["shot_number"] = _shotNumber,
            ["stage_number"] = action.stageIndex + 1,
            ["shots_left"] = shotsLeft,
            ["free_shots_left"] = freeShots,
            ["effective_shots_left"] = shotsLeft + freeShots,
            ["campaign_level"] = _level.campaign_level,
            ["is_shot_bought"] = action.isShotBought,
            ["bad_actions_cnt"] = _level.bad_actions_cnt,
        };
    }

    /// <summary>
    /// Of a good action only the hits that made it good are listed; of a bad one, all. The pieces are counted in a plain loop: the
    /// queries over their records, a value type, were compiled at the end of the first shot of a process, in the frame that ends
    /// its chain of explosions.
    /// </summary>
    void ComputeHitsAndBadActions(EventData row, ActionData action, bool countBadAction)
    {
        var isBad = !action.wasGoodAction;
        var hits = new Dictionary<string, int>();
        var (counted, died) = (0, false);
        for (var i = 0; i < action.entities.Count; i++)
        {
            // Dead pieces are listed whatever the action was. A piece that was merely bumped is
            // skipped in a good action and listed in a bad one.
            var piece = action.entities.GetAt(i).Value;
            if (!piece.died && !(piece.wasHit && (piece.wasGood || isBad)))
                continue;

            counted++;
            died |= piece.died;
            // A red duck gives "DuckRed_hit" or "DuckRed_death". One that was hit and then died is
            // counted once, as a death.
            var name = $"{piece.tag}{piece.color}{(piece.died ? DiedSuffix : HitSuffix)}";
            hits[name] = hits.TryGetValue(name, out var earlier) ? earlier + 1 : 1;
        }

        // With 3 bad actions so far, a bad one reports 4. A provisional row leaves the stored
        // count at 3, so the final row says 4 again and not 5.
        var badActions = _level.bad_actions_cnt + (isBad ? 1 : 0);
        if (countBadAction)
            _level.bad_actions_cnt = badActions;

        row["bad_actions_cnt"] = badActions;
        // One death makes the outcome a pop, however many pieces were only hit; with nothing
        // counted it is null.
        row["outcome"] = died ? OutcomePop : counted > 0 ? OutcomeHit : null;
        row["bad_action"] = isBad;
        row["hits_cnt"] = counted;
        row["hits"] = hits;
    }

    /// <summary>
    /// Adds up the occurrences, not the names: two bombs and one propeller make 3.
    /// </summary>
    static int Total(Dictionary<string, int> counts)
    {
        var total = 0;
        foreach (var count in counts.Values)
            total += count;

        return total;
    }

    void AddEffects(EventData row, ActionData action, SimulationFrame frame)
    {
        row["activated_special_ducks_cnt"] = Total(action.activatedSpecials);
        row["activated_special_ducks"] = action.activatedSpecials;
        row["created_special_ducks_cnt"] = Total(action.createdSpecials);
        row["created_special_ducks"] = action.createdSpecials;
        row["created_super_duck"] = action.createdSuperDuck;
        row["current_batteries_cnt"] = BoardStateEncoder.SuperDuckProgress(frame);
        row["batteries_collected"] = BatteriesCollected(frame) - action.batteriesCollectedAtStart;
        // Asks about the stage in which the action began, so an action that finishes a stage is
        // not measured against the next stage's goals.
        row["goal_progress_remaining"] = _level.GetGoalsRemaining(frame, action.stageIndex);
        row["moves_bought"] = action.movesBought;
        row["coins_spent"] = action.coinsSpent;
        // A float price such as 4.99 widens to about 4.98999977 as a double; rounding brings it
        // back to 4.99.
        row["iap_sum"] = Math.Round((double)action.iapSum, 2);
    }
}
