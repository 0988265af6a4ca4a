using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

/// <summary>The kinds of countable things that a player owns. Stored and exchanged by name, never by number.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum ConsumableResourceType
{
    Coin = 0,
    StoryPoint = 1,
    Booster = 2,
    Lives = 3,
    UnlimitedLives = 4,
    Powerup = 5,
    DuckGems = 6,
    CollectionBox = 7,
    CollectionDuck = 8,
    CollectionWorth = 9,
    EventPoint = 10,
    UnlimitedPowerup = 11,
}

public static class ConsumableResourceTypeExtensions
{
    public static bool HasSubtype(this ConsumableResourceType type) => type
        is ConsumableResourceType.Booster
        or ConsumableResourceType.Powerup
        or ConsumableResourceType.CollectionBox
        or ConsumableResourceType.CollectionDuck
        or ConsumableResourceType.EventPoint
        or ConsumableResourceType.UnlimitedPowerup;

    public static bool IsCurrency(this ConsumableResourceType type) =>
        type is ConsumableResourceType.Coin or ConsumableResourceType.DuckGems;

    /// <summary>Whether the amount of a reward of this kind is a duration in seconds.</summary>
    public static bool IsTimedUnlimited(this ConsumableResourceType type) =>
        type is ConsumableResourceType.UnlimitedLives or ConsumableResourceType.UnlimitedPowerup;
}
