/*
 * Writes the attempt's data into events, one group of properties per public method, so that an
 * event is put together by calling the groups it needs. Values come partly from the fields of the
 * attempt and partly from the current simulation frame. Without a frame AddLevelSnapshot falls
 * back to zero, null or the last known goals, whereas AddExtraStats throws. AddExtraStats also
 * passes its frame on to AddRelief and AddCollected, which rely on it being there.
 */
namespace Velmora;

// The groups of properties that the level's events are made of.
public sealed partial class LevelAnalyticsData
{
    /// <summary>
    /// Counts from zero, and is also zero when no level is running.
    /// </summary>
    static int StageIndex => Frame?.GameState.currentStageNumber ?? 0;

    public void AddLevelAttemptDefinition(EventData eventData)
    {
        eventData["level_number"] = level_number;
        eventData["total_levels_completed"] = total_levels_completed;
        eventData["level_id"] = level_id;
        eventData["level_tags"] = level_tags;
        eventData["stages_in_level"] = stages_in_level;
        eventData["initial_shots"] = initial_shots;
        eventData["adaptive_shot_modifier"] = adaptive_shot_modifier;
        eventData["level_attempt_id"] = level_attempt_id;
        // Outside an event both keys are left out altogether, not sent as null.
        if (event_id == null)
            return;

        eventData["event_id"] = event_id;
        eventData["event_instance_id"] = event_instance_id;
    }

    /// <summary>
    /// Any negative override means the running stage, and 0 is a valid override. It changes
    /// stage_index alone: the current goals and progress below are still those of the running
    /// stage.
    /// </summary>
    public void AddLevelSnapshot(EventData eventData, int overrideStageIndex = -1)
    {
        eventData["stage_index"] = overrideStageIndex >= 0 ? overrideStageIndex : StageIndex;
        eventData["shots_left"] = Frame?.GameState.shotsLeft ?? 0;
        eventData["bad_actions_cnt"] = bad_actions_cnt;
        // Targets are read again first, because one that was still negative at construction may
        // have been worked out since. The keys count from zero: stage_goals_0, stage_goals_1 and
        // so on.
        foreach (var (index, goals) in stage_goals.Index())
        {
            goals.RefreshTargets(Frame);
            eventData[$"stage_goals_{index}"] = goals.GetTargetDict();
        }

        // An index beyond the last stage gives null, which becomes empty dictionaries below.
        var current = stage_goals.ElementAtOrDefault(StageIndex);
        eventData["super_duck_name"] = Frame?.RuntimeConfig.superDuck.ToString();
        eventData["stage_goals_current"] = current?.GetTargetDict() ?? [];
        eventData["stage_goals_progress"] = current?.GetProgressDict() ?? [];
    }

    public void AddExtraStats(EventData eventData)
    {
        var frame = Frame ?? throw new InvalidOperationException("No level is running");
        eventData["special_ducks"] = new Dictionary<string, int>
        {
            ["3"] = Counter(frame, StatNames.Special3Ducks),
            ["4"] = Counter(frame, StatNames.Special4Ducks),
            ["5"] = Counter(frame, StatNames.Special5Ducks),
        };
        eventData["super_ducks_created"] = Counter(frame, StatNames.SuperDucks);
        eventData["super_duck_type"] = frame.RuntimeConfig.superDuck;
        eventData["shots_fired"] = frame.GameState.shotsTaken;
        // The cast cuts off the fraction, so 59.9 seconds in focus is reported as 59.
        eventData["duration"] = (int)TotalInFocusTime.TotalSeconds;
        eventData["shots_without_special_match_available"] = Counter(frame, StatNames.NoSpecialMatchAvailable);
        AddRelief(eventData, frame);
        AddCollected(eventData, frame);
        eventData["context_switches"] = context_switches;
        // A copy, so shots recorded later do not change an event already built.
        eventData["time_between_shots"] = time_between_shots.ToList();
        // Max throws on an empty list of integers; DefaultIfEmpty makes it 0 before the first
        // shot.
        eventData["max_time_between_shots"] = time_between_shots.DefaultIfEmpty().Max();
        // Takes the upper middle value without averaging: 2, 5, 9, 30 has index 2 and gives 9,
        // while 2, 5, 9 has index 1 and gives 5. An empty list gives 0.
        eventData["p50_time_between_shots"] = time_between_shots.Order().ElementAtOrDefault(time_between_shots.Count / 2);
    }

    public void AddPreviousMoveOffers(EventData eventData)
    {
        eventData["same_level_move_offers_bought"] = same_level_move_offers_bought;
        eventData["same_level_moves_bought"] = same_level_moves_bought.ToList();
        eventData["same_level_coins_spent_on_moves"] = same_level_coins_spent_on_moves;
    }

    public void AddPowerupAndBoosterStats(EventData eventData)
    {
        // The darts and fire properties stand for the Propeller and Fireball powerups, so renaming
        // either side must keep this pairing.
        eventData["powerup_darts_used"] = _powerups.Contains(LevelStartPowerupType.Propeller);
        eventData["powerup_fire_used"] = _powerups.Contains(LevelStartPowerupType.Fireball);
        eventData["powerup_bomb_used"] = _powerups.Contains(LevelStartPowerupType.Bomb);

        // The warehouse's column is spelt this way.
        eventData["initial_super_duck_butteries"] = _initialSuperDuckBatteries;
    }

    public void AddBoosterUsageCounts(EventData eventData)
    {
        // A booster that was not used is reported as 0, so all four keys are present in the event.
        eventData["booster_bomb_used"] = _boosterUsageCounts.GetValueOrDefault(BoosterType.Bomb);
        eventData["booster_hammer_used"] = _boosterUsageCounts.GetValueOrDefault(BoosterType.Hammer);
        eventData["booster_mergecolor_used"] = _boosterUsageCounts.GetValueOrDefault(BoosterType.MergeColor);
        eventData["booster_shuffle_used"] = _boosterUsageCounts.GetValueOrDefault(BoosterType.Shuffle);
    }

    /// <summary>The quiet help that a struggling player was given.</summary>
    static void AddRelief(EventData eventData, SimulationFrame frame)
    {
        // The configuration is reported only if the ducks were really added. Otherwise the count
        // is 0 and the move and reason are null, even when the help was configured.
        var extraDucks = frame.GameState.extraDucksAdded ? frame.RuntimeConfig.extraDuckConfig : null;
        eventData["extra_ducks_added"] = extraDucks?.extraDucks ?? 0;
        eventData["extra_ducks_added_move"] = extraDucks?.activateBeforeMove;
        eventData["extra_ducks_added_reason"] = extraDucks?.reason;

        // Unlike the extra ducks, this is reported whenever it is configured, with no check that
        // it had an effect.
        var favor = frame.RuntimeConfig.colorFavorConfig;
        eventData["color_favor_bonus_increase"] = favor?.chanceIncreasePerMoveBonus ?? 0;
        eventData["color_favor_bonus_limit"] = favor?.chanceLimitBonus ?? 0;
        eventData["color_favor_bonus_reset"] = favor?.chanceResetBonus ?? 0;
        eventData["color_favor_bonus_reason"] = favor?.reason;
    }

    static void AddCollected(EventData eventData, SimulationFrame frame)
    {
        // The total has a counter of its own under All and is not summed from the colours below.
        eventData["ducks_collected"] = DucksPopped(frame, GameEntityColor.All);
        eventData["ducks_collected_yellow"] = DucksPopped(frame, GameEntityColor.Yellow);
        eventData["ducks_collected_green"] = DucksPopped(frame, GameEntityColor.Green);
        eventData["ducks_collected_purple"] = DucksPopped(frame, GameEntityColor.Purple);
        eventData["ducks_collected_red"] = DucksPopped(frame, GameEntityColor.Red);
        eventData["dummy_ducks_collected"] = Deaths(frame, GameEntityTag.GoalCardboard, GameEntityColor.All);
        eventData["batteries_collected"] = Counter(frame, StatNames.BatteriesCollected);
    }
}
