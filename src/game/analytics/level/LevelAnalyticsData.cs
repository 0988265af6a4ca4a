/*
 * Holds what is known about one attempt at a level, for events and action rows to draw on. The
 * constructor reads the fixed facts once, so it must run while a level is loaded and has a frame.
 * After that the record grows through calls for shots, boosters and purchases, and through
 * subscriptions to goal progress and application focus. LevelActionTracker shares it, raising
 * bad_actions_cnt and asking for the goals remaining. Dispose stops the stopwatches' use and ends
 * both subscriptions, so the owner must call it when the attempt is over.
 */
namespace Velmora;

/// <summary>The record of one attempt at a level. Its public members are named after the properties that report them.</summary>
public sealed partial class LevelAnalyticsData : IDisposable
{
    const int AttemptIdLength = 8;

    public readonly int level_number;
    public readonly int total_levels_completed;
    public readonly string level_id;
    public readonly string? event_id;
    public readonly string? event_instance_id;
    /// <summary>
    /// The first 8 hex digits of a random GUID: short, and unlikely to repeat, but not guaranteed
    /// unique.
    /// </summary>
    public readonly string level_attempt_id = Guid.NewGuid().ToString("N")[..AttemptIdLength];
    public readonly int initial_shots;
    public readonly List<string> level_tags;
    public readonly int campaign_level;
    public readonly int adaptive_shot_modifier;
    /// <summary>
    /// One entry per stage in play order, so the index is the simulation's stage number.
    /// </summary>
    public readonly GoalsProgressData[] stage_goals;
    public readonly List<int> same_level_moves_bought = [];
    public readonly List<int> time_between_shots = [];
    public int bad_actions_cnt;
    public int same_level_coins_spent_on_moves;
    public int context_switches;

    readonly InAppTimeStopwatch _timeBetweenShotsStopwatch = new InAppTimeStopwatch().Start();
    readonly InAppTimeStopwatch _totalLevelTimeStopwatch = new InAppTimeStopwatch().Start();
    readonly Dictionary<BoosterType, int> _boosterUsageCounts = [];
    readonly List<LevelStartPowerupType> _powerups;
    readonly int _initialSuperDuckBatteries;
    readonly IDisposable _goalProgressUpdatedSub;

    /// <summary>Reads the running level.</summary>
    public LevelAnalyticsData()
    {
        var (frame, level, user) = (Frame!, Services.LevelManager!.LevelData, Services.UserState);
        level_id = level.Id;
        level_tags = level.ConfiguredLevel?.levelTags?.ConvertAll(tag => tag.ToString()) ?? [];
        // The stored index counts from zero, so index 41 is level 42. Within an isolated event
        // only level_number is replaced below; campaign_level keeps the player's place in the main
        // progression.
        level_number = campaign_level = user.mainProgression.currentIndex + 1;

        if (Services.LevelLiveOpsEventTracker.IsolatedEventId is { } instanceId)
        {
            event_instance_id = instanceId;
            event_id = Services.LiveOpsEvents.GetInstance(instanceId)?.eventConfigId;
            // Counts from one within the event's own pool: after 3 completed levels this is number
            // 4.
            level_number = Services.LiveOpsEvents.GetLevelPoolProgress(instanceId).Completed + 1;
        }

        total_levels_completed = user.totalLevelsCompleted;
        adaptive_shot_modifier = level.AdaptiveShotsModifier;
        initial_shots = Counter(frame, StatNames.InitialShots);
        stage_goals = [.. frame.GameState.levelStages.Select(stage => GoalsOf(frame, stage))];
        _powerups = [.. level.Powerups ?? []];
        _initialSuperDuckBatteries = user.GetCurrentEnergizedCharges();

        // Subscribed after stage_goals is filled, since the handler walks that array.
        _goalProgressUpdatedSub = SimulationEvents.Subscribe<EventGoalViewProgressUpdate>(OnGoalsUpdated);
        Application.FocusChanged += OnFocusChanged;
    }

    public int stages_in_level => stage_goals.Length;

    public int same_level_move_offers_bought => same_level_moves_bought.Count;

    public TimeSpan TotalInFocusTime => _totalLevelTimeStopwatch.GetTimeInFocus();

    /// <summary>
    /// Looked up anew at each use, as the frame changes and is null when no level is running.
    /// </summary>
    static SimulationFrame? Frame => SimulationUtils.CurrentFrame;

    public static int DucksPopped(SimulationFrame frame, GameEntityColor color) => Deaths(frame, GameEntityTag.Duck, color);

    public void RecordShotTaken()
    {
        // Whole seconds in focus, so 3.8 becomes 3 and time spent away from the game is not
        // counted. The first entry runs from the creation of this record to the first shot.
        time_between_shots.Add((int)_timeBetweenShotsStopwatch.GetTimeInFocus().TotalSeconds);
        _timeBetweenShotsStopwatch.Restart();
    }

    public void RecordBoosterUsed(BoosterType boosterType) =>
        _boosterUsageCounts[boosterType] = _boosterUsageCounts.GetValueOrDefault(boosterType) + 1;

    /// <summary>Counts only what was paid in coins, which is what makes the next offer dearer.</summary>
    public void OnMovesBought(AnalyticsMovesPurchaseSource source, int coinsPrice, int movesOffered)
    {
        if (source != AnalyticsMovesPurchaseSource.coins)
            return;

        same_level_coins_spent_on_moves += coinsPrice;
        same_level_moves_bought.Add(movesOffered);
    }

    public Dictionary<string, int> GetGoalsRemaining(SimulationFrame? frame, int stageIndex)
    {
        // An unknown stage or a missing frame gives an empty result, which is different from goals
        // with 0 remaining.
        if (frame == null || stage_goals.ElementAtOrDefault(stageIndex) is not { } goals)
            return [];

        // A stage already passed is taken as done: with stage 1 running, stage 0 reports 0 for
        // each of its known targets without asking the trackers. The running stage and later ones
        // are read from the frame.
        return stageIndex >= frame.GameState.currentStageNumber
            ? goals.GetRemainingDictImmediate(frame)
            : goals.GetTargetDict().ToDictionary(goal => goal.Key, _ => 0);
    }

    public void Dispose()
    {
        _timeBetweenShotsStopwatch.Dispose();
        _totalLevelTimeStopwatch.Dispose();
        _goalProgressUpdatedSub.Dispose();
        Application.FocusChanged -= OnFocusChanged;
    }

    static int Counter(SimulationFrame frame, string stat) => frame.StatsManager.levelStats.GetCounter(frame, stat);

    /// <summary>
    /// Death counters are keyed by trigger, tag and colour together, with All as the colour for a
    /// total.
    /// </summary>
    static int Deaths(SimulationFrame frame, GameEntityTag tag, GameEntityColor color) =>
        frame.StatsManager.levelStats.GetCounter(frame, EntityBehaviorTrigger.OnDeath, new GameEntityID(tag, color));

    /// <summary>
    /// A stage without a tracker group still gets an empty entry, which keeps the array's indexes
    /// in step with the stage numbers.
    /// </summary>
    static GoalsProgressData GoalsOf(SimulationFrame frame, EntityHandle stage) =>
        new(frame, frame.Get<LevelStageConfig>(stage).GetGoalTrackerGroup(frame)?.memberRefs ?? []);

    void OnGoalsUpdated(EventGoalViewProgressUpdate update)
    {
        // The update does not say which stage it belongs to, so it is offered to all, and each
        // ignores goals it does not know.
        foreach (var goals in stage_goals)
            goals.OnGoalViewProgressUpdated(update);
    }

    /// <summary>
    /// Only losing focus counts, so leaving the game and coming back is one switch.
    /// </summary>
    void OnFocusChanged(bool hasFocus) => context_switches += hasFocus ? 0 : 1;
}
