/*
 * Holds the player's segments and audiences in memory and mirrors them to the preferences as JSON.
 * The constructor starts from the stored entry if it belongs to the current user, and from empty
 * lists otherwise. SetMembership replaces both lists and stores them, and SetSegments goes through
 * it only when the segments differ.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>The segments and audiences that the server has put the player in.</summary>
public interface ISegmentProvider
{
    IReadOnlyList<string> Segments { get; }
    IReadOnlyList<string> Audiences { get; }

    void SetMembership(IEnumerable<string>? segments, IEnumerable<string>? audiences);

    void SetSegments(IEnumerable<string>? segments);
}

/// <summary>Keeps the server's last word in the preferences, so that rules can use it before the next login.</summary>
public sealed class NakamaSegmentProvider : ISegmentProvider
{
    public const string CacheKey = "segment_cache_v2";

    public NakamaSegmentProvider()
    {
        var cache = LoadCache();
        Segments = cache?.segments ?? [];
        Audiences = cache?.audiences ?? [];
    }

    public IReadOnlyList<string> Segments { get; private set; }
    public IReadOnlyList<string> Audiences { get; private set; }

    public void SetMembership(IEnumerable<string>? segments, IEnumerable<string>? audiences)
    {
        Segments = [.. segments ?? []];
        Audiences = [.. audiences ?? []];

        var userId = Services.UserIdProvider.UserId;
        // Without a user id the lists still change in memory but are not stored, as LoadCache
        // would refuse an entry that has no owner.
        if (string.IsNullOrEmpty(userId))
            return;

        PreferenceStore.SetString(CacheKey, GameJson.Serialize(new CacheEntry(userId, Segments, Audiences)));
        PreferenceStore.Save();
    }

    public void SetSegments(IEnumerable<string>? segments)
    {
        List<string> names = [.. segments ?? []];
        // Order does not matter, so ["b", "a"] after ["a", "b"] writes nothing.
        if (names.Count != Segments.Count || !names.ToHashSet().SetEquals(Segments))
            SetMembership(names, Audiences);
    }

    static CacheEntry? LoadCache()
    {
        try
        {
            var cache = GameJson.Deserialize<CacheEntry>(PreferenceStore.GetString(CacheKey));
            // Keeps one user's segments from reaching another on the same device.
            return !string.IsNullOrEmpty(cache?.userId) && cache.userId == Services.UserIdProvider.UserId ? cache : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    sealed record CacheEntry(string? userId, IReadOnlyList<string>? segments, IReadOnlyList<string>? audiences);
}
