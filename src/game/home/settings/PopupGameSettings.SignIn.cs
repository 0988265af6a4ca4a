/*
 * Runs sign-in from the settings popup, whose OnCreate calls SetUpSignIn to wire the two provider
 * buttons. A press signs out of a linked provider, or goes to ConnectWithProvider; when the social
 * account is already linked, that passes through EnterConflictFlow to SettleConflict, which
 * compares levels or asks, then switches accounts if the other one is chosen. The popup can be
 * destroyed during an await, so IsDestroyed is checked before its controls are touched again.
 */
namespace Velmora;

// Linking the account to a social one, and choosing between two accounts when that one is taken.
public sealed partial class PopupGameSettings
{
    public Button connectWithGoogle = null!;
    public Button connectWithApple = null!;
    public SceneObject connectedCheckGoogle = null!;
    public SceneObject connectedCheckApple = null!;
    public TextLabel authStatusText = null!;

    static SocialAuthService Auth => Services.SocialAuth;

    static string ErrorCopy(SocialAuthError error) => error switch
    {
        SocialAuthError.NetworkError => "No connection. Check your network and try again.",
        SocialAuthError.AccountNotFound => "No saved progress found for this account.",
        _ => "Could not connect. Try again.",
    };

    /// <summary>
    /// An unlinked provider reads "Sign in" and can be pressed. A linked one reads "Sign out" with
    /// the full UI, and otherwise "Signed in" on a disabled button.
    /// </summary>
    static void RenderAuthButton(SocialAuthProvider provider, Button button, SceneObject check)
    {
        var isLinked = Auth.IsLinked(provider);
        var maySignOut = Services.GameConfig.socialAuthFullUi;
        button.Interactable = maySignOut || !isLinked;
        check.SetActive(isLinked);
        // SetUpSignIn may have hidden the button by now, so its label is looked for among inactive
        // objects too.
        button.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text = !isLinked ? "Sign in" : maySignOut ? "Sign out" : "Signed in";
    }

    static void Report(SocialAuthProvider provider, AnalyticsSocialLinkStatus status, string? resolution = null) =>
        Services.AnalyticsManager.TrackSocialLink(provider, status, resolution: resolution);

    void SetUpSignIn()
    {
        // Outside Android, Google is offered only in development and where its provider is
        // available.
        var offersGoogle = OperatingSystem.IsAndroid() || (Services.IsDevelopment && Auth.IsProviderAvailable(SocialAuthProvider.Google));
        Offer(SocialAuthProvider.Apple, connectWithApple, OperatingSystem.IsIOS());
        Offer(SocialAuthProvider.Google, connectWithGoogle, offersGoogle);
        ShowStatus("");
        RefreshAuthButtons();
        // The buttons are first drawn from the links already known, then again once the server has
        // answered, so opening the popup doesn't wait for it.
        RefreshLinkedFromServer().Forget();

        void Offer(SocialAuthProvider provider, Button button, bool isOffered)
        {
            button.Clicked += () => OnAuthButtonClicked(provider, button).Forget();
            button.SceneObject.SetActive(isOffered);
        }
    }

    void ShowStatus(string text)
    {
        authStatusText.Text = text;
        authStatusText.SceneObject.SetActive(text != "");
    }

    void ShowError(SocialAuthProvider provider, SocialAuthResult result)
    {
        Services.AnalyticsManager.TrackSocialLink(provider, AnalyticsSocialLinkStatus.error, result.Error.ToString(), result.ErrorMessage);
        ShowStatus(ErrorCopy(result.Error));
    }

    void RefreshAuthButtons()
    {
        RenderAuthButton(SocialAuthProvider.Google, connectWithGoogle, connectedCheckGoogle);
        RenderAuthButton(SocialAuthProvider.Apple, connectWithApple, connectedCheckApple);
    }

    async Task RefreshLinkedFromServer()
    {
        await Auth.RefreshLinkedAccountsAsync();
        if (!IsDestroyed)
            RefreshAuthButtons();
    }

    /// <summary>
    /// The link is read at the press, so one handler serves both directions as it changes.
    /// </summary>
    Task OnAuthButtonClicked(SocialAuthProvider provider, Button button) =>
        Auth.IsLinked(provider) ? SignOut(provider, button) : ConnectWithProvider(provider, button);

    async Task SignOut(SocialAuthProvider provider, Button button)
    {
        button.Interactable = false;
        var isConfirmed = await PopupConfirm.ShowAsync("Sign out? The game will restart.");
        if (IsDestroyed)
            return;

        // After a yes the button stays disabled, as the logout follows; after a no it can be
        // pressed again.
        button.Interactable = !isConfirmed;
        if (!isConfirmed)
            return;

        Report(provider, AnalyticsSocialLinkStatus.signed_out);
        await Auth.LogoutAsync();
    }

    async Task ConnectWithProvider(SocialAuthProvider provider, Button button)
    {
        ShowStatus("");
        button.Interactable = false;
        loaderOverlay.Show();
        try
        {
            var result = await Auth.LinkProviderAsync(provider);
            if (IsDestroyed)
                return;

            if (result.Success)
                Report(provider, AnalyticsSocialLinkStatus.linked);
            else if (result.Error == SocialAuthError.AccountAlreadyLinked)
                await EnterConflictFlow(provider, result.Token);
            else if (result.Error != SocialAuthError.Cancelled)
                ShowError(provider, result);
        }
        finally
        {
            // Runs on every way out, early returns and exceptions included. RefreshAuthButtons
            // sets Interactable from the link state, which is what enables the button again: a
            // provider still unlinked after a cancel can be pressed once more.
            if (!IsDestroyed)
            {
                loaderOverlay.Hide();
                RefreshAuthButtons();
            }
        }
    }

    async Task EnterConflictFlow(SocialAuthProvider provider, string? token)
    {
        var result = await Auth.AuthenticateWithProviderAsync(provider, token);
        if (IsDestroyed || result.Error == SocialAuthError.Cancelled)
            return;

        // A conflict is looked at before Success, so it is settled whichever value Success has.
        if (result.ConflictInfo is { } conflict)
        {
            await SettleConflict(conflict);
        }
        else if (result.Success)
        {
            Report(provider, AnalyticsSocialLinkStatus.linked);
            // Awaited, so that the caller's closing RefreshAuthButtons draws the new link.
            await Auth.RefreshLinkedAccountsAsync();
        }
        else
        {
            ShowError(provider, result);
        }
    }

    async Task SettleConflict(AccountConflictInfo conflict)
    {
        var otherState = await Auth.LoadOtherAccountStateAsync(conflict);
        if (IsDestroyed)
            return;

        if (otherState == null)
        {
            Services.AnalyticsManager.TrackSocialLink(conflict.Provider, AnalyticsSocialLinkStatus.error, "OtherStateFetchFailed");
            ShowStatus("Can not get the account data. Try again.");
            return;
        }

        var useOther = Services.GameConfig.socialAuthFullUi ? await AskToRestore(conflict, otherState) : IsFurtherOn(conflict, otherState);
        if (!useOther)
            return;

        // AskToRestore hid the loader, and the popup may be gone since the question opened, hence
        // OrNull. The switch goes on even without the popup.
        loaderOverlay.OrNull()?.Show();
        await Auth.ResolveConflictAsync(conflict, useOtherAccount: true);
    }

    async Task<bool> AskToRestore(AccountConflictInfo conflict, UserState otherState)
    {
        loaderOverlay.Hide();
        // A question that could not be opened counts as keeping this device's account.
        if (await Services.ScreensManager.GoTo<PopupAccountConflict>(popup => popup.Initialize(conflict, otherState)) is not { } question)
            return false;

        Report(conflict.Provider, AnalyticsSocialLinkStatus.conflict_shown);
        return await question.WaitForResult();
    }

    /// <summary>Decides for the player, and says so. Equal levels keep this device's account.</summary>
    bool IsFurtherOn(AccountConflictInfo conflict, UserState otherState)
    {
        var isFurther = otherState.CurrentCampaignLevel > Services.UserState.CurrentCampaignLevel;
        // The "auto" resolution tells these from the choices that PopupAccountConflict reports as
        // "prompt". Level 13 against 12 here gives restored, 12 against 12 kept_local.
        Report(conflict.Provider, isFurther ? AnalyticsSocialLinkStatus.restored : AnalyticsSocialLinkStatus.kept_local, "auto");
        if (!isFurther)
            ShowStatus("Your progress on this device is higher. No change was made.");

        return isFurther;
    }
}
