using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

[JsonConverter(typeof(StringEnumConverter))]
public enum CollectionDuckRarity
{
    Common = 0,
    Mystery = 1,
}

/// <summary>A themed set of ducks in numbered slots.</summary>
[RemoteConfig(AllowMultiple = true)]
public sealed class CollectionCabinetConfig
{
    public string id = "";
    public string? name;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<CollectionDuckConfig> ducks = [];

    /// <summary>Paid once, when every slot holds a duck.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<RewardData> completionRewards = [];

    /// <summary>The box that is sold for this cabinet.</summary>
    public string? defaultCollectionBoxId;

    /// <summary>The box, an episode's reward, that brings the cabinet's first duck.</summary>
    public string? unlockCollectionBoxId;

    /// <summary>Not the number of ducks: several may be alternatives for one slot.</summary>
    public int GetSlotsCount() => ducks.Count == 0 ? 0 : ducks.Max(duck => duck.slotIndex);

    public CollectionDuckConfig? GetDuckConfig(string? duckId) => ducks.Find(duck => duck.id == duckId);
}

/// <summary>One collectible duck.</summary>
public sealed class CollectionDuckConfig
{
    public string id = "";

    /// <summary>Counted from 1.</summary>
    public int slotIndex;

    public string? name;

    /// <summary>Added to the collection's worth by the first copy, and the trade value of each further one.</summary>
    public int duckWorth;

    /// <summary>How hard it is to get from a cross-box roll: its weight there is 100 divided by this.</summary>
    public int acqValue;

    public int coinWorth;
    public int version;
    public CollectionDuckRarity rarity;

    /// <summary>No rarity stands for any.</summary>
    public bool Matches(CollectionDuckRarity? wanted) => wanted == null || wanted == rarity;
}
