/*
 * Turns the three config calls into requests to the Nakama server. The two calls that fetch
 * content go through TryCall, which turns a failure into null, so their callers need no catch. The
 * manifest call goes straight to the server client, and its exceptions reach the caller.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>The game server's three config calls.</summary>
public interface IRuntimeConfigProvider
{
    /// <summary>Null when the call failed.</summary>
    Task<GetConfigResponse?> GetConfig(string id, int schemaVersion);

    /// <summary>Null when the call failed or was cancelled.</summary>
    Task<GetConfigsByKeysResponse?> GetConfigsByKeys(
        IReadOnlyList<string> keys, IReadOnlyDictionary<string, int>? configSchemas, CancellationToken cancellation);

    /// <summary>Throws when the call fails.</summary>
    Task<GetConfigManifestResponse?> GetConfigManifest(
        IReadOnlyList<string> interestedTypes, IReadOnlyDictionary<string, int> configSchemas, CancellationToken cancellation);
}

public sealed class NakamaRuntimeConfigProvider : IRuntimeConfigProvider
{
    public Task<GetConfigResponse?> GetConfig(string id, int schemaVersion) =>
        TryCall<GetConfigResponse>("get_config", new GetConfigRequest(id, schemaVersion), id, CancellationToken.None);

    public Task<GetConfigsByKeysResponse?> GetConfigsByKeys(
        IReadOnlyList<string> keys, IReadOnlyDictionary<string, int>? configSchemas, CancellationToken cancellation)
    {
        // An empty map becomes null here, which keeps the member out of the request.
        var request = new GetConfigsByKeysRequest(keys, configSchemas?.Count > 0 ? configSchemas : null);
        return TryCall<GetConfigsByKeysResponse>("get_configs_by_keys", request, Names(keys), cancellation);
    }

    public Task<GetConfigManifestResponse?> GetConfigManifest(
        IReadOnlyList<string> interestedTypes, IReadOnlyDictionary<string, int> configSchemas, CancellationToken cancellation)
    {
        PropertyCalculator.TryParseBuildNumber(Application.Version, out var buildNumber);
        // The offset in force at this moment, daylight saving included: 7200 for two hours ahead
        // of UTC, negative to the west of it.
        var utcOffsetSeconds = (long)TimeZoneInfo.Local.GetUtcOffset(Time.UtcNow).TotalSeconds;
        var request = new GetConfigManifestRequest(buildNumber, utcOffsetSeconds, interestedTypes, configSchemas);
        return Services.Nakama.CallAsync<GetConfigManifestResponse>("get_config_manifest", request, cancellation);
    }

    /// <summary>
    /// Keeps the log line short: five keys a to e give "a, b, c and 2 more".
    /// </summary>
    static string Names(IReadOnlyList<string> keys) =>
        string.Join(", ", keys.Take(3)) + (keys.Count > 3 ? $" and {keys.Count - 3} more" : "");

    /// <summary>
    /// Makes one call and gives null for whatever exception it ends in, cancellation included. An
    /// unreadable answer is logged with the config names; other failures pass silently.
    /// </summary>
    static async Task<T?> TryCall<T>(string id, object request, string configIds, CancellationToken cancellation) where T : class
    {
        try
        {
            // The await must stay inside the try: returning the task itself would let its failure
            // slip past both catches.
            return await Services.Nakama.CallAsync<T>(id, request, cancellation);
        }
        catch (Exception unreadable) when (unreadable is JsonException or ServerAnswerException)
        {
            // A server that answers has sent something wrong, and only the names of the configs lead to it.
            Log.Warning($"[ConfigService] The server's answer with {configIds} cannot be read: {unreadable.Message}");
            return null;
        }
        catch (Exception)
        {
            // Whatever went wrong, the caller keeps the copies that it has.
            return null;
        }
    }
}
