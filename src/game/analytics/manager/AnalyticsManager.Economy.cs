/*
 * Turns each gain or spend of a resource into a transactions event, and each step in the duck
 * collection into a cabinet_progression event. The earned and spent methods only fix the action
 * and pass their arguments on to TrackTransaction, which adds the resource's type, version and
 * coin value. Those three are derived from the resource id, a hyphenated string whose first part
 * names the kind. Version and coin value also need the loaded config, and have fallbacks for when
 * it is absent.
 */
namespace Velmora;

// Resources that are earned and spent, and the collection that they buy.
public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Leaving coinValue null makes TrackTransaction look the value up in the config. The event id,
    /// calendar entry, segment, duplicate flag and purchase flag can't be set from here; a caller
    /// that needs them calls TrackTransaction directly.
    /// </summary>
    public void TrackResourceEarned(
        ConsumableResourceId id, long amount, string? transactionSource, int? coinValue = null, string? transactionId = null,
        string? internalTransactionId = null, string? rewardString = null, string? containerName = null, string? containerId = null,
        bool isContainerPrize = false, ConfigEntry? source = null, string? transactionSubSource = null, string? containerType = null,
        int? eventLevel = null) =>
        TrackTransaction(
            "earned", id.ToString(), amount, transactionSource, coinValue, containerId, containerName,
            transactionId: transactionId, internalTransactionId: internalTransactionId, rewardString: rewardString, source: source,
            transactionSubSource: transactionSubSource, containerType: containerType, eventLevel: eventLevel,
            isContainerPrize: isContainerPrize);

    /// <summary>
    /// Pass the amount as it should appear in the event: it is forwarded unchanged, and the
    /// direction is told by the action "spent", not by a sign.
    /// </summary>
    public void TrackResourceSpent(
        ConsumableResourceId id, long amount, string? transactionSource, int? coinValue = null, string? transactionId = null,
        string? internalTransactionId = null, string? containerName = null, string? containerId = null,
        bool isContainerPrize = false,
        ConfigEntry? source = null, string? transactionSubSource = null, string? containerType = null, int? eventLevel = null) =>
        TrackTransaction(
            "spent", id.ToString(), amount, transactionSource, coinValue, containerId, containerName,
            transactionId: transactionId, internalTransactionId: internalTransactionId, source: source,
            transactionSubSource: transactionSubSource, containerType: containerType, eventLevel: eventLevel,
            isContainerPrize: isContainerPrize);

    /// <summary>One movement of one resource.</summary>
    /// <param name="source">The config that granted or priced it.</param>
    public void TrackTransaction(
        string action, string? resourceId, long amount, string? transactionSource, long? coinValue = null,
        string? containerId = null,
        string? containerName = null, string? eventId = null, string? eventCalendarEntryId = null, string? eventSegment = null,
        string? transactionId = null, string? internalTransactionId = null, string? rewardString = null, bool? isDuplicate = null,
        ConfigEntry? source = null, string? transactionSubSource = null, bool isIap = false, string? containerType = null,
        int? eventLevel = null, bool isContainerPrize = false) => Track(AnalyticsEvent.transactions, () =>
    {
        // This runs inside Track's guard, so a failing lookup here loses the event and is logged,
        // but does not reach the code that moved the resource.
        var data = new EventData
        {
            ["action"] = action,
            ["resource_id"] = resourceId,
            ["resource_type"] = GetResourceType(resourceId),
            ["resource_amount"] = amount,
            ["transaction_source"] = transactionSource,
            ["is_iap"] = isIap,
            ["is_container_prize"] = isContainerPrize,
            ["resource_version"] = ResolveResourceVersion(resourceId),
        };
        // While a level runs, or for the source "level_reward", the attempt's definition is merged
        // in first. A coin value from the caller, even 0, takes precedence over the config's; only
        // null falls back to the lookup.
        return AddLevelContext(data, transactionSource)
            .AddGiven("transaction_sub_source", transactionSubSource)
            .AddGiven("event_level", eventLevel)
            .AddGiven("coin_value", coinValue ?? GetEconomyValue(resourceId))
            .AddGiven("container_id", containerId)
            .AddGiven("container_name", containerName)
            .AddGiven("container_type", containerType)
            .AddGiven("event_id", eventId)
            .AddGiven("event_calendar_entry_id", eventCalendarEntryId)
            .AddGiven("event_segment", eventSegment)
            .AddGiven("transaction_id", transactionId)
            .AddGiven("internal_transaction_id", internalTransactionId)
            .AddGiven("is_duplicate", isDuplicate)
            .AddGiven("reward_string", rewardString)
            .AddConfigKeys(source);
    });

    /// <summary>
    /// Unlike a transaction, this event gets no level context, even when it is raised during a
    /// level. The internal transaction id can tie it to a transaction that was given the same id.
    /// </summary>
    public void TrackCabinetProgression(
        string action, string? cabinetId, ConfigEntry? source,
        string? duckId = null, string? duckFullId = null, string? duckName = null,
        int? slotIndex = null, string? rarity = null, bool? isDuplicate = null, string? boxId = null,
        string? internalTransactionId = null) =>
        Track(AnalyticsEvent.cabinet_progression, () => new EventData { ["action"] = action, ["cabinet_id"] = cabinetId }
            .AddGiven("duck_id", duckId)
            .AddGiven("duck_full_id", duckFullId)
            .AddGiven("duck_name", duckName)
            .AddGiven("slot_index", slotIndex)
            .AddGiven("rarity", rarity)
            .AddGiven("is_duplicate", isDuplicate)
            .AddGiven("box_id", boxId)
            .AddGiven("internal_transaction_id", internalTransactionId)
            .AddConfigKeys(source));

    /// <summary>
    /// Splits at the first hyphen only, so "Booster-a-b" becomes "Booster" and "a-b" and yields
    /// "boosters". The number of parts matters as well: "Coin" gives "coins", but "Coin-5" has two
    /// parts and falls to "other", as does an empty id. A null id gives an empty type. A new
    /// resource kind needs its own case here, or it is reported as "other".
    /// </summary>
    static string GetResourceType(string? resourceId) => resourceId?.Split('-', 2) switch
    {
        null => "",
        ["Coin"] => "coins",
        ["Booster", _] => "boosters",
        ["Powerup" or "UnlimitedPowerup", _] => "powerups",
        ["Lives" or "UnlimitedLives"] => "lives",
        ["DuckGems"] => "duck_gems",
        ["CollectionBox", _] => "collection_box",
        ["CollectionDuck", _] => "collection_duck",
        ["EventPoint", _] => "event_points",
        _ => "other",
    };

    static int ResolveResourceVersion(string? resourceId)
    {
        // A duck's version comes from its own config, found by parsing all that follows the first
        // hyphen. If the id doesn't parse or has no config, the version is 0, and the mapping
        // below is not tried.
        if (Services.Config != null && resourceId?.Split('-', 2) is ["CollectionDuck", var fullId])
            return CollectionDuckIdentifier.Parse(fullId) is { } duck ? CollectionService.GetDuckConfig(duck)?.version ?? 0 : 0;

        // Every other id, including null, is looked up in the value mapping; without a config or
        // mapping the version is 0.
        return Services.Config?.Get<ResourceValueMapping>()?.GetResourceVersion(resourceId) ?? 0;
    }

    /// <summary>
    /// Null when there is no config or no mapping, which keeps an unknown value distinct from a
    /// value of 0.
    /// </summary>
    static long? GetEconomyValue(string? resourceId) => Services.Config?.Get<ResourceValueMapping>()?.GetCoinValue(resourceId);
}
