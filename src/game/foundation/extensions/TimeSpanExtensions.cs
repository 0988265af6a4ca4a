/*
 * Turns time spans into short countdown texts of one or two adjacent units, and clamps raw second
 * counts before sending them through the same switch.
 */
namespace Velmora;

/// <summary>Countdown texts. Smaller units are dropped, never rounded up.</summary>
public static class TimeSpanExtensions
{
    /// <summary>
    /// Arms go from the largest unit down, so each can take the larger ones as zero. 1 day and 30
    /// minutes gives "1d", and half a second gives "0s".
    /// </summary>
    public static string ToCountdownString(this TimeSpan span) => span switch
    {
        { Ticks: <= 0 } => "Finished!",
        { Days: > 0 } => span.Hours > 0 ? $"{span.Days}d {span.Hours}h" : $"{span.Days}d",
        { Hours: > 0 } => span.Minutes > 0 ? $"{span.Hours}h {span.Minutes}m" : $"{span.Hours}h",
        { Minutes: > 0 } => span.Seconds > 0 ? $"{span.Minutes}m {span.Seconds}s" : $"{span.Minutes}m",
        _ => $"{span.Seconds}s",
    };

    /// <summary>Like <see cref="ToCountdownString"/>, but a ticking "mm:ss" in the last hour.</summary>
    public static string ToLiveCountdownString(this TimeSpan span)
    {
        if (span < TimeSpan.Zero)
            span = TimeSpan.Zero;

        return span.TotalHours >= 1 ? span.ToCountdownString() : $"{span.Minutes:00}:{span.Seconds:00}";
    }

    public static string SecondsToCountdownString(this int seconds) => SecondsToCountdownString((long)seconds);

    /// <summary>
    /// Negative counts become 0 and so "Finished!"; the upper bound keeps FromSeconds from
    /// overflowing.
    /// </summary>
    public static string SecondsToCountdownString(this long seconds) =>
        TimeSpan.FromSeconds(Math.Clamp(seconds, 0, (long)TimeSpan.MaxValue.TotalSeconds)).ToCountdownString();
}
