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

    void ReportWinToLiveEvents(int attempt, int shotsLeft, int multiplier)
    {
        var win = new EventData
        {
            [TriggerDataKeys.LevelId] = LevelData.Id,
            ["coinsEarned"] = 0,
            ["winStreak"] = User.CurrentWinStreak(),
            ["totalLevelsCompleted"] = User.totalLevelsCompleted,
            [TriggerDataKeys.Attempt] = attempt,
        };
        LiveEvents.ReportPoints(EventTriggerId.LevelWon, win, multiplier);
        if (shotsLeft > 0)
        {
            var movesLeft = new EventData { [TriggerDataKeys.LevelId] = LevelData.Id, [TriggerDataKeys.MovesLeft] = shotsLeft };
            LiveEvents.ReportPoints(EventTriggerId.MovesLeftOnWin, movesLeft, multiplier);
        }

        LiveEvents.OnEventLevelCompleted(Services.LevelLiveOpsEventTracker.ActiveEventId, LevelData.Id);
    }

    void ReportLossToLiveEvents()
    {
        LiveEvents.ReportPoints(EventTriggerId.LevelFailed, new() { [TriggerDataKeys.LevelId] = LevelData.Id });
        LiveEvents.OnEventLevelFailed(Services.LevelLiveOpsEventTracker.ActiveEventId, LevelData.Id);
    }

    void LeaveLiveEvents()
    {
        LevelLiveOpsEventBridge.Dispose();
        LiveEvents.ClearActiveInstanceFilter();
        Services.LevelLiveOpsEventTracker.ClearContext();
    }
}
