using System.Globalization;

namespace Velmora;

/// <summary>The lobby's settings: the device's switches, support, sign-in and the maker's pages.</summary>
public sealed partial class PopupGameSettings : PopupBase
{
    // The game's own server hosts the maker's pages beside its content, wherever it runs.
    static string PrivacyUrl => new Uri(Services.Nakama.Address, "policies/privacy.md").AbsoluteUri;
    static string TOSUrl => new Uri(Services.Nakama.Address, "policies/terms.md").AbsoluteUri;

    // Each of the three is on while its feature is.
    public Toggle muteSoundsToggle = null!;
    public Toggle muteMusicToggle = null!;
    public Toggle hapticsToggle = null!;

    public TextLabel debugText = null!;
    public Button sendLogButton = null!;
    public Button contactSupportButton = null!;
    public NotificationBadge contactSupportBadge = null!;
    public SpinnerLoaderView loaderOverlay = null!;
    public Button joinDiscord = null!;
    public Button privacyButton = null!;
    public Button tosButton = null!;

    /// <summary>Where the popup tells what a press did: a bubble just above a button would cover the row above it.</summary>
    public RectTransform noticePlace = null!;

    public override Task OnCreate(CancellationToken ct)
    {
        contactSupportButton.Clicked += () => OnContactSupport().Forget();
        contactSupportButton.SceneObject.SetActive(Services.Support.IsAvailable);
        Services.Support.OnUnreadMessagesChanged += UpdateSupportBadge;
        contactSupportBadge.ToggleBadge(Services.Support.HasUnreadMessages, instant: true);
        sendLogButton.Clicked += () => OnSendLogTapped().Forget();

        SetUpSignIn();
        SetUpLinks();
        debugText.RequireComponent<Button>().Clicked += () => Application.Clipboard = Services.UserIdProvider.UserId;

        var settings = InGameSettings.Instance;
        InGameSettings.BindToggle(settings.SoundsOn, muteSoundsToggle);
        InGameSettings.BindToggle(settings.MusicOn, muteMusicToggle);
        InGameSettings.BindToggle(settings.HapticsOn, hapticsToggle);
        return base.OnCreate(ct);
    }

    public override Task OnFocus()
    {
        var environment = Services.IsDevelopment ? "Dev" : "Prod";
        debugText.Text =
            $"{Services.UserIdProvider.UserId}\n{Application.Version} / {environment} / L{Services.UserState.mainCampaignLevelIndex}";
        return Task.CompletedTask;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Services.Support.OnUnreadMessagesChanged -= UpdateSupportBadge;
        InGameSettings.Save();
    }

    public const string NoBrowserText = "No web browser could open this page. You can read it at:\n{0}";

    void Link(Button button, string? address)
    {
        button.SceneObject.SetActive(WebLink.IsValid(address));
        button.Clicked += () => OpenLink(address).Forget();
    }

    // The browser opening is the answer to the press; without one the player is given the address to read it elsewhere.
    async Task OpenLink(string? address)
    {
        if (!await WebLink.Open(address) && this.IsAlive())
            UIGenericTooltip.ShowIn(noticePlace, string.Format(CultureInfo.InvariantCulture, NoBrowserText, address));
    }

    void SetUpLinks()
    {
        var invite = Services.GameConfig.discordInviteUrl;
        joinDiscord.Clicked += () => Services.AnalyticsManager.TrackLinkClick(AnalyticsLinkPlacement.settings, invite);
        Link(joinDiscord, invite);
        Link(privacyButton, PrivacyUrl);
        Link(tosButton, TOSUrl);
    }

    void UpdateSupportBadge() => contactSupportBadge.ToggleBadge(Services.Support.HasUnreadMessages);

    async Task OnContactSupport()
    {
        contactSupportButton.Interactable = false;
        loaderOverlay.Show();
        try
        {
            await Services.Support.ShowSupportAsync(DestroyToken);
        }
        finally
        {
            loaderOverlay.OrNull()?.Hide();
            contactSupportButton.Interactable = true;
        }
    }

    async Task OnSendLogTapped()
    {
        sendLogButton.Interactable = false;
        try
        {
            if (await LogUploadNotice.SendAsync(sendLogButton, noticePlace) is not { } link)
                return;

            var snapshot = Services.LevelManager?.SnapshotRecorder?.GetSnapshot();
            Application.Clipboard = link + (string.IsNullOrEmpty(snapshot) ? "" : " snapshot: " + snapshot);
        }
        finally
        {
            sendLogButton.Interactable = true;
        }
    }
}
