using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Velmora;

/// <summary>The lobby's settings: the device's switches, support, sign-in and the maker's pages.</summary>
public sealed partial class PopupGameSettings : PopupBase
{
    // The maker's pages ship with the game in this folder, and the game's own server hosts them beside its content.
    const string PoliciesFolder = "policies";
    const string PrivacyPage = "privacy.md";
    const string TermsPage = "terms.md";

    static string PrivacyUrl => PageAddress(PrivacyPage);
    static string TOSUrl => PageAddress(TermsPage);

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

    // About the letters that a line of a notice holds.
    const int NoticeLineLength = 32;

    [GeneratedRegex(@"(?<=[/\\])")]
    private static partial Regex Slashes { get; }

    public const string NoBrowserText = "No web browser could open this page. Where to read it is copied:\n{0}";

    static string PageAddress(string page) => new Uri(Services.Nakama.Address, $"{PoliciesFolder}/{page}").AbsoluteUri;

    /// <summary>
    /// The page's own file, when the game has it. The local server takes a free port at each launch and is gone once the
    /// game closes, while the file stays where it is.
    /// </summary>
    static string? ShippedPage(string page) =>
        Path.Combine(AppContext.BaseDirectory, PoliciesFolder, page) is var file && File.Exists(file) ? file : null;

    /// <param name="readable">Where the page can still be read once no browser opens it, if not at its address.</param>
    void Link(Button button, string? address, string? readable = null)
    {
        button.SceneObject.SetActive(WebLink.IsValid(address));
        button.Clicked += () => OpenLink(address, readable ?? address).Forget();
    }

    // The browser opening is the answer to the press; without one the player is given, and can paste, where to read the
    // page, as the log's link is given.
    async Task OpenLink(string? address, string? readable)
    {
        if (await WebLink.Open(address) || !this.IsAlive() || readable == null)
            return;

        Application.Clipboard = readable;
        UIGenericTooltip.ShowIn(noticePlace, string.Format(CultureInfo.InvariantCulture, NoBrowserText, InLines(readable)));
    }

    /// <summary>
    /// A path or an address is one long word, for which a bubble would shrink its whole text; it reads as well broken
    /// after its slashes.
    /// </summary>
    static string InLines(string place)
    {
        var lines = new StringBuilder();
        var line = 0;
        foreach (var part in Slashes.Split(place))
        {
            if (line > 0 && line + part.Length > NoticeLineLength)
            {
                lines.Append('\n');
                line = 0;
            }

            lines.Append(part);
            line += part.Length;
        }

        return lines.ToString();
    }

    void SetUpLinks()
    {
        var invite = Services.GameConfig.discordInviteUrl;
        joinDiscord.Clicked += () => Services.AnalyticsManager.TrackLinkClick(AnalyticsLinkPlacement.settings, invite);
        Link(joinDiscord, invite);
        Link(privacyButton, PrivacyUrl, ShippedPage(PrivacyPage));
        Link(tosButton, TOSUrl, ShippedPage(TermsPage));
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
