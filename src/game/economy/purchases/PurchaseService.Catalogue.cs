/*
 * Decides which offers the player can buy now and works out their prices. The lookups by id read
 * _offers, while the full list comes from _purchaseConfig, and both pass through IsOfferAvailable,
 * which rests on WhyUnavailable. Prices to show come from GetLocalizedPrice. Dollar values for
 * reports and for valuing coins come from GetIapPriceData, which asks the store first and falls
 * back to the config.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

// What is on sale to this player now, and at what price.
public sealed partial class PurchaseService
{
    public readonly record struct IapPriceData(string? PlatformProductId, string? CurrencyCode, float UsdPrice, float? LocalCurrencyPrice);

    public static string GetCheckoutService() => "google_play";

    /// <summary>Rewards as analytics takes them: "Coin,100 | Booster-Hammer,2".</summary>
    public static string? FormatRewardString(IReadOnlyList<RewardData>? rewards) =>
        rewards is { Count: > 0 } ? string.Join(" | ", rewards.Select(reward => $"{reward.resourceId},{reward.amount}")) : null;

    /// <summary>The offer, if it exists and is on sale.</summary>
    public OfferDefinition? GetOffer(string? offerId)
    {
        if (string.IsNullOrEmpty(offerId))
            return null;

        // An unknown id is logged and leaves the offer null, which IsOfferAvailable turns down.
        // GetOffers skips unknown ids without logging.
        if (!_offers.TryGetValue(offerId, out var offer))
            LogError($"Couldn't find offer: {offerId}");

        return IsOfferAvailable(offer) ? offer : null;
    }

    /// <summary>Those of the offers that exist and are on sale, in the order given.</summary>
    public List<OfferDefinition> GetOffers(IEnumerable<string>? offerIds) =>
        [.. (offerIds ?? []).Select(id => _offers.GetValueOrDefault(id)).OfType<OfferDefinition>().Where(IsOfferAvailable)];

    public List<OfferDefinition> GetAllAvailableOffers() => _purchaseConfig?.offers?.FindAll(IsOfferAvailable) ?? [];

    /// <summary>The offers on sale whose id holds a text, anywhere and in any case.</summary>
    public List<OfferDefinition> GetAllAvailableOffers(string offerIdPrefix) =>
        GetAllAvailableOffers().FindAll(offer => offer.offerId.Contains(offerIdPrefix, StringComparison.OrdinalIgnoreCase));

    public bool IsOfferAvailable([NotNullWhen(true)] OfferDefinition? offer) => IsOfferAvailable(offer, out _);

    public bool IsOfferAvailable([NotNullWhen(true)] OfferDefinition? offer, out PurchaseFailureReason reason)
    {
        // A missing offer gets the reason Unknown, so the reason is None only when the result is
        // true.
        reason = offer == null ? PurchaseFailureReason.Unknown : WhyUnavailable(offer);
        return offer != null && reason == PurchaseFailureReason.None;
    }

    /// <summary>The price to show: a number of coins, the store's text, or the config's while the store has none.</summary>
    public string GetLocalizedPrice(OfferDefinition? offer) => offer switch
    {
        null => "",
        { IsSoftCurrency: true } => offer.coinsPrice.ToString(),
        _ => Services.Billing.GetLocalizedPrice(offer.storeProductIdGoogle) ?? UsdFallback(offer.displayPrice, offer.pricePoint),
    };

    public float GetUsdPrice(OfferDefinition? offer) => offer == null ? 0 : GetIapPriceData(offer).UsdPrice;

    /// <summary>What some coins are worth at the rate of the cheapest coin pack.</summary>
    public float GetCoinsUsdValue(int coins)
    {
        // GetOffer yields null for packs not on sale, and these drop out with 0 coins. The
        // cheapest pack is the one with the lowest price, not the best rate: with packs of 1,000
        // coins for $2 and 10,000 for $10, 500 coins are worth $1. Without a usable pack the rate,
        // and so the result, is 0.
        var rates =
            from offer in (Services.Config.Get<ShopConfig>()?.coinPackIds ?? []).Select(GetOffer)
            let packCoins = offer?.rewards.Find(reward => reward.resourceId.Type == ConsumableResourceType.Coin)?.amount ?? 0
            let usdPrice = GetUsdPrice(offer)
            where packCoins > 0 && usdPrice > 0
            orderby usdPrice
            select usdPrice / packCoins;

        return rates.FirstOrDefault() * coins;
    }

    /// <summary>
    /// The first rule that fails names the reason, in the order of switch and dates, level, then
    /// purchase count.
    /// </summary>
    PurchaseFailureReason WhyUnavailable(OfferDefinition offer)
    {
        var now = Time.UnixSeconds;
        // Without a config this is null, which counts as switched off.
        var isSwitchedOn = offer.IsSoftCurrency ? _purchaseConfig?.enableSoftCurrency : _purchaseConfig?.enableIAP;
        // Both ends are inclusive: an offer is still on sale in the very second of its end time. A
        // start time of 0 has long passed and needs no check of its own.
        if (isSwitchedOn != true || now < offer.startTimeUtc || (offer.IsTimeLimited && now > offer.endTimeUtc))
            return PurchaseFailureReason.ProductUnavailable;

        var level = State.CurrentCampaignLevel;
        if (level < offer.minLevel || (offer.maxLevel > 0 && level > offer.maxLevel))
            return PurchaseFailureReason.IncompatibleLevel;

        // With a limit of 3, the third purchase brings the count to 3 and the offer is gone from
        // then on.
        if (offer.maxPurchases > 0 && State.offerPurchaseCounts.GetValueOrDefault(offer.offerId) >= offer.maxPurchases)
            return PurchaseFailureReason.AlreadyOwned;

        return PurchaseFailureReason.None;
    }

    static string GetIapProductIdPerPlatform(OfferDefinition offer) => offer.IsSoftCurrency ? "" : offer.storeProductIdGoogle ?? "";

    static string UsdFallback(string? displayPrice, float pricePoint) => string.IsNullOrEmpty(displayPrice) ? $"${pricePoint:F2}" : displayPrice;

    static IapPriceData GetIapPriceData(OfferDefinition offer)
    {
        if (offer.IsSoftCurrency)
            return default;

        var productId = GetIapProductIdPerPlatform(offer);
        // The store has no price for this product, so the config's dollar price stands in and the
        // currency and local price stay null, which keeps them out of analytics.
        if (Services.Billing.GetPriceInfo(productId) is not { } price)
            return new IapPriceData(productId, null, offer.pricePoint, null);

        var localPrice = (float)price.LocalizedPrice;
        // A local price of 9.20 at a rate of 0.92 to the dollar gives 10. The config's price is
        // used only when there are no exchange rates at all.
        var usdPrice = Services.Config.Get<ExchangeRatesConfig>()?.ConvertToUsd(localPrice, price.CurrencyCode) ?? offer.pricePoint;
        return new IapPriceData(productId, price.CurrencyCode, usdPrice, localPrice);
    }
}
