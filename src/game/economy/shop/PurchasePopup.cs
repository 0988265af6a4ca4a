namespace Velmora;

/// <summary>A popup that sells one thing, flies it into its own counter and closes. It stays open while either is going on.</summary>
public abstract class PurchasePopup : PopupBase
{
    public ShopPurchaseLoaderView? purchaseLoader;

    TaskCompletionSource<bool>? _resultSource;
    bool _isPurchasing;
    bool _awaitingStore;
    bool _collectingRewards;

    /// <summary>Also the placement in analytics.</summary>
    protected abstract string PurchaseSource { get; }

    protected abstract UIResourceBalanceView BalanceView { get; }

    protected bool IsPurchasing => _isPurchasing;

    /// <summary>True as soon as something is bought, before it has flown; false when the popup closes without that.</summary>
    public Task<bool> WaitForResult() => _resultSource?.Task ?? Task.FromResult(false);

    public override async Task OnCreate(CancellationToken ct)
    {
        _resultSource = new TaskCompletionSource<bool>();
        await base.OnCreate(ct);
        await Services.Purchase.InitializeAsync();
    }

    public override Task Close()
    {
        if (_awaitingStore || _collectingRewards)
            return Task.CompletedTask;

        _resultSource?.TrySetResult(false);
        return base.Close();
    }

    protected abstract void SetInteractable(bool interactable);

    protected abstract Vector2 OriginOf(string offerId, RewardData reward);

    protected async Task Purchase(string offerId)
    {
        if (_isPurchasing)
            return;

        _isPurchasing = _awaitingStore = true;
        SetInteractable(false);
        // The counters show the purchase only as its first coins land on them.
        UIResourceBalanceView.SuspendAutoRefresh();
        OfferPurchaseResult result;
        try
        {
            result = await Checkout.Buy(offerId, PurchaseSource, purchaseLoader);
            _awaitingStore = false;
            if (IsDestroyed)
                return;

            if (result.Success)
            {
                await PlayCollectionSequence(offerId, result.RewardsGranted);
                base.Close().Forget();
                return;
            }
        }
        finally
        {
            UIResourceBalanceView.ResumeAutoRefresh();
        }

        await Checkout.ShowPurchaseFailedPopup(result);
        _isPurchasing = false;
        SetInteractable(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _resultSource?.TrySetResult(false);
    }

    async Task PlayCollectionSequence(string offerId, List<RewardData> rewards)
    {
        _collectingRewards = true;
        try
        {
            _resultSource?.TrySetResult(true);
            foreach (var reward in rewards)
                await Checkout.Fly(reward, OriginOf(offerId, reward), BalanceView.Transform);

            // The counter started counting as the first coins landed; let the player see where it ends.
            await BalanceView.WaitForCount();
        }
        finally
        {
            _collectingRewards = false;
        }
    }
}
