using Newtonsoft.Json;

namespace Velmora;

/// <summary>The player's saved live events. Only the live-event service and its handlers change it.</summary>
[StateSchema(1)]
[VariableScope("events")]
public sealed class UserLiveEventsState : StateDocument
{
    /// <summary>By instance id, in the order of activation.</summary>
    [JsonProperty(ItemConverterType = typeof(UserLiveEventInstanceConverter))]
    public OrderedDictionary<string, UserLiveEventInstance> instances = [];

    /// <summary>How many instances of each event config were ever activated.</summary>
    public Dictionary<string, int> playCounts = [];

    public override void Initialize()
    {
        // A stored document may hold null for either map, or for an instance.
        instances = new(instances?.Where(entry => entry.Value != null) ?? []);
        playCounts ??= [];
    }
}

public sealed class UserEventsStateFactory : StateFactory<UserLiveEventsState>
{
    public override string Collection => "users";
    public override string Key => "userEventsState";
}
