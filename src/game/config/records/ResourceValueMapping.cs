namespace Velmora;

/// <summary>What one unit of each resource is worth in coins, and the version that analytics reports for it.</summary>
[RemoteConfig]
public sealed class ResourceValueMapping
{
    public Dictionary<ConsumableResourceId, long> resourceCoinValues = [];
    public Dictionary<ConsumableResourceId, int> resourceVersions = [];

    public long? GetCoinValue(ConsumableResourceId resourceId) =>
        resourceCoinValues.TryGetValue(resourceId, out var coins) ? coins : null;

    public long? GetCoinValue(string? resourceIdString) =>
        resourceIdString is null ? null : GetCoinValue(ConsumableResourceIdConverter.Parse(resourceIdString));

    public int GetResourceVersion(ConsumableResourceId resourceId) => resourceVersions.GetValueOrDefault(resourceId);

    public int GetResourceVersion(string? resourceIdString) =>
        resourceIdString is null ? 0 : GetResourceVersion(ConsumableResourceIdConverter.Parse(resourceIdString));
}
