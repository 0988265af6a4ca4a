namespace Velmora;

/// <summary>Which offers the shop's screens show.</summary>
[RemoteConfig]
public sealed class ShopConfig
{
    public List<string>? coinPackIds;
    public List<string>? gemsPackIds;
    public List<string>? shopBundleIds;
    public List<CollectionTradeShopItemDefinition>? collectionTradeShopItems;
    public string? headlineCoinOfferId;
    public string? headlineGemCoinOfferId;
}

/// <summary>Something to be had for the worth of duplicate ducks.</summary>
public sealed class CollectionTradeShopItemDefinition
{
    public string? itemId;
    public int tradeValue;
    public List<RewardData> rewards = [];
}
