namespace Velmora;

/// <summary>
/// A coin or gem counter. It counts up when the balance grows and drops at once when it shrinks. Whoever flies rewards to it
/// suspends the automatic refresh and must resume it: changes in between are dropped, and the resume catches up.
/// </summary>
public sealed class UIResourceBalanceView : UIComponent
{
    const float CountSeconds = 1;
    const long Million = 1_000_000;

    static readonly HashSet<UIResourceBalanceView> LiveViews = [];
    static readonly HashSet<ConsumableResourceType> SuspendedTypes = [];
    static bool _suspended;

    /// <summary>A view that does not track the wallet is driven by its owner.</summary>
    public bool trackResource = true;

    public ConsumableResourceType resourceType;
    public Button? buyButton;
    public TextLabel balanceText = null!;
    public AudioEvent coinsCountSound;
    public bool autoUpdate = true;

    /// <summary>Where flying rewards land.</summary>
    public Transform IconTransform = null!;

    long _viewedAmount;
    Sequence? _count;

    static UIResourceBalanceView() => GameEngine.Stopped += () =>
    {
        _suspended = false;
        SuspendedTypes.Clear();
    };

    long? WalletBalance => trackResource ? Services.UserState?.GetConsumableResource(resourceType) : null;

    public static void SuspendAutoRefresh() => _suspended = true;

    public static void SuspendAutoRefresh(ConsumableResourceType type) => SuspendedTypes.Add(type);

    public static void ResumeAutoRefresh()
    {
        if (!_suspended)
            return;

        _suspended = false;
        foreach (var view in LiveViews)
            view.SyncToWallet();
    }

    public static void ResumeAutoRefresh(ConsumableResourceType type)
    {
        if (!SuspendedTypes.Remove(type))
            return;

        foreach (var view in LiveViews.Where(view => view.resourceType == type))
            view.SyncToWallet();
    }

    /// <summary>Shows the wallet's balance, suspended or not.</summary>
    public void Refresh(bool animate = false)
    {
        if (WalletBalance is not { } amount)
            return;

        if (animate)
            AnimateTo(amount);
        else
            SetText(amount);
    }

    /// <summary>Shows an amount at once, and stops a count that would overwrite it.</summary>
    public void SetText(long amount)
    {
        StopCount();
        Show(amount);
    }

    public void AnimateTo(long amount)
    {
        StopCount();
        var sound = coinsCountSound.Play();
        var punched = buyButton?.Transform;
        var restScale = punched?.LocalScale ?? default;
        _count = Tweens.Sequence().SetTarget(Transform)
            .Insert(0, punched?.PunchScale(new Vector2(0.4f), CountSeconds))
            .Insert(0, Tweens.Float(_viewedAmount, amount, CountSeconds, Show))
            .OnKill(() =>
            {
                sound.Stop();
                punched?.LocalScale = restScale;
            });
    }

    /// <summary>Ends with the count that is running, or at once when none is.</summary>
    public Task WaitForCount() => _count?.ToTask() ?? Task.CompletedTask;

    public void SyncToWallet()
    {
        if (autoUpdate && WalletBalance is { } amount)
            ApplyAmount(amount);
    }

    protected override void OnEnable()
    {
        if (!trackResource)
            return;

        LiveViews.Add(this);
        Refresh();
        ConsumableResources.OnResourceChanged += OnResourceChanged;
        buyButton?.Clicked += OnButtonClick;
    }

    protected override void OnDisable()
    {
        LiveViews.Remove(this);
        ConsumableResources.OnResourceChanged -= OnResourceChanged;
        buyButton?.Clicked -= OnButtonClick;
    }

    void StopCount() => _count?.Kill();

    void Show(float amount)
    {
        _viewedAmount = (long)MathF.Round(amount);
        balanceText.Text = _viewedAmount >= Million ? $"{(double)_viewedAmount / Million:0.##}M" : _viewedAmount.ToString("N0");
    }

    void ApplyAmount(long amount)
    {
        if (amount > _viewedAmount)
            AnimateTo(amount);
        else
            SetText(amount);
    }

    void OnResourceChanged(ConsumableResourceId resourceId, long amount)
    {
        if (autoUpdate && resourceId.Type == resourceType && !_suspended && !SuspendedTypes.Contains(resourceType))
            ApplyAmount(amount);
    }

    void OnButtonClick()
    {
        if (resourceType == ConsumableResourceType.Coin)
            Services.ScreensManager.GoTo(ScreenId.PopupCoinShop).Forget();
        else if (resourceType == ConsumableResourceType.DuckGems)
            Services.ScreensManager.GoTo(ScreenId.PopupGemsShop).Forget();
    }
}
