/*
 * Switches calendar events off through a static flag, and adds points to the active tournament or
 * ends it. Both tournament actions look the instance up afresh and do nothing when there is none.
 */
namespace Velmora;

/// <summary>Switches the calendar off, and drives the running tournament.</summary>
public sealed class EventsCheatPanel
{
    [Option("Disable All Calendar Events")]
    public bool CalendarDisabled
    {
        get => LiveOpsCalendarService.DisabledForDebug;
        set => LiveOpsCalendarService.DisabledForDebug = value;
    }

    [Option("Tournament Points", Min = 1, Max = 5000)]
    public int TournamentPoints { get; set; } = 25;

    /// <summary>
    /// The player is checked first because the boot may not have loaded one yet.
    /// </summary>
    static UserLiveEventInstance? ActiveTournament => CheatState.HasUser
        ? Services.LiveOpsEvents.GetInstance(Services.LiveOpsLeaderboardEventHandler?.GetActiveLeaderboardEventId())
        : null;

    [Option("Add Tournament Points")]
    public void AddTournamentPoints()
    {
        if (ActiveTournament is { } tournament)
            Services.LiveOpsEvents.ApplyConsumedGameplayPoints(tournament.eventConfigId, TournamentPoints);
    }

    [Option("End Tournament Now")]
    public void EndTournamentNow()
    {
        if (ActiveTournament is not { } tournament)
            return;

        // The end time is set before the expiry, so the instance already ends now when
        // ExpireInstance handles it.
        tournament.endsAt = Services.ServerTime.NowUtc;
        Services.LiveOpsEvents.ExpireInstance(tournament.instanceId);
    }
}
