/*
 * Fills notification texts in a single pass, so braces inside an inserted value are not expanded
 * again. The overloads for one key and for a threshold both end in the dictionary version.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;

namespace Velmora;

/// <summary>Fills the "{name}" placeholders of a notification's text. One without a value stays as it is.</summary>
public static partial class NotificationTemplateResolver
{
    [GeneratedRegex(@"\{(\w+)\}")]
    private static partial Regex Placeholder { get; }

    /// <summary>
    /// A key that is present with a null value becomes empty text; only an absent key leaves the
    /// placeholder standing.
    /// </summary>
    [return: NotNullIfNotNull(nameof(template))]
    public static string? Resolve(string? template, IReadOnlyDictionary<string, object?>? values) => template is null || values is null
        ? template
        : Placeholder.Replace(
            template, match => values.TryGetValue(match.Groups[1].Value, out var value) ? $"{value}" : match.Value);

    [return: NotNullIfNotNull(nameof(template))]
    public static string? Resolve(string? template, string key, object? value) => Resolve(template, new EventData { [key] = value });

    [return: NotNullIfNotNull(nameof(template))]
    public static string? ResolveThreshold(string? template, long thresholdSeconds) =>
        Resolve(template, "threshold", FormatThreshold(thresholdSeconds));

    /// <summary>
    /// Rounds down to the largest unit that fits and drops the rest: 172800 gives "2 days", 90000
    /// "1 day", 5400 "1 hour" and 1800 "30 minutes".
    /// </summary>
    public static string FormatThreshold(long seconds) => seconds switch
    {
        >= TimeSpan.SecondsPerDay => Count(seconds / TimeSpan.SecondsPerDay, "day"),
        >= TimeSpan.SecondsPerHour => Count(seconds / TimeSpan.SecondsPerHour, "hour"),
        _ => $"{seconds / TimeSpan.SecondsPerMinute} minutes",
    };

    static string Count(long amount, string unit) => $"{amount} {unit}{(amount > 1 ? "s" : "")}";
}
