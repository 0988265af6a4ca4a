namespace Velmora;

/// <summary>A pack of one reward: a picture that grows with its tier, and a large amount.</summary>
public sealed class SingleRewardOfferUI : OfferUI
{
    public Image? coinTierIcon;
    public TextLabel? coinAmountText;

    /// <summary>Its text is a format for the bonus percentage.</summary>
    public TextLabel? bonusText;

    public CurrencyVisualConfig? currencyVisualConfig;

    /// <summary>Stands in where there is no tier picture.</summary>
    public RewardIcon? rewardIcon;

    RewardData? _reward;

    public override Dictionary<string, Vector2>? GetRewardIconPositions() => _reward?.resourceId.ToString() is { } key
        ? new() { [key] = (coinTierIcon?.Transform ?? rewardIcon?.Transform ?? Transform).Position }
        : null;

    protected override void ApplyRewards(OfferDefinition offer)
    {
        _reward = offer.rewards[0];
        if (coinTierIcon != null && currencyVisualConfig != null)
            coinTierIcon.Sprite = currencyVisualConfig.GetTierSprite(offer);
        else
            rewardIcon?.Initialize(_reward);

        coinAmountText?.Text = _reward.amount.ToString("N0");
        coinAmountText?.Color = RewardIconSprites.GetAmountColor(_reward.resourceId);
        bonusText?.SceneObject.SetActive(offer.bonusPercentage > 0);
        bonusText.InsertArguments(offer.bonusPercentage);
    }
}

/// <summary>The pictures of a currency's packs, from tier 1 up.</summary>
public sealed class CurrencyVisualConfig : SettingsAsset
{
    public Sprite[] tierSprites = [];

    public Sprite? GetTierSprite(OfferDefinition offer) =>
        tierSprites.Length == 0 ? null : tierSprites[Math.Clamp(offer.tier - 1, 0, tierSprites.Length - 1)];
}
