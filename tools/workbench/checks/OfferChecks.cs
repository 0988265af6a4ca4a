/*
 * Holds the built-in shop configuration to what selling an offer takes. Offers joins the ids that
 * are defined with those that WantedOfferIds gathers from the shop, the out-of-moves steps and the
 * refills, then checks the one offer behind each id, with IsGrantable judging its rewards. BuiltIn
 * loads the configs from the resources.
 */
namespace Plonkets.Workbench;

static class OfferChecks
{
    [Check("Every offer can be sold and granted, and every offer that the game asks for exists")]
    static void Offers(Check check)
    {
        var offers = BuiltIn<PurchaseConfig>().offers ?? [];
        var byId = offers.ToLookup(offer => offer.offerId, StringComparer.OrdinalIgnoreCase);
        check.Each(byId.Select(same => same.Key).Union(WantedOfferIds(), StringComparer.OrdinalIgnoreCase), id =>
        {
            // A lookup answers an unknown id with an empty group, so this catches both an id that
            // is wanted but not defined (0 offers) and one defined twice, even if only the case
            // differs.
            if (byId[id].ToList() is not [var offer])
                throw new InvalidDataException($"there are {byId[id].Count()} offers of this id");

            check.That(offer.rewards.Count > 0 && offer.rewards.All(IsGrantable), "it needs rewards that the game knows");
            if (offer.IsSoftCurrency)
                return;

            check.That(offer is { pricePoint: > 0, storeProductIdGoogle.Length: > 0 }, "it needs a price and a store product");
            check.That(
                offers.Count(other => other.storeProductIdGoogle == offer.storeProductIdGoogle) == 1,
                "it shares its store product, so a late order could be matched to the wrong offer");
        });
    }

    static IEnumerable<string> WantedOfferIds()
    {
        var shop = BuiltIn<ShopConfig>();
        IEnumerable<string?> ids =
        [
            .. shop.coinPackIds ?? [],
            .. shop.gemsPackIds ?? [],
            .. shop.shopBundleIds ?? [],
            shop.headlineCoinOfferId,
            shop.headlineGemCoinOfferId,
            .. BuiltIn<GameConfig>().outOfMovesConfigs.Select(step => step.offerId),
            .. Enum.GetValues<BoosterType>().Select(booster => $"refill-Booster-{booster}"),
            .. Enum.GetValues<LevelStartPowerupType>().Except([LevelStartPowerupType.None]).Select(powerup => $"refill-Powerup-{powerup}"),
        ];
        // OfType drops the nulls, so a headline or a step that names no offer asks for nothing.
        return ids.OfType<string>();
    }

    // A misspelt resource would be granted as something else without a word.
    static bool IsGrantable(RewardData reward)
    {
        var id = reward.resourceId;
        var isSubTypeKnown = id.Type switch
        {
            ConsumableResourceType.Booster => Enum.IsDefined(typeof(BoosterType), id.SubType ?? ""),
            ConsumableResourceType.Powerup or ConsumableResourceType.UnlimitedPowerup =>
                id.SubTypeAs<LevelStartPowerupType>() != LevelStartPowerupType.None,
            _ => id.Type.HasSubtype() == (id.SubType != null),
        };

        // The raw text has to equal the name of the enum value that Type gives, which is how a
        // misspelt type shows.
        return reward.amount > 0 && id.type == id.Type.ToString() && isSubTypeKnown;
    }

    static T BuiltIn<T>() => GameJson.Convert<T>(new JsonConfigLoader().LoadEnvelopeFromResources(typeof(T).Name)!.Data!)!;
}
