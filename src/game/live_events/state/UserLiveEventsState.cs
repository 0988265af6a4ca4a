using Newtonsoft.Json;

namespace Velmora;

/// <summary>The player's saved live events. Only the live-event service and its handlers change it.</summary>
[StateSchema(1)]
[VariableScope("events")]
public sealed class UserLiveEventsState : IState
{
    /// <summary>By instance id, in the order of activation.</summary>
    [JsonProperty(ItemConverterType = typeof(UserLiveEventInstanceConverter))]
    public OrderedDictionary<string, UserLiveEventInstance> instances = [];

    /// <summary>How many instances of each event config were ever activated.</summary>
    public Dictionary<string, int> playCounts = [];

    public long lastSyncTimestamp;

    [NotVariable]
    public int schemaVersion = 1;

    [JsonIgnore]
    public long LastSyncTimestamp
    {
        get => lastSyncTimestamp;
        set => lastSyncTimestamp = value;
    }

    [JsonIgnore]
    public int SchemaVersion
    {
        get => schemaVersion;
        set => schemaVersion = value;
    }

    public void Initialize()
    {
        // A stored document may hold null for either map, or for an instance.
        instances = new(instances?.Where(entry => entry.Value != null) ?? []);
        playCounts ??= [];
    }

    public void Migrate(int toSchemaVersion) =>
        throw new ArgumentOutOfRangeException(nameof(toSchemaVersion), toSchemaVersion, "No migration to this schema version");
}

public sealed class UserEventsStateFactory : StateFactory<UserLiveEventsState>
{
    public override string Collection => "users";
    public override string Key => "userEventsState";
}
