using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;

namespace Velmora;

[JsonConverter(typeof(StringEnumConverter))]
public enum CalendarEntryKind
{
    Event = 0,
}

/// <summary>One window of time that opens one live event. Times are Unix seconds.</summary>
[RemoteConfig(AllowMultiple = true)]
public sealed class CalendarEntry
{
    /// <summary>Also the id of the instance that the window opens.</summary>
    public string calendarEntryId = "";

    public CalendarEntryKind kind;

    /// <summary>The key of the event's config.</summary>
    public string targetId = "";

    /// <summary>0 or less for no start.</summary>
    public long startsAt;

    /// <summary>The first second after the window; 0 or less for no end.</summary>
    public long endsAt;

    /// <summary>The two times are readings of the device's wall clock, written as if they were UTC.</summary>
    public bool useLocalTime;

    public EntryConditions? conditions = new();
    public bool isEnabled = true;

    [JsonIgnore]
    public bool IsOpenEnded => endsAt is <= 0 or long.MaxValue;

    [JsonIgnore]
    public long EffectiveStartsAtUtc => startsAt > 0 ? ToUtc(startsAt) : startsAt;

    /// <summary>0 for an open-ended entry.</summary>
    [JsonIgnore]
    public long EffectiveEndsAtUtc => IsOpenEnded ? 0 : ToUtc(endsAt);

    public static long LocalUtcOffsetSeconds(long wallClockAsUtcSeconds)
    {
        var seconds = Math.Clamp(wallClockAsUtcSeconds, 0, DateTimeOffset.MaxValue.ToUnixTimeSeconds());
        return (long)TimeZoneInfo.Local.GetUtcOffset(DateTimeOffset.FromUnixTimeSeconds(seconds)).TotalSeconds;
    }

    public bool IsWindowOpen(long nowUtc) => isEnabled && !IsUpcoming(nowUtc) && (IsOpenEnded || nowUtc < EffectiveEndsAtUtc);

    public bool IsUpcoming(long nowUtc) => nowUtc < EffectiveStartsAtUtc;

    long ToUtc(long time) => useLocalTime ? time - LocalUtcOffsetSeconds(time) : time;
}

/// <summary>Who may have an event.</summary>
public sealed class EntryConditions
{
    [RuleField]
    [JsonProperty("eligibility")]
    public JToken? eligibilityJson;

    (Rule? Rule, string? Error)? _parsed;

    /// <summary>None when everybody is eligible, as they are under a rule that cannot be parsed.</summary>
    [JsonIgnore]
    public Rule? Eligibility => (_parsed ??= Parse()).Rule;

    [JsonIgnore]
    public string? EligibilityParseError => (_parsed ??= Parse()).Error;

    (Rule?, string?) Parse()
    {
        if (!RuleJson.TryParse(eligibilityJson, out var rule, out var error))
            Log.Warning("[EntryConditions] Everybody is eligible, because the rule cannot be read: " + error);

        return (rule, error);
    }
}
