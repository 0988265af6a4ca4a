/*
 * Checks linking, unlinking and moving between accounts through Google, with the native sign-in
 * replaced by a scripted answer. ScriptSignIn installs a token provider whose bridge passes that
 * answer to the receiver, and the social service then carries on against the test server. A test
 * boots first, scripts the answer next and only then starts a link or sign-in.
 */
namespace Velmora.Tests;

public class SocialAuthTests
{
    const SocialAuthProvider Google = SocialAuthProvider.Google;

    /// <summary>
    /// The null row stands for a sign-in that never answers. LinkProviderAsync must then give up by
    /// itself within the 130 seconds the host allows, with the same error as a failed sign-in.
    /// </summary>
    [Theory]
    [InlineData("success:ada", SocialAuthError.None)]
    [InlineData("cancelled:", SocialAuthError.Cancelled)]
    [InlineData("error:no network", SocialAuthError.TokenAcquisitionFailed)]
    [InlineData(null, SocialAuthError.TokenAcquisitionFailed)]
    public void Linking_follows_the_sign_in_or_its_silence(string? answer, SocialAuthError expected)
    {
        using var game = TestGame.Booted();
        ScriptSignIn(answer);

        var result = game.Host.Run(Services.SocialAuth.LinkProviderAsync(Google), maxSeconds: 130);
        // Emptied so that IsLinked answers from what the refresh loads, not from what linking left
        // in memory.
        SocialAuthService.ClearLinkedAccountsCache();
        game.Host.Run(Services.SocialAuth.RefreshLinkedAccountsAsync());

        Assert.Equal(expected, result.Error);
        Assert.Equal(result.Success, Services.SocialAuth.IsLinked(Google));
    }

    [Theory]
    [InlineData(Google)]
    [InlineData(SocialAuthProvider.Apple)]
    public void No_provider_is_available_on_the_desktop(SocialAuthProvider provider)
    {
        using var game = TestGame.Booted();

        Assert.Equal(SocialAuthError.ProviderNotAvailable, game.Host.Run(Services.SocialAuth.LinkProviderAsync(provider)).Error);
    }

    [Fact]
    public void An_unlinked_login_leads_to_no_account()
    {
        using var game = TestGame.Booted();
        ScriptSignIn("success:ada");
        game.Host.Run(Services.SocialAuth.LinkProviderAsync(Google));

        Assert.True(game.Host.Run(Services.SocialAuth.UnlinkProviderAsync(Google)).Success);

        // The scripted sign-in still succeeds, so the error comes from the missing link and not
        // from a missing token.
        Assert.Equal(SocialAuthError.AccountNotFound, game.Host.Run(Services.SocialAuth.AuthenticateWithProviderAsync(Google)).Error);
    }

    [Fact]
    public void Moving_to_another_account_brings_its_progress_and_leaks_nothing_into_it()
    {
        using var game = TestGame.Booted();
        var owner = game.UserId;
        ScriptSignIn("success:ada");
        game.Host.Run(Services.SocialAuth.LinkProviderAsync(Google));
        game.User.name = "Ada";
        SavedProgressTests.SetCoins(game, 900);
        game.LetSavesRun();

        // Booting as another device gives a second account, so linking the same login there meets
        // the conflict. The token from the failed link is passed on to the next call.
        game.Boot("tablet");
        ScriptSignIn("success:ada");
        var social = Services.SocialAuth;
        var link = game.Host.Run(social.LinkProviderAsync(Google));
        Assert.Equal(SocialAuthError.AccountAlreadyLinked, link.Error);
        var conflict = game.Host.Run(social.AuthenticateWithProviderAsync(Google, link.Token)).ConflictInfo!;
        Assert.Equal("Ada", game.Host.Run(social.LoadOtherAccountStateAsync(conflict))?.name);

        // Set on the account about to be left. Should this save run after the switch and land in
        // the other account, its 900 coins would become 1, which the last assertion would show.
        SavedProgressTests.SetCoins(game, 1);
        game.Host.Run(social.ResolveConflictAsync(conflict, useOtherAccount: true));
        game.LetSavesRun();
        game.Host.Run(Services.State.Save<UserState>());
        game.Host.Step();
        Assert.Equal("Ada", game.Server.Accounts.Find(owner)?.DisplayName);
        Assert.Empty(game.Host.Faults);

        // Without its tokens the device still arrives there, because it was claimed.
        Services.Nakama.ClearPersistedSession();
        game.Boot();
        Assert.Equal((owner, 900), (game.UserId, game.Coins));
    }

    internal static void ScriptSignIn(string? answer) =>
        Services.SocialTokenProviders = [new GoogleNativeTokenProvider("client", new ScriptedBridge(answer))];

    sealed class ScriptedBridge(string? answer) : IGoogleSignInBridge
    {
        public void StartSignIn(string serverClientId, GoogleSignInReceiver receiver)
        {
            // The answer is given before StartSignIn returns, so the receiver must be ready by
            // then. With null it is never called.
            if (answer != null)
                receiver.OnNativeSignInResult(answer);
        }
    }
}
