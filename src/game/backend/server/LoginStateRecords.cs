using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>The request of "get_login_state": who the client is and which configs it can read.</summary>
public sealed record LoginStateRequest(
    ClientAttributes clientAttrs,
    long utcOffsetSeconds,
    string tzId,
    IEnumerable<string> interestedTypes,
    IReadOnlyDictionary<string, int> configSchemas);

public sealed record ClientAttributes(string version, int buildNumber, string platform, string language, string deviceModel, string os);

/// <summary>The answer to "get_login_state": everything that the client needs to start.</summary>
public sealed class LoginStateResponse
{
    public bool success;
    public List<string>? segments;
    public List<string>? audiences;
    public List<PendingReward>? pendingRewards;
    public Dictionary<string, BootStateDoc?>? stateDocs;
    public Dictionary<string, ManifestEntry>? configManifest;
    public string? variantsKey;
    public Dictionary<string, string>? experimentAssignments;
    public List<ExperimentAssignmentDiffEntry>? newAssignments;
    public long serverNow;
    public bool isDeveloper;
    public long debugTimeOffsetSeconds;
    public bool updateRequired;
    public string? updateReason;
    public bool stateReadFailed;
    public string? country;
    public string? clientIp;
    public string? error;
}

/// <summary>The server's copy of one state document.</summary>
public sealed class BootStateDoc
{
    public JToken? data;
    public long lastSyncTimestamp;
    public string? hash;
}
