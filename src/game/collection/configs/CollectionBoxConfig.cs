using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

[JsonConverter(typeof(StringEnumConverter))]
public enum CollectionBoxConfigType
{
    WeightedOdds = 0,
    PredefinedOutcomes = 1,
    CrossBoxRandom = 2,
}

/// <summary>A box that holds one duck. Only the data of its own type is read.</summary>
[RemoteConfig(AllowMultiple = true)]
public sealed class CollectionBoxConfig
{
    public string id = "";
    public string? name;
    public string? description;

    /// <summary>In duck gems.</summary>
    public int cost;

    public CollectionBoxConfigType type;
    public CollectionBoxConfigWeightedOdds? weightedOddsData;
    public CollectionBoxConfigPredefinedOutcomes? predefinedOutcomesData;
    public CollectionBoxConfigCrossBoxRandom? crossBoxRandomData;
}

public abstract class CollectionBoxConfigData;

/// <summary>A box that draws one line of a table of odds.</summary>
public sealed class CollectionBoxConfigWeightedOdds : CollectionBoxConfigData
{
    public List<DuckOdds>? weightedOdds;
    public bool ignoreLockedCabinets;
}

/// <summary>One named duck or, without a duck id, any duck of the cabinet that has the rarity.</summary>
public record struct DuckOdds
{
    public string cabinetId;
    public string? duckId;
    public CollectionDuckRarity? rarity;
    public int odds;
}

/// <summary>A box that follows a script, one step for each duck that the player holds in the cabinet.</summary>
public sealed class CollectionBoxConfigPredefinedOutcomes : CollectionBoxConfigData
{
    public string cabinetId = "";
    public bool ignoreMaxDuplicatesInARow;
    public List<BoxRollOutcome>? predefinedRollOutcomes;
}

/// <summary>One named duck or, without a duck id, a draw among the owned or the missing ducks of a rarity.</summary>
public record struct BoxRollOutcome
{
    public string? duckId;
    public CollectionDuckRarity? rarity;
    public bool isDuplicate;
}

/// <summary>A box that draws among the ducks of several cabinets, each by its acquisition value.</summary>
public sealed class CollectionBoxConfigCrossBoxRandom : CollectionBoxConfigData
{
    public bool includeLockedCabinets;
    public List<string>? cabinetsToExclude;

    /// <summary>When it names any, exactly these take part, locked or not.</summary>
    public List<string>? cabinetsToOnlyInclude;

    public float completedCabinetOddsFactor = 1;
    public float duplicateDuckOddsFactor = 1;
}
