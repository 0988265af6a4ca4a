namespace Velmora;

/// <summary>Switches the calendar off, and drives the running tournament.</summary>
public sealed class EventsCheatPanel
{
    // TODO(LiveOpsCalendarService): add [Option("Disable All Calendar Events")] bool CalendarDisabled, which gets and sets its DisabledForDebug.

    [Option("Tournament Points", Min = 1, Max = 5000)]
    public int TournamentPoints { get; set; } = 25;

    // TODO(LiveOpsLeaderboardEventHandler): add ActiveTournament (LiveOpsEvents.GetInstance of GetActiveLeaderboardEventId, if any) and two buttons on it:
    // [Option("Add Tournament Points")] AddTournamentPoints: ApplyConsumedGameplayPoints(eventConfigId, TournamentPoints);
    // [Option("End Tournament Now")] EndTournamentNow: endsAt = ServerTime.NowUtc, then ExpireInstance(instanceId).
}
