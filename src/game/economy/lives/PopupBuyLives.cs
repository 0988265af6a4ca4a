/*
 * Fills its labels and countdown once at the start from LivesService, then waits for the buy
 * button. A click either opens the coin shop, leaving the purchase open for a later click, or
 * refills the lives, plays the feedback and closes the popup. Both outcomes are remembered in
 * flags that go out with the analytics data.
 */
namespace Velmora;

/// <summary>Shows when the next life comes, and sells a refill. A player who lacks the coins is taken to the coin shop.</summary>
public sealed class PopupBuyLives : PopupBase
{
    const float Punch = 0.2f;
    const float PunchSeconds = 0.5f;

    /// <summary>Its text is a format for the price.</summary>
    public TextLabel buyButtonText = null!;

    public TextLabel livesText = null!;
    public Button buyButton = null!;
    public UICountdownTimer countdownTimer = null!;
    public AudioEvent refillSound;

    bool _wentToShop;
    bool _purchased;

    public override EventData AnalyticsExtraEventData => new() { ["purchased"] = _purchased, ["went_to_shop"] = _wentToShop };

    protected override void OnStart()
    {
        var lives = Services.Lives;
        livesText.Text = lives.Lives.ToString();
        // There is no next refill while lives are full or unlimited, and the countdown is then not
        // started.
        if (lives.NextRefillAtUtc is { } nextLife)
            countdownTimer.Init(nextLife);

        buyButtonText.InsertArguments(lives.LivesRefillCost.ToString("N0"));
        buyButton.Clicked += OnBuyClicked;
    }

    void OnBuyClicked()
    {
        // The popup stays open while the label's punch runs, so a further click must not repeat
        // the purchase steps.
        if (_purchased)
            return;

        var lives = Services.Lives;
        // RefillWithCoins does not check the balance, so it has to happen here first.
        if (Services.UserState.GetConsumableResource(ConsumableResourceType.Coin) < lives.LivesRefillCost)
        {
            _wentToShop = true;
            Services.ScreensManager.GoTo(ScreenId.PopupCoinShop).Forget();
            return;
        }

        lives.RefillWithCoins();
        _purchased = true;
        refillSound.Play();
        livesText.Text = lives.Lives.ToString();
        livesText.Transform.PunchScale(new Vector2(Punch), PunchSeconds).OnComplete(() => Close().Forget());
    }
}
