using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>No copy of a document can be used, yet the player cannot be taken for a new one.</summary>
public sealed class StateUnavailableException(string key, string reason) : Exception($"State '{key}' is unavailable: {reason}")
{
    /// <summary>A copy was found and could not be read, so a default must never replace it.</summary>
    public bool StoredCopyExists { get; private init; }

    public static StateUnavailableException Unreadable(string key) =>
        new(key, "the stored copy cannot be loaded") { StoredCopyExists = true };
}

/// <summary>The game server refuses to store a document.</summary>
public sealed class StateRejectedException(string key, string reason) : Exception($"State '{key}' was rejected by the server: {reason}")
{
    public string Reason => reason;
}

/// <summary>A document was saved by a newer build than this one.</summary>
public sealed class StateSchemaTooNewException(string key, int schemaVersion, int latestSchemaVersion)
    : Exception($"State '{key}' has schema version {schemaVersion}, newer than this build's {latestSchemaVersion}")
{
    /// <summary>Looks at a document's JSON before it is converted: a newer shape might not convert at all.</summary>
    public static void ThrowIfNewer(string key, JToken document, int latestSchemaVersion)
    {
        // A version beyond any plausible one is damage, which reading the document repairs.
        var version = document is JObject members
            && members["schemaVersion"] is JValue { Type: JTokenType.Integer, Value: long stored }
            && stored <= StateSchemaAttribute.LatestPlausibleVersion
                ? (int)stored
                : StateSchemaAttribute.FirstVersion;

        if (version > latestSchemaVersion)
            throw new StateSchemaTooNewException(key, version, latestSchemaVersion);
    }
}
