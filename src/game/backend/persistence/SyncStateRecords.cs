namespace Velmora;

/// <summary>The request of "sync_state". The hash is that of the server's copy as the client last saw it.</summary>
public sealed record SyncStateRequest(string collection, string key, object state, string expectedHash);

public sealed class SyncStateResponse
{
    public bool success;
    public string? newHash;
    public string? error;

    /// <summary>Why the server refuses this document for good; empty for a failure that is worth retrying.</summary>
    public string? rejected;

    public List<string>? segments;
    public string? variantsKey;
    public List<ExperimentAssignmentDiffEntry>? newAssignments;
    public Dictionary<string, string>? experimentAssignments;
}
