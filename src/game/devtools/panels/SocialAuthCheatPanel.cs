/*
 * Runs linking, unlinking and signing in with Google or Apple from buttons, and shows the outcome
 * in Status. Each of these buttons gives RunAsync a label and a service call; RunAsync gets the
 * service from Begin, awaits the call and ends in Finish, which also announces the linked flags.
 * The tasks are started with Forget, so a button returns before its outcome is known. The
 * simulated conflict takes a path of its own, because it also needs a Nakama session and an answer
 * from a popup.
 */
namespace Velmora;

/// <summary>Drives social sign-in by hand, and reports each outcome in one line.</summary>
public sealed class SocialAuthCheatPanel : ObservableCheatPanel
{
    const string Google = "Google";
    const string Apple = "Apple";
    const string Account = "Account";

    /// <summary>
    /// The setter raises the change, so the panel's code only has to assign. The initial "Ready"
    /// goes straight to the backing field and raises nothing.
    /// </summary>
    [Option("Status")]
    public string Status
    {
        get;
        private set
        {
            field = value;
            Raise(nameof(Status));
        }
    } = "Ready";

    /// <summary>
    /// False when the provider is unavailable, and also when there is no service to ask.
    /// </summary>
    [Option("Google Available", Category = Google)]
    public bool GoogleAvailable => Services.SocialAuth?.IsProviderAvailable(SocialAuthProvider.Google) ?? false;

    [Option("Google Linked (cached)", Category = Google)]
    public bool GoogleLinked => Services.SocialAuth?.IsLinked(SocialAuthProvider.Google) ?? false;

    [Option("Apple Available", Category = Apple)]
    public bool AppleAvailable => Services.SocialAuth?.IsProviderAvailable(SocialAuthProvider.Apple) ?? false;

    [Option("Apple Linked (cached)", Category = Apple)]
    public bool AppleLinked => Services.SocialAuth?.IsLinked(SocialAuthProvider.Apple) ?? false;

    [Option("Link Google", Category = Google)]
    public void LinkGoogle() => RunAsync("Link Google", auth => auth.LinkProviderAsync(SocialAuthProvider.Google)).Forget();

    [Option("Unlink Google", Category = Google)]
    public void UnlinkGoogle() => RunAsync("Unlink Google", auth => auth.UnlinkProviderAsync(SocialAuthProvider.Google)).Forget();

    [Option("Auth with Google", Category = Google)]
    public void AuthGoogle() => RunAsync("Auth Google", auth => auth.AuthenticateWithProviderAsync(SocialAuthProvider.Google)).Forget();

    [Option("Link Apple", Category = Apple)]
    public void LinkApple() => RunAsync("Link Apple", auth => auth.LinkProviderAsync(SocialAuthProvider.Apple)).Forget();

    [Option("Unlink Apple", Category = Apple)]
    public void UnlinkApple() => RunAsync("Unlink Apple", auth => auth.UnlinkProviderAsync(SocialAuthProvider.Apple)).Forget();

    [Option("Auth with Apple", Category = Apple)]
    public void AuthApple() => RunAsync("Auth Apple", auth => auth.AuthenticateWithProviderAsync(SocialAuthProvider.Apple)).Forget();

    /// <summary>
    /// Without a service Begin returns null, so the logout is skipped and the status says why.
    /// </summary>
    [Option("Logout", Category = Account)]
    public void Logout() => Begin("Logging out...")?.LogoutAsync().Forget();

    [Option("Simulate Conflict Popup", Category = Account)]
    public void SimulateConflict() => SimulateConflictAsync().Forget();

    [Option("Refresh Linked Status", Category = Account)]
    public void RefreshLinkedAccounts() => RefreshLinkedAccountsAsync().Forget();

    [Option("Clear Cache", Category = Account)]
    public void ClearCache()
    {
        // A static call, so it works without a service and does not go through Begin.
        SocialAuthService.ClearLinkedAccountsCache();
        Finish("Cache cleared");
    }

    /// <summary>The service, if there is one.</summary>
    SocialAuthService? Begin(string status)
    {
        // The status is set in both cases, so a caller that gets null can return without reporting
        // anything itself.
        Status = Services.SocialAuth == null ? "SocialAuthService not found" : status;
        return Services.SocialAuth;
    }

    void Finish(string status)
    {
        Status = status;
        // The flags are computed from the service and have no setter to announce a change. Both
        // are raised, since callers do not say which provider was concerned.
        Raise(nameof(GoogleLinked), nameof(AppleLinked));
    }

    /// <summary>
    /// A success reads "Link Google: OK", with "(reload needed)" added if the result asks for it; a
    /// refusal shows the error and its message. Exceptions, cancellation included, end as a status
    /// too, because the callers forget the task and would not see them.
    /// </summary>
    async Task RunAsync(string label, Func<SocialAuthService, Task<SocialAuthResult>> action)
    {
        if (Begin($"{label}...") is not { } auth)
            return;

        try
        {
            var result = await action(auth);
            Finish(result.Success
                ? $"{label}: OK{(result.RequiresReload ? " (reload needed)" : "")}"
                : $"{label}: {result.Error} - {result.ErrorMessage}");
        }
        catch (Exception exception)
        {
            Finish($"{label}: Exception - {exception.Message}");
        }
    }

    async Task RefreshLinkedAccountsAsync()
    {
        if (Begin("Refreshing...") is not { } auth)
            return;

        await auth.RefreshLinkedAccountsAsync();
        // The text is built after the await, so that both flags are read from the refreshed state.
        Finish($"Google: {(GoogleLinked ? "linked" : "none")} | Apple: {(AppleLinked ? "linked" : "none")}");
    }

    /// <summary>Runs the conflict flow with the player's own account as the other one.</summary>
    async Task SimulateConflictAsync()
    {
        // The session is needed as well as the service: it supplies the user id and stands in as
        // the other account's session.
        if (Services.SocialAuth is not { } auth || Services.Nakama.Session is not { } session)
        {
            Status = "no session";
            return;
        }

        var conflict = new AccountConflictInfo(session.UserId, session.UserId, SocialAuthProvider.Google, session);
        var otherState = await auth.LoadOtherAccountStateAsync(conflict);
        var popup = await Services.ScreensManager.GoTo<PopupAccountConflict>(popup => popup.Initialize(conflict, otherState));
        // A null popup means that navigation did not open it, and the short circuit keeps
        // WaitForResult from being called on it. A false answer keeps the local state. In both
        // cases nothing is resolved; only a true answer leads on to the restore below.
        if (popup == null || !await popup.WaitForResult())
        {
            Status = popup == null ? "navigation busy" : "kept local";
            return;
        }

        Status = "restoring...";
        await auth.ResolveConflictAsync(conflict, useOtherAccount: true);
        Status = "restored";
    }
}
