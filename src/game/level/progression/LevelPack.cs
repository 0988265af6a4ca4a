using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

/// <summary>How a player moves through a pack of levels.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum LevelProgressionStrategy
{
    Linear = 0,
    Random = 1,
    LimitedAttempts = 2,
    UnlimitedSingle = 3,
    Looping = 4,
}

/// <summary>Levels that are played as a series: the main campaign, or those of a live event.</summary>
public sealed class LevelPack
{
    public LevelProgressionStrategy strategy;
    public List<ConfiguredLevel> levels = [];

    /// <summary>Losses allowed on each level under <see cref="LevelProgressionStrategy.LimitedAttempts"/>.</summary>
    public int attemptsPerLevel = 3;

    public bool IsValid() => levels?.Count > 0 && (strategy != LevelProgressionStrategy.LimitedAttempts || attemptsPerLevel > 0);
}
