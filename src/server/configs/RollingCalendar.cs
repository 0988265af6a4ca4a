using System.Globalization;
using System.Text.Json;

namespace Plonkets.Server;

/// <summary>
/// The game knows only windows with fixed dates, each of which opens once. This makes them up from the repeating series
/// of "_calendar.json", so that there are events whenever somebody plays. The server's own file replaces the shipped one.
/// </summary>
sealed class RollingCalendar(ServerOptions options) : IConfigSource
{
    const string FileName = "_calendar.json";

    /// <summary>The game asks only as it starts, so it is given more than a run can use up.</summary>
    const long HorizonSeconds = 14 * TimeSpan.SecondsPerDay;

    /// <param name="Anchor">The start of any one window.</param>
    /// <param name="LastsHours">Without it, each window lasts until the next.</param>
    sealed record Series(
        string TargetId, DateTimeOffset Anchor, int EveryHours, int? LastsHours = null, JsonElement? Eligibility = null);

    public IEnumerable<ConfigDocument> Read(Player player) =>
        ReadSeries().Where(series => series?.EveryHours > 0).SelectMany(series => Windows(series!, player.Now));

    Series?[] ReadSeries() => new[] { options.ConfigFolder, options.ShippedConfigFolder }
        .OfType<string>()
        .Select(folder => Path.Combine(folder, FileName))
        .Where(File.Exists)
        .Select(ConfigFolder.ReadFile<Series?[]>)
        .FirstOrDefault(series => series != null) ?? [];

    static IEnumerable<ConfigDocument> Windows(Series series, long now)
    {
        var anchor = series.Anchor.ToUnixTimeSeconds();
        var period = series.EveryHours * TimeSpan.SecondsPerHour;
        var length = (series.LastsHours ?? series.EveryHours) * TimeSpan.SecondsPerHour;

        // One that has just ended stays listed, or a game whose clock is a little behind would take it for withdrawn.
        var first = anchor + (long)Math.Floor((now - length - anchor) / (double)period) * period;
        for (var start = first; start < now + HorizonSeconds; start += period)
            yield return Window(series, start, start + length);
    }

    static ConfigDocument Window(Series series, long startsAt, long endsAt)
    {
        var date = DateTimeOffset.FromUnixTimeSeconds(startsAt).ToString("yyyyMMddHH", CultureInfo.InvariantCulture);
        var calendarEntryId = $"{series.TargetId}-{date}";
        var entry = JsonSerializer.SerializeToElement(
            new { calendarEntryId, series.TargetId, startsAt, endsAt, conditions = new { series.Eligibility } }, Wire.Game);
        return new ConfigDocument("CalendarEntry:" + calendarEntryId, entry, Wire.Hash(entry.GetRawText()), UpdateTime: 1);
    }
}
