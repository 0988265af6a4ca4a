namespace Velmora;

// The triggers that count at once. Those of the board go through the bridge, and wait in the tracker for the win.
public sealed partial class LevelManager
{
    public LevelLiveOpsEventBridge LevelLiveOpsEventBridge { get; private set; } = null!;

    static LiveOpsEventService LiveEvents => Services.LiveOpsEvents;

    static void ReportBoosterToLiveEvents(BoosterType boosterType) => LiveEvents.ReportPoints(EventTriggerId.BoosterUsed, new()
    {
        ["boosterType"] = boosterType.ToString(),
        [TriggerDataKeys.LevelId] = User.GetMainCampaignCurrentLevel()?.levelId,
    });

    /// <summary>Reports how a level ended to the live events; a win also counts the moves that were left.</summary>
    void ProcessEventTriggers(bool won, int attempt, int movesLeft, int multiplier = 1)
    {
        if (!won)
        {
            LiveEvents.ReportPoints(EventTriggerId.LevelFailed, new() { [TriggerDataKeys.LevelId] = LevelData.Id });
            LiveEvents.OnEventLevelFailed(Services.LevelLiveOpsEventTracker.ActiveEventId, LevelData.Id);
            return;
        }

        var win = new EventData
        {
            [TriggerDataKeys.LevelId] = LevelData.Id,
            ["coinsEarned"] = 0,
            ["winStreak"] = User.CurrentWinStreak(),
            ["totalLevelsCompleted"] = User.totalLevelsCompleted,
            [TriggerDataKeys.Attempt] = attempt,
        };
        LiveEvents.ReportPoints(EventTriggerId.LevelWon, win, multiplier);
        if (movesLeft > 0)
        {
            var moves = new EventData { [TriggerDataKeys.LevelId] = LevelData.Id, [TriggerDataKeys.MovesLeft] = movesLeft };
            LiveEvents.ReportPoints(EventTriggerId.MovesLeftOnWin, moves, multiplier);
        }

        LiveEvents.OnEventLevelCompleted(Services.LevelLiveOpsEventTracker.ActiveEventId, LevelData.Id);
    }

    void LeaveLiveEvents()
    {
        LevelLiveOpsEventBridge.Dispose();
        LiveEvents.ClearActiveInstanceFilter();
        Services.LevelLiveOpsEventTracker.ClearContext();
    }
}
