/*
 * Tests sessions, device and social logins and warm-up on a live server, mostly through client
 * calls. ServerFixture supplies the server, and signing in twice with the same device name leads
 * to the same account unless the device was claimed in between. Time passes only when a test moves
 * Clock, and refusals are told apart by their HTTP status.
 */
using Nakama;

namespace Plonkets.Server.Tests;

public class AccountTests : ServerFixture
{
    [Fact]
    public async Task A_session_survives_a_restart_for_thirty_days_and_can_then_be_refreshed()
    {
        var session = await SignIn();
        await Client.UpdateAccountAsync(session, null, displayName: "Sunny \"Otter\" é");
        await Restart();

        Clock.Now += TimeSpan.FromDays(29.9);
        Assert.Equal("Sunny \"Otter\" é", (await Client.GetAccountAsync(session)).User.DisplayName);

        // This makes 30.1 days in all, just past the limit that 29.9 stayed under. The session
        // token is now refused, but its refresh token still buys a new one.
        Clock.Now += TimeSpan.FromDays(0.2);
        await AssertRefused(401, () => Client.GetAccountAsync(session));
        var renewed = await Client.SessionRefreshAsync(session);
        Assert.Equal(session.UserId, (await Client.GetAccountAsync(renewed)).User.Id);
    }

    [Fact]
    public async Task A_server_that_lost_its_folder_knows_a_player_by_the_same_id()
    {
        var session = await SignIn();
        await Restart(loseData: true);

        // The old token dies with the data folder, yet the same device gets the same id again, so
        // the id cannot depend on stored data. The second device shows that it does depend on the
        // device.
        await AssertRefused(401, () => Client.GetAccountAsync(session));
        Assert.Equal(session.UserId, (await SignIn()).UserId);
        Assert.NotEqual(session.UserId, (await SignIn("second")).UserId);
    }

    [Fact]
    public async Task Wrong_keys_and_forged_tokens_are_refused()
    {
        var mine = await SignIn();
        var theirs = await SignIn("second");
        // A token has three parts split by dots, the last being the signature. This one carries
        // the second player's claims under the first player's signature.
        var forged = string.Join('.', theirs.AuthToken.Split('.')[..2]) + "." + mine.AuthToken.Split('.')[2];

        await AssertRefused(401, () => ClientWith("wrong").AuthenticateDeviceAsync("device-id-first"));
        await AssertRefused(401, () => Client.GetAccountAsync(Session.Restore(forged)));
        // A refresh token does not pass as a session token, though the server issued it itself.
        await AssertRefused(401, () => Client.GetAccountAsync(Session.Restore(mine.RefreshToken)));
        await AssertRefused(401, () => Client.LinkGoogleAsync(mine, "made-up"));
        await AssertRefused(400, () => Client.AuthenticateDeviceAsync("short"));
    }

    [Fact]
    public async Task A_social_login_belongs_to_one_account_until_it_is_unlinked()
    {
        var first = await SignIn();
        var second = await SignIn("second");
        // With `create` off, a login that no account holds is reported as missing instead of
        // opening an account.
        await AssertRefused(404, () => Client.AuthenticateGoogleAsync("genuine-ann", create: false));

        await Client.LinkGoogleAsync(first, "genuine-ann");
        await AssertRefused(409, () => Client.LinkGoogleAsync(second, "genuine-ann"));
        // Only the account that holds the login can unlink it; the failed attempt leaves it with
        // the first account, as the next login shows.
        await AssertRefused(400, () => Client.UnlinkGoogleAsync(second, "genuine-ann"));
        Assert.Equal(first.UserId, (await Client.AuthenticateGoogleAsync("genuine-ann", create: false)).UserId);
        Assert.Equal("genuine-ann", (await Client.GetAccountAsync(first)).User.GoogleId);

        await Client.UnlinkGoogleAsync(first, "genuine-ann");
        await Client.LinkGoogleAsync(second, "genuine-ann");
        Assert.Null((await Client.GetAccountAsync(first)).User.GoogleId);
    }

    [Fact]
    public async Task A_device_can_be_claimed_unless_its_account_has_a_social_login()
    {
        var first = await SignIn();
        await SignIn("second");
        await Client.LinkAppleAsync(await SignIn("third"), "genuine-bob");

        Assert.True((bool)(await Rpc(first, "claim_device", "{'deviceId':'device-id-second'}"))["success"]!);
        Assert.Equal(first.UserId, (await SignIn("second")).UserId);
        // The refusal comes as an error field in a normal reply, not as an HTTP status, and the
        // device keeps its account.
        Assert.Equal(
            "owner_has_credentials", (string?)(await Rpc(first, "claim_device", "{'deviceId':'device-id-third'}"))["error"]);
        Assert.NotEqual(first.UserId, (await SignIn("third")).UserId);
    }

    [Fact]
    public async Task Warming_up_the_server_leaves_no_account_behind()
    {
        // With a single group the assignment is certain to be "more".
        WriteFile("server/configs/_experiments.json", "[{'id':'coins','groups':[{'name':'more'}]}]");
        await Server.WarmUpAsync();

        Assert.Null(Server.Accounts.Find(Guid.Empty.ToString()));
        var session = await SignIn();
        var login = await Rpc(session, "get_login_state");
        Assert.Equal("more", (string?)login["experimentAssignments"]!["coins"]);
        // The assignment still counts as new at the first real login, so warming up has not used
        // it up.
        Assert.Single(login["newAssignments"]!.AsArray());
    }
}
