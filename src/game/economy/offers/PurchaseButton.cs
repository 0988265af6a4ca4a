namespace Velmora;

/// <summary>An offer's price button, with the former price and the discount where it has them.</summary>
public sealed class PurchaseButton : UIComponent
{
    public Button button = null!;
    public TextLabel? priceText;
    public SceneObject? originalPriceContainer;

    /// <summary>Its label's text is a format for the percentage.</summary>
    public SceneObject? discountPercentContainer;

    public void Initialize(string displayPrice, string? displayOriginalPrice, int? discountPercentage = null)
    {
        SetPrice(displayPrice);
        if (!string.IsNullOrEmpty(displayOriginalPrice))
            Reveal(originalPriceContainer)?.Text = displayOriginalPrice;

        if (discountPercentage > 0)
            Reveal(discountPercentContainer).InsertArguments(discountPercentage);
    }

    public void SetPrice(string displayPrice) => priceText?.Text = displayPrice;

    static TextLabel? Reveal(SceneObject? container)
    {
        container?.SetActive(true);
        return container?.GetComponentInChildren<TextLabel>(includeInactive: true);
    }
}
