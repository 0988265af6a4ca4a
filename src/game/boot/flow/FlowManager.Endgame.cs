namespace Velmora;

// The doors that close when the campaign's last level has been won.
public sealed partial class FlowManager
{
    EndgameTransitionOverlay? _pendingEndgameDoors;

    /// <summary>Hands the doors over once, to be opened and destroyed.</summary>
    public EndgameTransitionOverlay? TakePendingEndgameDoors()
    {
        var doors = _pendingEndgameDoors;
        _pendingEndgameDoors = null;
        return doors;
    }

    /// <summary>Without an event to take the home over there are no doors, and the reveal stays pending.</summary>
    static async Task<EndgameTransitionOverlay?> TryCloseEndgameDoors()
    {
        if (!EndgameReveal.IsPending || !EndgameReveal.CampaignExhausted)
            return null;

        Services.LiveOpsEvents.Refresh();
        if (EndgameReveal.ActiveTakeoverInstance() == null)
            return null;

        LevelLoadFlowLog.Begin("endgame reveal: doors closing over win screen");
        var doors = EndgameTransitionOverlay.Spawn();
        await doors.PlayIn();

        var isFirstReveal = Services.UserState.lastEndgameRevealCampaignIndex == 0;
        EndgameReveal.MarkRevealed();
        doors.PrepareAsSceneCover();
        LevelLoadFlowLog.Mark("endgame doors sealed");
        if (isFirstReveal)
        {
            // The report goes to disk at once, so the reveal must too, or a crash while the lobby loads would report it again.
            Services.State.Save<UserState>().Forget();
            ReportEndgameReached();
        }

        return doors;
    }

    /// <summary>Reported once for each player: a reveal after a later campaign is no new arrival. Tracking never throws.</summary>
    static void ReportEndgameReached() => Services.AnalyticsManager.TrackEvent(AnalyticsEvent.endgame_reached);
}
