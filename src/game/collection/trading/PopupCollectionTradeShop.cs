/*
 * Lists the configured rewards with their prices in duplicates and leads the player from a tap to
 * the claim. OnCreate makes a row per item, and RefreshWorth enables the rows that all duplicates
 * together could pay for, again on each return of focus. A tap on a price opens the duplicates
 * sheet, whose picked ducks come back through OnTradeClicked. If the collection accepts them,
 * FinishTrade closes the sheet and opens the claim popup, whose claim callback performs the trade.
 */
namespace Velmora;

/// <summary>A row of the trade shop.</summary>
public sealed class CollectionTradeShopSaleItem : UIComponent
{
    public RewardIcon icon = null!;
    public Button buyButton = null!;
    public TextLabel buyButtonText = null!;
}

/// <summary>Offers rewards for duplicates. Nothing is traded until the player claims them.</summary>
public sealed class PopupCollectionTradeShop : PopupBase, IRewardTargetProvider
{
    public TextLabel duplWorthText = null!;
    public Transform saleItemsParent = null!;
    public Button viewDuplicatesButton = null!;
    public ObjectTemplate<CollectionTradeShopSaleItem> saleItemTemplate = null!;
    public ObjectTemplate saleItemDivider = null!;
    public Transform rewardsTarget = null!;

    /// <summary>
    /// Pairs each row with its item, so that RefreshWorth can compare prices without reading the
    /// config again.
    /// </summary>
    readonly List<(CollectionTradeShopItemDefinition Item, CollectionTradeShopSaleItem Row)> saleItems = [];

    /// <summary>
    /// Gives an empty list when the config or its items are missing, and the shop then opens
    /// without rows.
    /// </summary>
    public static List<CollectionTradeShopItemDefinition> Items => Services.Config.Get<ShopConfig>()?.collectionTradeShopItems ?? [];

    /// <summary>
    /// The sprite name must match the one that CurrencyButton adds to the label's sprite asset.
    /// </summary>
    public static string FormatWorthText(int amount) => $"<sprite name=\"duck-worth-currency\"> {amount:N0}";

    public override Task OnCreate(CancellationToken ct)
    {
        viewDuplicatesButton.Clicked += OnViewDuplicatesClicked;

        foreach (var (index, item) in Items.Index())
        {
            if (index > 0)
                saleItemDivider.Instantiate(saleItemsParent);

            var row = saleItemTemplate.Instantiate(saleItemsParent);
            // The tier falls with the position and stops at 1: the first item gets 3, the second
            // 2, the third and later ones 1.
            row.icon.Initialize(new RewardIconData { rewards = item.rewards ?? [], containerTier = Math.Max(3 - index, 1) });
            row.buyButtonText.Text = FormatWorthText(item.tradeValue);
            row.buyButton.Clicked += () => OpenTradeToast(item);
            saleItems.Add((item, row));
        }

        // Has to follow the loop, since it sets the buttons of the rows made there.
        RefreshWorth();
        return base.OnCreate(ct);
    }

    public override Task OnFocus()
    {
        // A trade or a new duck may have changed the worth while another popup was in front.
        RefreshWorth();
        return base.OnFocus();
    }

    /// <summary>
    /// Whatever its type, a reward flies to the same place, the pill with the worth.
    /// </summary>
    public Transform? GetTargetForReward(ConsumableResourceType resourceType) => rewardsTarget;

    void RefreshWorth()
    {
        var worth = Services.Collection.CalculateDuplicatesWorth();
        duplWorthText.Text = worth.ToString("N0");
        foreach (var (item, row) in saleItems)
            row.buyButton.Interactable = worth >= item.tradeValue;
    }

    static void OnViewDuplicatesClicked() =>
        Services.ScreensManager.GoTo<PopupCollectionDuplicatesToast>(toast => toast.InitForViewDuplicates(null)).Forget();

    /// <summary>
    /// The callback captures the toast that it is given to, so that the trade can close that very
    /// sheet.
    /// </summary>
    void OpenTradeToast(CollectionTradeShopItemDefinition item) => Services.ScreensManager.GoTo<PopupCollectionDuplicatesToast>(
        toast => toast.Initialize(item.tradeValue, pickedDucks => OnTradeClicked(toast, item, pickedDucks))).Forget();

    /// <summary>The sheet only picks; whether the picked ducks pay for the item is checked here again.</summary>
    void OnTradeClicked(
        PopupCollectionDuplicatesToast toast, CollectionTradeShopItemDefinition item, List<CollectionDuckIdentifier> pickedDucks)
    {
        // If the check fails, nothing happens and the sheet stays open with its selection.
        if (Services.Collection.CanTradeCollectionDuplicates(item.itemId, pickedDucks))
            FinishTrade(toast, item, pickedDucks).Forget();
    }

    async Task FinishTrade(
        PopupCollectionDuplicatesToast toast, CollectionTradeShopItemDefinition item, List<CollectionDuckIdentifier> pickedDucks)
    {
        // Waits for the sheet to leave before the claim popup is requested.
        await toast.Close();
        var claim = new ClaimRewardsContent
        {
            rewards = item.rewards ?? [],
            claim = () => Services.Collection.TradeCollectionDuplicates(item.itemId, pickedDucks),
        };
        // Passing this popup lets the claim ask it where the rewards should fly.
        await Services.ScreensManager.GoToWhenFree<PopupClaimRewards>(popup => popup.Initialize(claim, this), DestroyToken);
    }
}
