namespace Velmora;

/// <summary>The lives counter: how many, the time to the next one, and a buy button while none is left.</summary>
public sealed class UILivesBalanceView : UIComponent
{
    const float RefreshSeconds = 0.5f;

    public TextLabel _livesText = null!;
    public TextLabel _timerText = null!;
    public Button buyButton = null!;

    /// <summary>Takes the buy button's place in the row while the button is away.</summary>
    public UIBox? roomWithoutButton;

    float timeLeftToNextUpdate;

    public static string FormatTimer(DateTime? dueUtc) =>
        dueUtc is { } due ? (due - Services.ServerTime.NowUtcDateTime).ToLiveCountdownString() : "";

    public void UpdateDisplay()
    {
        var lives = Services.Lives;
        if (lives.HasUnlimitedLives)
        {
            _timerText.Text = FormatTimer(lives.UnlimitedLivesUntilUtc);
            _livesText.Text = "∞";
        }
        else
        {
            _timerText.Text = lives.IsFull ? "Full" : FormatTimer(lives.NextRefillAtUtc);
            _livesText.Text = lives.Lives.ToString();
        }

        var canBuy = lives.Lives == 0 && !lives.HasUnlimitedLives;
        buyButton.SceneObject.SetActive(canBuy);
        roomWithoutButton?.SceneObject.SetActive(!canBuy);
        timeLeftToNextUpdate = RefreshSeconds;
    }

    protected override void OnStart()
    {
        UpdateDisplay();
        buyButton.Clicked += ShowLivesPopup;
    }

    protected override void OnUpdate()
    {
        timeLeftToNextUpdate -= Time.DeltaTime;
        if (timeLeftToNextUpdate < 0)
            UpdateDisplay();
    }

    static void ShowLivesPopup()
    {
        if (Services.Lives.Lives == 0)
            Services.ScreensManager.GoTo(ScreenId.PopupBuyLives).Forget();
    }
}
