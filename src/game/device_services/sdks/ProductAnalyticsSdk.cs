namespace Velmora;

/// <summary>The service in which events, funnels and player profiles are analysed. It accepts calls before it has a token.</summary>
public interface IProductAnalyticsSdk
{
    bool IsInitialized { get; }
    string? DistinctId { get; }
    IReadOnlyCollection<string> SuperPropertyKeys { get; }

    void SetToken(string token);

    void Identify(string distinctId);

    /// <summary>Sets a super property, which is sent with every event.</summary>
    void Register(string key, object? value);

    void Unregister(string key);

    void SetProfileProperty(string key, object? value);

    void UnsetProfileProperty(string key);

    void Track(string eventName, EventData properties);

    void Flush(Action<bool> completed);

    void ClearQueue();
}

public sealed class ProductAnalyticsStandIn(SdkJournal journal) : IProductAnalyticsSdk
{
    public const string Name = "product-analytics";

    const string DistinctIdKey = "Mixpanel.DistinctId";

    /// <summary>It signs the player in, so it stays out of the journal.</summary>
    const string DeviceIdProperty = "device_id";

    readonly EventData _superProperties = [];

    public bool IsInitialized { get; private set; }
    public string? DistinctId => PreferenceStore.GetString(DistinctIdKey, null);
    public IReadOnlyCollection<string> SuperPropertyKeys => _superProperties.Keys;

    /// <summary>What has been set on the player's profile since the game started.</summary>
    public EventData Profile { get; } = [];

    public void SetToken(string token) => IsInitialized = true;

    public void Identify(string distinctId)
    {
        PreferenceStore.SetString(DistinctIdKey, distinctId);
        journal.Record(Name, "identify", distinctId);
    }

    public void Register(string key, object? value) => _superProperties[key] = value;

    public void Unregister(string key) => _superProperties.Remove(key);

    public void SetProfileProperty(string key, object? value) => Profile[key] = value;

    public void UnsetProfileProperty(string key) => Profile.Remove(key);

    public void Track(string eventName, EventData properties) =>
        journal.Record(Name, "track", new { eventName, properties = WithoutDeviceId(_superProperties.Concat(properties)) });

    public void Flush(Action<bool> completed)
    {
        journal.Record(Name, "flush", new { profile = WithoutDeviceId(Profile) });
        completed(true);
    }

    public void ClearQueue() => journal.Record(Name, "clear-queue");

    static EventData WithoutDeviceId(IEnumerable<KeyValuePair<string, object?>> properties) =>
        new EventData().AddAll(properties.Where(property => property.Key != DeviceIdProperty));
}
