/*
 * Follows one level attempt from start to end and lends its data to other events. OnLevelStarted
 * creates the attempt's record and its action tracker, the shot, booster and purchase calls update
 * them, and OnLevelEnded reports the result and disposes both. A non-null record is what marks the
 * player as in a level. The definition of the last attempt outlives it, so that rewards and
 * live-event progress reported later can still name it. Simulation events drive the stage reports
 * between start and end.
 */
namespace Velmora;

// The life of a level, and its share in other events.
public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Filled by SubscribeToStages and emptied by Cleanup. Init runs the two in the order Cleanup,
    /// then subscribe, so calling Init again does not double the stage events.
    /// </summary>
    readonly CompositeDisposable _stageSubscriptions = new();
    LevelAnalyticsData? _levelEventData;

    /// <summary>
    /// Created and dropped together with the level record, whose data it is built on.
    /// </summary>
    LevelActionTracker? _levelActions;

    /// <summary>The running level's action rows; absent outside a level.</summary>
    public LevelActionTracker? LevelActions => _levelActions;

    /// <summary>How often moves were bought with coins in this attempt. The out-of-moves popup prices its offer by it.</summary>
    public int HACK_same_level_move_offers_bought => _levelEventData?.same_level_move_offers_bought ?? 0;

    /// <summary>
    /// Still set after the level has ended, until the next one starts; null before the first level
    /// of this run.
    /// </summary>
    internal string? LastLevelAttemptId => _lastLevelDefinition?.GetValueOrDefault("level_attempt_id") as string;

    /// <summary>The attempt definition of the level that started last, kept after it ends.</summary>
    EventData? _lastLevelDefinition;

    bool IsInLevel => _levelEventData != null;

    public void OnLevelStarted() => Guarded(() =>
    {
        // The heartbeat comes before the old level is forgotten: if it rolls the session over, the
        // time-out event can still carry the attempt that was open.
        Session.Heartbeat();
        // Disposes an attempt that never reached OnLevelEnded; no level_end is sent for it.
        ForgetLevel();
        var level = _levelEventData = new LevelAnalyticsData();
        _levelActions = new LevelActionTracker(level, TrackLevelAction, HoldLevelAction);
        // Needs the record assigned above, because AddAttemptDefinition reads it from the field
        // and would otherwise return the empty data unchanged.
        _lastLevelDefinition = AddAttemptDefinition([]);

        Track(AnalyticsEvent.level_start, () => LevelStartData(level));
        Services.Sdks.Social.LogAppEvent("level_start", new()
        {
            ["level_number"] = level.level_number,
            ["level_id"] = level.level_id,
            ["total_games_played"] = Services.UserState.totalGamesPlayed,
        });
    });

    public void RecordShotTaken() => Guarded(() =>
    {
        Session.Heartbeat();
        _levelEventData?.RecordShotTaken();
    });

    /// <summary>
    /// Does nothing outside a level.
    /// </summary>
    public void RecordBoosterUsed(BoosterType boosterType) => _levelEventData?.RecordBoosterUsed(boosterType);

    /// <summary>An offer is reported through its popup's screen event; the level's record counts only purchases.</summary>
    public void OnMovesOffered(int coinsCost, int movesOffered)
    {
    }

    public void OnMovesBought(
        AnalyticsMovesPurchaseSource source, int movesOffered, int coinsCost, string? internalTransactionId, string? offerId)
    {
        // Track builds the data at once, so the event shows the level as it was before this
        // purchase is recorded below.
        Track(AnalyticsEvent.moves_bought, () => AddLevelProgress(new()
        {
            ["coins_cost"] = coinsCost,
            ["moves_offered"] = movesOffered,
            ["internal_transaction_id"] = internalTransactionId,
            ["purchase_source"] = source.ToString(),
            ["offer_id"] = offerId,
        }));

        // The next price depends on this, whether or not the tracking worked.
        _levelEventData?.OnMovesBought(source, coinsCost, movesOffered);
        // A bundle is valued at the price of its store offer, any other source at the dollar value
        // of the coins spent.
        Guarded(() => _levelActions?.OnMovesPurchased(movesOffered, coinsCost, source == AnalyticsMovesPurchaseSource.bundle
            ? Services.Purchase.GetUsdPrice(Services.Purchase.GetOffer(offerId))
            : Services.Purchase.GetCoinsUsdValue(coinsCost)));
    }

    public void FlushPendingLevelAction() => _levelActions?.FlushPendingAction();

    public void OnLevelEnded(bool success)
    {
        // Without a running level there is nothing to report, so a second call for the same
        // attempt is ignored.
        if (_levelEventData is not { } level)
            return;

        // Reporting, playtime and clean-up are guarded separately, so a failure in one does not
        // skip the next. Forgetting comes last because the first two still read the record.
        Guarded(() => ReportLevelEnd(level, success));
        Guarded(() =>
        {
            PlaytimeTracker.RecordLevelEnded(level.TotalInFocusTime);
            SessionTime?.RecordLevelEnded(level.TotalInFocusTime);
        });
        Guarded(ForgetLevel);
    }

    static EventData LevelStartData(LevelAnalyticsData level)
    {
        var user = Services.UserState;
        var data = new EventData();
        level.AddLevelAttemptDefinition(data);
        level.AddLevelSnapshot(data);
        level.AddPowerupAndBoosterStats(data);
        data["shot_modifier"] = user.shotsModifier;
        data["shots_adaptation_streak"] = user.shotsAdaptation.winStreak;
        data["shots_adaptation_cooldown"] = user.shotsAdaptation.penaltyCooldown;
        return data.AddNonEmpty("shots_adaptation_reason", user.shotsAdaptation.lastEvaluationReason);
    }

    static EventData LevelEndData(LevelAnalyticsData level, bool success)
    {
        var data = AddStageFinalBoard(new()
        {
            ["level_success"] = success ? 1 : 0,
            ["is_won"] = success,
            ["shot_modifier"] = Services.UserState.shotsModifier,
        });
        level.AddLevelAttemptDefinition(data);
        level.AddLevelSnapshot(data);
        level.AddExtraStats(data);
        level.AddPreviousMoveOffers(data);
        level.AddPowerupAndBoosterStats(data);
        level.AddBoosterUsageCounts(data);
        // A heart counts as lost only on a defeat without unlimited lives; a win, or a defeat
        // while they are active, gives false.
        data["is_lost_heart"] = !success && !Services.Lives.HasUnlimitedLives;
        return data;
    }

    static EventData AddStageFinalBoard(EventData data, int? stageIndex = null)
    {
        // Without a current simulation frame the board key is left out. A null stageIndex means
        // the stage that the game state calls current.
        if (SimulationUtils.CurrentFrame is { GameState: var state } frame)
            data["stage_final_board_state"] = BoardStateEncoder.Encode(frame, state.shotsLeft, stageIndex ?? state.currentStageNumber);

        return data;
    }

    void ReportLevelEnd(LevelAnalyticsData level, bool success)
    {
        Session.Heartbeat();
        // Flushed before level_end is numbered, so an action row sent by the flush gets the lower
        // sequence number.
        FlushPendingLevelAction();
        Track(AnalyticsEvent.level_end, () => LevelEndData(level, success));

        var summary = new EventData { ["level_number"] = level.level_number, ["level_id"] = level.level_id, ["success"] = success ? 1 : 0 };
        Services.Sdks.Social.LogAppEvent("level_end", summary);
        Services.Sdks.Crash.LogEvent("level_end", summary);
    }

    void ForgetLevel()
    {
        // The fields are cleared before disposal, so code that runs during it already sees no
        // level. The last definition is deliberately not cleared here.
        var (level, actions) = (_levelEventData, _levelActions);
        (_levelEventData, _levelActions) = (null, null);
        level?.Dispose();
        actions?.Dispose();
    }

    void SubscribeToStages()
    {
        SimulationEvents.Subscribe<EventOnLevelStageStarted>(OnStageStarted).AddTo(_stageSubscriptions);
        SimulationEvents.Subscribe<EventOnLevelStageCompleted>(OnStageCompleted).AddTo(_stageSubscriptions);
    }

    void OnStageStarted(EventOnLevelStageStarted started)
    {
        // Stage 0 is skipped; its beginning coincides with level_start.
        if (IsInLevel && started.newStageNumber > 0)
            Track(AnalyticsEvent.stage_start, () => AddLevelProgress([]));
    }

    void OnStageCompleted(EventOnLevelStageCompleted completed)
    {
        // The stage that ended is the one before the current one, whatever its number.
        var stage = (SimulationUtils.CurrentFrame is { } frame ? frame.GameState.CurrentStageIndex(frame) : completed.newStageNumber) - 1;
        // The same index goes to the level snapshot and to the board: with a current index of 2,
        // both describe stage 1.
        if (IsInLevel)
            Track(AnalyticsEvent.stage_complete, () => AddStageFinalBoard(AddLevelProgress([], stage), stage));
    }

    void TrackLevelAction(EventData row) => Track(AnalyticsEvent.level_action, () => AddAttemptDefinition(row));

    /// <summary>
    /// The row takes its sequence number now and waits in the outbox. Disposing the handle discards
    /// it and returns the number.
    /// </summary>
    IDisposable? HoldLevelAction(EventData row) => HoldEvent(AnalyticsEvent.level_action, AddAttemptDefinition(row));

    /// <summary>
    /// Writes into the dictionary it is given and returns that same one; outside a level it is
    /// returned untouched.
    /// </summary>
    EventData AddAttemptDefinition(EventData data)
    {
        _levelEventData?.AddLevelAttemptDefinition(data);
        return data;
    }

    EventData AddLevelProgress(EventData data, int stageIndex = -1)
    {
        AddAttemptDefinition(data);
        _levelEventData?.AddLevelSnapshot(data, stageIndex);
        _levelEventData?.AddPreviousMoveOffers(data);
        return data;
    }

    /// <summary>A level's rewards are paid out after it has ended, and still belong to it.</summary>
    EventData AddLevelContext(EventData data, string? transactionSource) =>
        IsInLevel || transactionSource == "level_reward" ? data.AddAll(_lastLevelDefinition) : data;
}
