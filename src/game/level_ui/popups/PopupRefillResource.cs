/*
 * Sells a refill and hands its outcome back to the caller. Show opens the popup, calls Initialize
 * and awaits WaitForResult; Initialize must come first, because it replaces the completion source
 * that the wait is bound to. OnBuyClicked, Close and OnDestroy all try to settle that source, and
 * the first to do so wins, so the decline that follows a purchase changes nothing. A trip to the
 * coin shop settles nothing: the popup stays open and remembers it for the later result.
 */
namespace Velmora;

/// <param name="IconOrigin">Where the bought item starts its flight.</param>
public readonly record struct PowerupPurchaseResult(
    bool Purchased = false, bool WentToShop = false, Vector2 IconOrigin = default, RewardData? RewardItem = null);

/// <summary>Sells one refill of a power-up or a booster for coins.</summary>
public sealed class PopupRefillResource : PopupBase
{
    const float BobHeight = 15;
    const float BobSeconds = 1;

    public Button buyButton = null!;
    public Button cancelButton = null!;
    public TextLabel? priceText;
    public TextLabel titleText = null!;
    public TextLabel itemDesc = null!;

    /// <summary>
    /// Present from the start so that closing before Initialize has something to settle.
    /// </summary>
    TaskCompletionSource<PowerupPurchaseResult> _completionSource = new();
    ConsumableResourceId _resourceId;
    OfferDefinition? _refillPowerupOffer;
    bool _purchased;
    bool _wentToShop;

    public override EventData AnalyticsExtraEventData => new()
    {
        ["powerup_type"] = _resourceId.SubType,
        ["purchased"] = _purchased,
        ["went_to_shop"] = _wentToShop,
    };

    /// <summary>
    /// The analytics data names the resource, which is known only in Initialize, so that method
    /// calls ReportOpened instead.
    /// </summary>
    protected override bool ReportsOpenOnCreate => false;

    RewardIcon Icon => Transform.Find<RewardIcon>("Content/RewardIcon")!;

    /// <summary>Reports the outcome exactly once, however the popup ends and also when it cannot be opened.</summary>
    public static async Task Show(ConsumableResourceId resourceId, Action<PowerupPurchaseResult>? onComplete)
    {
        var screens = Services.ScreensManager;
        // When a refill popup is already active no other is opened, and the caller gets the
        // default result, with Purchased false.
        var popup = screens.ActiveScreen is PopupRefillResource ? null : await screens.GoTo<PopupRefillResource>();
        popup?.Initialize(resourceId);
        var result = popup == null ? default : await popup.WaitForResult();
        onComplete?.Invoke(result);
    }

    /// <summary>
    /// The special names must precede the general arm, which would match them too: Powerup with
    /// Propeller gives "Dart", other power-ups and boosters give their own subtype, and the rest
    /// give an empty text.
    /// </summary>
    public static string GetDisplayedName(ConsumableResourceId id) => (id.Type, id.SubType) switch
    {
        (ConsumableResourceType.Powerup, nameof(LevelStartPowerupType.Propeller)) => "Dart",
        (ConsumableResourceType.Booster, nameof(BoosterType.MergeColor)) => "Pinwheel",
        (ConsumableResourceType.Powerup or ConsumableResourceType.Booster, { } name) => name,
        _ => "",
    };

    /// <summary>Tells the running level of boosters that the player was just granted.</summary>
    public static void AddBoosterUses(ConsumableResourceId booster, int amount) => SimulationUtils.SendCommand(
        new AddBoosterUsesCommand { boosterType = (int)booster.SubTypeAs<BoosterType>(), amount = amount });

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        await Services.Purchase.InitializeAsync();
    }

    public void Initialize(ConsumableResourceId resourceId)
    {
        _resourceId = resourceId;
        _completionSource = new TaskCompletionSource<PowerupPurchaseResult>();
        // For the booster MergeColor the key is "refill-Booster-MergeColor". Without such an offer
        // the popup still opens, with no description and a price of 0, and buying only logs an
        // error.
        _refillPowerupOffer = Services.Purchase.GetOffer($"refill-{resourceId.Type}-{resourceId.SubType}");

        itemDesc.Text = _refillPowerupOffer?.displayName ?? "";
        titleText.Text = $"Buy {GetDisplayedName(resourceId)}s";
        priceText?.Text = $"{_refillPowerupOffer?.coinsPrice ?? 0:N0} <sprite name=\"icon-coin\">";

        Icon.Initialize(new RewardData(resourceId, _refillPowerupOffer?.rewards.FirstOrDefault()?.amount ?? 0));
        ((RectTransform)Icon.Transform).TweenAnchoredPositionY(BobHeight, BobSeconds)
            .SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ReportOpened();
    }

    public Task<PowerupPurchaseResult> WaitForResult() => _completionSource.Task;

    public override async Task OnFocus()
    {
        await base.OnFocus();
        // Paired with the removal in OnOutOfFocus, so that regaining focus does not leave two
        // subscriptions.
        buyButton.Clicked += StartBuying;
        cancelButton.Clicked += OnCancelClicked;
    }

    public override void OnOutOfFocus()
    {
        base.OnOutOfFocus();
        buyButton.Clicked -= StartBuying;
        cancelButton.Clicked -= OnCancelClicked;
    }

    public override Task Close()
    {
        Decline();
        return base.Close();
    }

    public void OnCancelClicked() => Close().Forget();

    public async Task OnBuyClicked()
    {
        // A click that arrives after the outcome is settled must not charge again.
        if (_completionSource.Task.IsCompleted)
            return;

        if (_refillPowerupOffer is not { } offer)
        {
            Log.Error($"Cannot refill {_resourceId}, no offer configured.");
            return;
        }

        if (Services.UserState.GetConsumableResource(ConsumableResourceType.Coin) < offer.coinsPrice)
        {
            _wentToShop = true;
            Services.ScreensManager.GoTo(ScreenId.PopupCoinShop).Forget();
            return;
        }

        // Checked before any coins are taken, so an offer without rewards costs nothing.
        if (offer.rewards.FirstOrDefault() is not { } refill)
            return;

        // Held until the method returns, and so through the awaited Close too.
        using var inputLock = Services.Locker.Lock(LockCategory.All);
        Buy(offer);
        if (_resourceId.Type == ConsumableResourceType.Booster)
            AddBoosterUses(_resourceId, refill.amount);

        // Must come before Close, which would settle the result as declined; the icon's position
        // is read while the popup still stands.
        _completionSource.TrySetResult(new PowerupPurchaseResult(Purchased: true, _wentToShop, Icon.Transform.Position, refill));
        await Close();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Covers a popup destroyed without Close, whose caller would otherwise wait forever.
        Decline();
    }

    void StartBuying() => OnBuyClicked().Forget();

    void Decline() => _completionSource.TrySetResult(new PowerupPurchaseResult(WentToShop: _wentToShop));

    void Buy(OfferDefinition offer)
    {
        // One id ties the coins spent to the rewards granted; for a booster the source is
        // "popup_booster".
        var transactionId = Guid.NewGuid().ToString();
        var source = "popup_" + _resourceId.Type.ToString().ToLowerInvariant();
        Services.UserState.ChangeCoins(-offer.coinsPrice, source, transactionId);
        Services.Reward.ConsumeReward(source, offer.rewards, transactionId);

        // The purchase is reported at once, so it is written at once.
        Services.State.Save<UserState>().Forget();
        _purchased = true;
    }
}
