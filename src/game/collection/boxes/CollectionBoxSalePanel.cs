/*
 * Offers one box for sale and carries its purchase from the click to the closing of the popup.
 * Init looks up the box's art and config and sets the picture, price and button from them. A tap
 * on the picture lends this very panel to a preview popup, which sets HostPopup and
 * BoxClickOverride, so that a later purchase opens the box in that same popup. Buy checks the
 * gems, gets a popup, purchases and rolls the box, and hands over a commit to be run later; an
 * accepted click that stops short of an opening ends in FailBuy.
 */
namespace Velmora;

/// <summary>Sells one box: its picture, which opens a preview, and a button that buys and opens it.</summary>
public sealed class CollectionBoxSalePanel : UIComponent
{
    const string PurchaseSource = "collection-screen";

    public Image boxIcon = null!;
    public Button boxIconButton = null!;
    public Image boxIconInfoImg = null!;
    public Button buyButton = null!;
    public TextLabel buyButtonText = null!;
    public AudioEvent buyTapSound;
    public Image buyButtonNotificationBadge = null!;
    public UIGenericTooltip buyButtonInfoTooltip = null!;

    string? _boxId;
    bool _hasArt;
    /// <summary>
    /// Set from an accepted click until the popup has closed or the attempt has failed. Meanwhile
    /// further clicks on the button and the picture are ignored, so one box cannot be bought twice
    /// at once.
    /// </summary>
    bool _isBuying;

    /// <summary>
    /// Raised before the gems are checked, so a click that the player cannot pay for raises both
    /// this and OnBuyFailed.
    /// </summary>
    public event Action? OnBuyClicked;

    /// <summary>A click on the buy button has come to nothing, for whatever reason.</summary>
    public event Action? OnBuyFailed;

    /// <summary>The bought duck has been revealed, so cabinets may show it.</summary>
    public event Action? OnCabinetRefreshable;

    public event Action? OnBoxPreviewOpened;

    /// <summary>The popup in which a bought box opens, instead of a new one.</summary>
    public PopupCollectionBoxOpen? HostPopup { get; set; }

    /// <summary>What a tap on the picture does instead of opening a preview.</summary>
    public Action? BoxClickOverride { get; set; }

    public bool isBuyInteractable => buyButton.Interactable;

    public bool isBoxIconInteractable => boxIconButton.Interactable;

    public void Init(string? boxId)
    {
        _boxId = boxId;
        boxIconButton.Interactable = true;
        boxIconInfoImg.SceneObject.SetActive(true);

        var art = Services.Collection.GetBoxAssetsData(boxId);
        // Without art the config is not looked up at all, which leaves the button off and the
        // price at "n/a". With art but no config the box can still be previewed, but not bought.
        var config = art == null ? null : Services.Config.Get<CollectionBoxConfig>(boxId!);
        if (art != null && config == null)
            Log.Error("Collection box config not found for box: " + boxId);

        _hasArt = art != null;
        boxIcon.Sprite = art?.boxSaleIcon;
        buyButton.Interactable = config != null;
        buyButtonText.Text = config?.cost switch
        {
            null => "n/a",
            0 => "FREE",
            var cost => $"<sprite name=\"duck-gem\"> {cost:N0}",
        };
        UpdateBadge();
    }

    public Vector2 GetBuyButtonPosition() => buyButton.Transform.Position;

    /// <summary>
    /// Init switches both back on, so this has to be called again after each Init.
    /// </summary>
    public void DisableBoxIconButton()
    {
        boxIconButton.Interactable = false;
        boxIconInfoImg.SceneObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        boxIconButton.Clicked += HandleBoxClicked;
        buyButton.Clicked += () => Buy().Forget();
    }

    protected override void OnEnable()
    {
        ConsumableResources.OnResourceChanged += HandleResourceChanged;
        // Changes that came while the panel was disabled were not heard, so the badge is worked
        // out afresh.
        UpdateBadge();
    }

    protected override void OnDisable() => ConsumableResources.OnResourceChanged -= HandleResourceChanged;

    void HandleResourceChanged(ConsumableResourceId resource, long amount)
    {
        if (resource.Type == ConsumableResourceType.DuckGems)
            UpdateBadge();
    }

    void UpdateBadge() => buyButtonNotificationBadge.SceneObject.SetActive(
        isBuyInteractable && !string.IsNullOrEmpty(_boxId) && Services.Collection.CanAffordCollectionBox(_boxId));

    void HandleBoxClicked()
    {
        if (!_hasArt || _isBuying)
            return;

        if (BoxClickOverride != null)
        {
            BoxClickOverride();
            return;
        }

        OnBoxPreviewOpened?.Invoke();
        Services.ScreensManager.GoTo<PopupCollectionBoxOpen>(popup =>
        {
            popup.StartPopupForPreview(_boxId!, boxIcon.Transform.Position, this);
            popup.OnCabinetRefreshable = () => OnCabinetRefreshable?.Invoke();
        }).Forget();
    }

    async Task Buy()
    {
        if (_isBuying || _boxId is not { } boxId)
            return;

        _isBuying = true;
        PopupCollectionBoxOpen? popup = null;
        var isOpening = false;
        // Remembered before the first await, because a failed purchase treats a host popup
        // differently from one opened here.
        var hosted = HostPopup != null;
        try
        {
            OnBuyClicked?.Invoke();
            if (!Services.Collection.CanAffordCollectionBox(boxId))
            {
                OfferGems();
                return;
            }

            popup = HostPopup ?? await Services.ScreensManager.GoTo<PopupCollectionBoxOpen>(
                opened => opened.OnCabinetRefreshable = () => OnCabinetRefreshable?.Invoke());
            isOpening = popup != null && await BuyAndOpenBox(boxId, popup);
            if (isOpening)
                await popup!.WaitUntilClosed();
        }
        finally
        {
            _isBuying = false;
            // A host popup that has not begun to open stays up, so the player is back at the
            // preview. One that has begun, or one opened just for this purchase, is closed.
            if (!isOpening)
                FailBuy(hosted && popup?.OpenStarted != true ? null : popup);
        }
    }

    void OfferGems()
    {
        if (Services.Collection.State.boxGemPurchases <= 0)
            buyButtonInfoTooltip.ToggleTooltip();
        else
            Services.ScreensManager.GoTo<PopupBuyGemCoinsSingleOffer>(offer => offer.Initialize(ConsumableResourceType.DuckGems)).Forget();
    }

    async Task<bool> BuyAndOpenBox(string boxId, PopupCollectionBoxOpen popup)
    {
        // The close-up counts the new worth up when the duck is claimed.
        UIResourceBalanceView.SuspendAutoRefresh(ConsumableResourceType.CollectionWorth);
        if (Services.Collection.BuyCollectionBox(boxId, PurchaseSource, out var transactionId) is not { } box)
        {
            Log.Error("Failed to purchase box " + boxId);
            return false;
        }

        Log.Info("Box purchased successfully - " + boxId);
        buyTapSound.Play();
        if (Services.Collection.RollBox(boxId) is not { } result)
        {
            VelmoraLogger.LogError("Failed to open box " + boxId);
            return false;
        }

        // The commit is only passed along here; the popup runs it when the tear completes, and not
        // at all if this returns false.
        return await popup.StartOpenBox(result, () => Services.Collection.CommitBoxOpen(box, result, transactionId));
    }

    void FailBuy(PopupCollectionBoxOpen? popupToClose)
    {
        UIResourceBalanceView.ResumeAutoRefresh(ConsumableResourceType.CollectionWorth);
        OnBuyFailed?.Invoke();
        popupToClose.OrNull()?.Close().Forget();
    }
}
