using Newtonsoft.Json;

namespace Velmora;

/// <summary>Everything that the game sells.</summary>
[RemoteConfig]
public sealed class PurchaseConfig
{
    public List<OfferDefinition>? offers;

    /// <summary>Without it the store is never started.</summary>
    public bool enableIAP;

    public bool enableSoftCurrency;
}

/// <summary>One offer, sold for coins or through the store. A limit of 0 is no limit.</summary>
public sealed class OfferDefinition
{
    /// <summary>Matched without regard to case.</summary>
    public string offerId = "";

    public string? storeProductIdApple;
    public string? storeProductIdGoogle;

    /// <summary>The price in US dollars, for when the store has not named one. It is reported as a decimal.</summary>
    [InRange(0, 100_000)]
    public float pricePoint;

    public int coinsPrice;

    /// <summary>An offer that grants nothing cannot be sold.</summary>
    [NotEmpty]
    public List<RewardData> rewards = [];
    public int maxPurchases;
    public int minLevel;
    public int maxLevel;
    public long endTimeUtc;
    public long startTimeUtc;

    /// <summary>The size of a pack, from 1: its place and picture in the shop.</summary>
    public int tier;

    public string? displayPrice;
    public string? displayName;
    public bool isPopular;
    public bool isBestValue;
    public int discountPercentage;
    public string? displayOriginalPrice;
    public int bonusPercentage;
    public string? analyticsOfferType;

    [JsonIgnore]
    public bool IsSoftCurrency => coinsPrice > 0;

    [JsonIgnore]
    public bool IsTimeLimited => endTimeUtc > 0;
}
