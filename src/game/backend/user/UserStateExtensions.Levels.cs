/*
 * Books the course of a level on the player's UserState and answers questions about streaks,
 * recent wins and locks. OnLevelStarted comes first and sets the streaks up, OnLevelOutOfMoves may
 * follow, and OnLevelWon or OnLevelFailed closes the level by updating counters, saving and
 * reporting to analytics. ActiveProgression decides whose win streak all of this works on. Level
 * gates compare configured minimums with mainCampaignLevelIndex, which counts from 0.
 */
namespace Velmora;

// A win streak is set aside when a level starts and comes back only with a win, so that closing the game loses it too.
public static partial class UserStateExtensions
{
    public const int RecentWinWindowSeconds = 86_400;

    public static void OnLevelStarted(this UserState state, string? levelId, bool resetWinStreak)
    {
        state.totalGamesPlayed++;
        // Starting levels A, A, B gives attempts 1, 2, 1.
        state.currentLevelAttempt = state.currentAttemptLevelId == levelId ? state.currentLevelAttempt + 1 : 1;
        state.currentAttemptLevelId = levelId;
        if (!resetWinStreak)
            return;

        var progression = state.ActiveProgression();
        // With a streak of 4, a start leaves lastWinStreak at 4 and winStreak at 0. A win puts the
        // 4 back; a second start without a win copies the 0, and the streak is gone.
        progression.lastWinStreak = progression.winStreak;
        progression.winStreak = 0;

        // A retry ends the first-try streak. This precedes the copy below, so the copy holds 0 on
        // a retry too.
        if (state.currentLevelAttempt > 1)
            state.analyticsWinStreak = 0;

        state.lastAnalyticsWinStreak = state.analyticsWinStreak;
    }

    public static void OnLevelOutOfMoves(this UserState state)
    {
        if (state.IsShotsAdaptationActive())
            state.shotsAdaptation.OnLevelOutOfMovesReached();
    }

    /// <summary>
    /// With the id cleared, the next start of any level counts as attempt 1.
    /// </summary>
    public static void ResetLevelAttempts(this UserState state)
    {
        state.currentAttemptLevelId = null;
        state.currentLevelAttempt = 0;
    }

    /// <summary>Books a win. It never fails: the level must end whatever happens here.</summary>
    public static void OnLevelWon(
        this UserState state, IReadOnlyList<RewardData>? rewards, int attempt, bool reachedOutOfMoves, bool affectsWinStreak)
    {
        // An exception is logged and skips the remaining steps; what was booked before it stays.
        try
        {
            var isEventOnly = Services.LevelLiveOpsEventTracker.IsLiveEventOnly();
            // The streak and shots adaptation gates read the campaign index, so both steps run
            // before OnLevelCompleted is handed the progression and see the position at which the
            // level was played.
            if (affectsWinStreak)
                state.RestoreWinStreak(attempt, isEventOnly);

            if (attempt == 1)
                state.firstTryWins++;

            state.totalDucksPopped += GetDucksPoppedThisLevel();
            if (state.IsShotsAdaptationActive())
                state.shotsAdaptation.OnLevelWon(reachedOutOfMoves);

            state.levelFailStreak = 0;
            state.totalLevelsCompleted++;
            state.RecordRecentWin(Time.UnixSeconds);

            // A win in a level played only for a live event leaves the campaign progression alone,
            // though the counters above include it.
            if (!isEventOnly)
            {
                Services.LevelProgression.OnLevelCompleted(
                    Services.GameConfig.MainLevelPack, state.mainProgression, state.GetMainCampaignCurrentLevel()?.levelId);
            }

            // The report reads the modifier, so it comes before the reset. It goes to disk at once, after the win that it tells of.
            Services.State.Save<UserState>().Forget();
            Services.AnalyticsManager.OnLevelEnded(success: true);
            state.shotsModifier = 0;
            state.lastLevelEndTime = Time.UnixSeconds;
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>
    /// The progression's win streak needs no change here, since OnLevelStarted has already set it
    /// aside. The shots modifier is kept, where a win clears it. Exceptions reach the caller,
    /// unlike in OnLevelWon.
    /// </summary>
    public static void OnLevelFailed(this UserState state, bool affectsWinStreak)
    {
        state.levelFailStreak++;
        if (affectsWinStreak)
            state.analyticsWinStreak = 0;

        state.totalDucksPopped += GetDucksPoppedThisLevel();
        Services.State.Save<UserState>().Forget();
        Services.AnalyticsManager.OnLevelEnded(success: false);
        state.lastLevelEndTime = Time.UnixSeconds;
    }

    /// <summary>
    /// Counts deaths of ducks of every colour in the current simulation frame; without a frame the
    /// result is 0.
    /// </summary>
    public static int GetDucksPoppedThisLevel()
    {
        var frame = SimulationUtils.CurrentFrame;
        var anyDuck = new GameEntityID(GameEntityTag.Duck, GameEntityColor.All);
        return frame?.StatsManager.levelStats.GetCounter(frame, EntityBehaviorTrigger.OnDeath, anyDuck) ?? 0;
    }

    /// <summary>The progression that counts the current level: the campaign's, or a live event's own.</summary>
    public static LevelProgressionState ActiveProgression(this UserState state)
    {
        var instance = Services.LiveOpsEvents.GetInstance(Services.LevelLiveOpsEventTracker.IsolatedEventId);
        // An event's own progression is used unless its config sets shareMainWinStreak to true; an
        // absent config counts as not sharing. No event, or one without a progression, falls back
        // to the campaign.
        return instance is { progression: { } own } && instance.EventConfig?.shareMainWinStreak != true ? own : state.mainProgression;
    }

    public static int CurrentWinStreak(this UserState state) => state.ActiveProgression().winStreak;

    /// <summary>
    /// This is the streak to show or use during a level, when winStreak itself stands at 0.
    /// </summary>
    public static int CurrentLastWinStreak(this UserState state) => state.ActiveProgression().lastWinStreak;

    /// <summary>The bonus charges of a streak: the index of the last threshold that it reaches, -1 when it reaches none.</summary>
    public static int GetCurrentEnergizedCharges(this UserState state, int? overrideWinstreak = null)
    {
        var config = Services.GameConfig;
        // Below the minimum level, or with no thresholds, the answer is 0 and not -1.
        if (state.mainCampaignLevelIndex < config.winstreakBonusMinLevel || config.winstreakBonusCharges is not { Count: > 0 } thresholds)
            return 0;

        var streak = overrideWinstreak ?? state.CurrentLastWinStreak();
        // Thresholds need to be in ascending order. With 1, 3, 5, a streak of 4 gives 1, and a
        // streak of 0 gives -1.
        return thresholds.FindLastIndex(threshold => threshold <= streak);
    }

    public static void RecordRecentWin(this UserState state, long nowUnix)
    {
        (state.recentWinTimes ??= []).Add(nowUnix);
        // A win exactly 86,400 seconds old is kept.
        state.recentWinTimes.RemoveAll(time => time < nowUnix - RecentWinWindowSeconds);
    }

    public static int RecentWinsInLast(this UserState state, long windowSeconds)
    {
        // Ask for no more than RecentWinWindowSeconds, as older wins are dropped whenever a new
        // one is recorded.
        var since = Time.UnixSeconds - windowSeconds;
        return state.recentWinTimes?.Count(time => time >= since) ?? 0;
    }

    /// <summary>The campaign's next level; past its end, play goes round the catalogue.</summary>
    public static ConfiguredLevel? GetNextLevel(this UserState state) =>
        state.GetMainCampaignCurrentLevel()
        ?? (Services.GameConfig.levelsCatalog is { Count: > 0 } catalog ? catalog[state.totalLevelsCompleted % catalog.Count] : null);

    /// <summary>
    /// A booster without a configured minimum is open. A minimum of 10 opens it at index 10, which
    /// the player sees as level 11.
    /// </summary>
    public static bool IsBoosterLocked(this UserState state, BoosterType boosterType) =>
        Services.GameConfig.boostersMinLevel?.TryGetValue(boosterType, out var minLevel) == true
        && state.mainCampaignLevelIndex < minLevel;

    public static bool IsPowerupLocked(this UserState state, LevelStartPowerupType powerupType) =>
        Services.GameConfig.powerupsMinLevel?.TryGetValue(powerupType, out var minLevel) == true
        && state.mainCampaignLevelIndex < minLevel;

    /// <summary>A developer's jump to a level number, counted from 1.</summary>
    public static void SetToLevel(this UserState state, int targetLevelNumber)
    {
        if (Services.GameConfig.levelsCatalog is not { Count: > 0 } catalog)
            return;

        // In a catalogue of 300 levels, 0 gives index 0 and 500 gives index 299. The completed
        // count is set to the same value because UserState can restore a lost campaign position
        // from it.
        var index = Math.Clamp(targetLevelNumber, 1, catalog.Count) - 1;
        state.totalLevelsCompleted = index;
        state.mainCampaignLevelIndex = index;
    }

    static bool IsShotsAdaptationActive(this UserState state) =>
        state.mainCampaignLevelIndex >= Services.GameConfig.shotsAdaptation.minLevel;

    static void RestoreWinStreak(this UserState state, int attempt, bool isEventOnly)
    {
        var progression = state.ActiveProgression();
        // Each win restores the streak, but only a first attempt raises it.
        progression.winStreak = progression.lastWinStreak;
        if (attempt == 1)
        {
            // Below the bonus level a campaign win keeps the streak without raising it, while the
            // analytics streak still grows.
            if (isEventOnly || state.mainCampaignLevelIndex >= Services.GameConfig.winstreakBonusMinLevel)
                progression.winStreak++;

            state.analyticsWinStreak++;
        }

        // The record follows the first-try analytics streak, not the progression's win streak.
        state.highestWinStreak = Math.Max(state.highestWinStreak, state.analyticsWinStreak);
    }
}
