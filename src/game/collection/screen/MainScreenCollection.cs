/*
 * Runs the collection screen's buttons and badges and decides when the cabinet list may refresh.
 * OnCreate starts FillCabinetsAsync without waiting for it; the fill loads the cabinets' art and
 * then calls HandleCollectionChanged, through which list refreshes pass. The click on buy sets
 * cabinetUpdatesSuspended, and until it is lifted HandleCollectionChanged merely notes in
 * pendingCollectionRefresh that a refresh is due. ResumeCabinetUpdates lifts it and catches up:
 * when the box popup says so, when the purchase fails, on focus, or before a view is borrowed.
 */
namespace Velmora;

/// <summary>The collection's tab of the lobby: the player's cabinets, the random box and the way to the trade shop.</summary>
public sealed partial class MainScreenCollection : ScreenBase
{
    public CollectionWorthPanel collectionWorthPanel = null!;
    public Button worthBalanceInfoButton = null!;
    public UIGenericTooltip worthBalanceInfoTooltip = null!;
    public Button tradeShopButton = null!;
    public NotificationBadge tradeShopButtonBadge = null!;
    public Button randomBoxButton = null!;
    public Transform randomBoxPreviewAnchor = null!;
    public NotificationBadge randomBoxButtonBadge = null!;

    string? randomBoxId;

    // While a bought box is opened, the cabinets must not give its duck away.
    bool cabinetUpdatesSuspended;
    bool pendingCollectionRefresh;
    /// <summary>
    /// Turns true once each configured cabinet has its art stored; until then, every focus tries
    /// the fill again.
    /// </summary>
    bool cabinetsFilled;
    /// <summary>
    /// Stops a focus that comes during a running fill from starting a second one.
    /// </summary>
    bool fillInProgress;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        // Checked before this method subscribes to anything, so a failed creation leaves no
        // handler on the static events.
        if (Services.Config.Get<CollectionGeneralConfig>() is not { } config)
        {
            Log.Error("Collection general config not found");
            throw new InvalidOperationException("The collection screen needs its general config");
        }

        randomBoxId = config.defaultRandomBoxId;
        // Must come before RefreshRandomBoxButton below: it seeds the general box art, without
        // which the button may stay disabled.
        Services.Collection.Initialize();
        FillCabinetsAsync().Forget();
        collectionWorthPanel.Init();

        tradeShopButton.Clicked += () => Services.ScreensManager.GoTo<PopupCollectionTradeShop>().Forget();
        worthBalanceInfoButton.Clicked += worthBalanceInfoTooltip.ToggleTooltip;
        randomBoxButton.Clicked += HandleRandomBoxClicked;
        // These two events are static and would go on calling a destroyed screen, so OnDestroy has
        // to take both handlers off.
        CollectionService.OnCollectionChanged += HandleCollectionChanged;
        ConsumableResources.OnResourceChanged += HandleResourceChanged;
        RefreshTradeShopBadge(instant: true);
        RefreshRandomBoxButton(instant: true);
    }

    public override async Task OnFocus()
    {
        await base.OnFocus();
        collectionWorthPanel.playerAvatar.UpdateAvatar();
        UIResourceBalanceView.ResumeAutoRefresh(ConsumableResourceType.CollectionWorth);
        // Ends a suspension that is still in force when the screen regains focus, so the list
        // cannot stay frozen.
        ResumeCabinetUpdates();
        FillCabinetsAsync().Forget();
        RefreshTradeShopBadge();
        RefreshRandomBoxButton();
    }

    protected override void OnDestroy()
    {
        CollectionService.OnCollectionChanged -= HandleCollectionChanged;
        ConsumableResources.OnResourceChanged -= HandleResourceChanged;
        base.OnDestroy();
    }

    async Task FillCabinetsAsync()
    {
        if (cabinetsFilled || fillInProgress)
            return;

        fillInProgress = true;
        // Resets the flag on every way out, also when cancellation throws; otherwise no later
        // focus could retry.
        using var filling = Disposable.Create(() => fillInProgress = false);

        // Locked cabinets too: the teasers need their art.
        var cabinetIds = Services.Config.GetAll<CollectionCabinetConfig>().Keys.ToList();
        // Loads one after another. A bundle that cannot be had is passed over, while cancellation
        // through DestroyToken ends the whole fill.
        foreach (var cabinetId in cabinetIds)
            await Services.Collection.EnsureCollectionCabinetBundleLoadedAsync(cabinetId, DestroyToken);

        // A cabinet that is already stored returns without looking at the token, so the loop can
        // finish although the screen is gone.
        if (IsDestroyed)
            return;

        // Stays false if any art is missing. The refresh below runs all the same and shows the
        // cabinets that did arrive.
        cabinetsFilled = cabinetIds.TrueForAll(Services.Collection.HasCabinetBundleData);
        HandleCollectionChanged();
        // Storing a cabinet's art can add box art too, which may be what the button was waiting
        // for.
        RefreshRandomBoxButton();
    }

    void HandleCollectionChanged()
    {
        // Assigned, not just set: during a suspension it records the request, and otherwise it
        // clears an older one, because the refresh happens right here.
        pendingCollectionRefresh = cabinetUpdatesSuspended;
        if (cabinetUpdatesSuspended)
            return;

        RefreshTradeShopBadge();
        AddNeededCabinetItems();
    }

    void HandleResourceChanged(ConsumableResourceId resource, long amount)
    {
        if (resource.Type == ConsumableResourceType.DuckGems)
            RefreshRandomBoxButton();
    }

    void RefreshTradeShopBadge(bool instant = false)
    {
        var worth = Services.Collection.CalculateDuplicatesWorth();
        // Each item is compared with the full worth by itself: with a worth of 50 and prices of
        // 20, 40 and 60, the badge shows 2.
        tradeShopButtonBadge.SetAmount(PopupCollectionTradeShop.Items.Count(item => item.tradeValue <= worth), instant);
    }

    void RefreshRandomBoxButton(bool instant = false)
    {
        // Without art the button is disabled. That is normal while bundles are still loading,
        // hence no error in the log.
        randomBoxButton.Interactable = Services.Collection.GetBoxAssetsData(randomBoxId, logMissing: false) != null;
        randomBoxButtonBadge.ToggleBadge(randomBoxButton.Interactable && Services.Collection.CanAffordCollectionBox(randomBoxId), instant);
    }

    void HandleRandomBoxClicked() => Services.ScreensManager.GoTo<PopupCollectionBoxOpen>(popup =>
    {
        popup.StartPopupForPreview(randomBoxId!, randomBoxPreviewAnchor.Position, null);
        popup.SalePanel.OnBuyClicked += HandleBuyBox;
        popup.SalePanel.OnBuyFailed += ResumeCabinetUpdates;
        popup.OnCabinetRefreshable = () => HandleBoughtBoxCabinetRefreshable(popup);
    }).Forget();

    void HandleBoughtBoxCabinetRefreshable(PopupCollectionBoxOpen popup)
    {
        // Resuming comes first: the duck may have unlocked a cabinet whose item is only now
        // created, and the scroll needs to find it. A duplicate does not move the list.
        ResumeCabinetUpdates();
        if (popup.OpenResult is { isDuplicate: false } result)
            SnapScrollToCabinetItem(result.containedDuck.cabinetId);
    }

    void HandleBuyBox() => SuspendCabinetUpdates(true);

    void SuspendCabinetUpdates(bool suspend)
    {
        cabinetUpdatesSuspended = suspend;
        foreach (var item in cabinetItems.Values)
            item.CabinetView.OrNull()?.ToggleSuspendUpdates(suspend);
    }

    void ResumeCabinetUpdates()
    {
        if (!cabinetUpdatesSuspended)
            return;

        RefreshTradeShopBadge();
        // The flag must be down before HandleCollectionChanged is called, or that call would only
        // note the refresh again and return.
        SuspendCabinetUpdates(false);
        if (pendingCollectionRefresh)
            HandleCollectionChanged();
    }
}
