namespace Velmora.Tests;

/// <summary>Live events of a test's own making, in a <see cref="TestGame"/>. Single quotes in JSON stand for double ones.</summary>
static class LiveEventPlay
{
    public const long Hour = TimeSpan.SecondsPerHour;
    public const long Day = TimeSpan.SecondsPerDay;

    public static LiveOpsEventService Events => Services.LiveOpsEvents;

    /// <summary>Boots, and starts live events as the real boot does.</summary>
    public static void BootWithEvents(this TestGame game)
    {
        game.Boot();
        Services.LiveOpsCalendar.Initialize();
        Events.Initialize();
        Events.Refresh();
    }

    public static void RestartAfter(this TestGame game, long seconds)
    {
        game.Host.Run(Services.State.SaveAll());
        game.Quit();
        game.Clock.Advance(TimeSpan.FromSeconds(seconds));
        game.BootWithEvents();
    }

    /// <summary>Serves a calendar entry whose times are seconds from now.</summary>
    public static void ServeWindow(this TestGame game, string id, string targetId, long from, long to, string rule = "null")
    {
        var now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        game.Serve("CalendarEntry_" + id, $$"""
            {
                'calendarEntryId': '{{id}}', 'targetId': '{{targetId}}', 'startsAt': {{now + from}}, 'endsAt': {{now + to}},
                'conditions': { 'eligibility': {{rule}} }
            }
            """);
    }

    public static void Pass(this TestGame game, long seconds)
    {
        game.Clock.Advance(TimeSpan.FromSeconds(seconds));
        game.Host.Step(2);
    }

    /// <summary>Wins levels and comes home with their points.</summary>
    public static void Win(string eventConfigId, int levels)
    {
        for (var i = 0; i < levels; i++)
            Events.ReportPoints(EventTriggerId.LevelWon, new() { ["levelId"] = "level_001" });

        Events.ConsumePendingEventPoints(eventConfigId);
    }

    public static string[] ActiveIds() => [.. Events.GetActiveInstances().Select(instance => instance.instanceId)];
}
