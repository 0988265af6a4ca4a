using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

/// <summary>Either tag doubles a level's rewards.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum LevelTag
{
    Hard = 0,
    DoubleRewards = 1,
}

/// <summary>A level's place in the campaign or in an event's pack.</summary>
public sealed class ConfiguredLevel
{
    [RefersTo(typeof(LevelDefinition))]
    [NotEmpty]
    public string levelId = null!;

    /// <summary>When absent or empty, the game config's default rewards are given.</summary>
    public List<RewardData>? rewards;

    public List<LevelTag>? levelTags;

    /// <summary>Shots added to the level's own, or taken from them.</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public int shotsModifier;

    public bool HasTag(LevelTag tag) => levelTags?.Contains(tag) == true;

    public static implicit operator string?(ConfiguredLevel? level) => level?.levelId;
}
