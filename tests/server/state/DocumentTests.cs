using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Plonkets.Common;
using Nakama;

namespace Plonkets.Server.Tests;

public class DocumentTests : ServerFixture
{
    [Fact]
    public async Task A_save_has_one_hash_everywhere_and_is_its_owners_alone()
    {
        var owner = await SignIn();
        var stranger = await SignIn("second");
        var hash = (string?)(await Sync(owner, "{'lastSyncTimestamp':77,'name':'é\\n'}"))["newHash"];
        await Restart();
        await Client.DeleteStorageObjectsAsync(stranger, [IdOf(owner)]);

        var atLogin = (await Rpc(owner, "get_login_state"))["stateDocs"]!["userState"]!;
        Assert.Equal(
            (hash, 77, "é\n"), ((string?)atLogin["hash"], (int)atLogin["lastSyncTimestamp"]!, (string?)atLogin["data"]!["name"]));
        Assert.Equal(hash, Assert.Single((await Client.ReadStorageObjectsAsync(owner, [IdOf(owner)])).Objects).Version);
        Assert.Empty((await Client.ReadStorageObjectsAsync(stranger, [IdOf(owner)])).Objects);

        await Client.DeleteStorageObjectsAsync(owner, [IdOf(owner)]);
        Assert.Empty((await Client.ReadStorageObjectsAsync(owner, [IdOf(owner)])).Objects);
    }

    [Theory]
    [InlineData("{'schemaVersion':2,'coins':2}", true, true, null)]
    [InlineData("{'schemaVersion':2,'coins':1}", false, true, null)]
    [InlineData("{'schemaVersion':2,'coins':2}", false, false, null)]
    [InlineData("{'coins':2}", true, false, "schema_downgrade")]
    public async Task A_save_must_know_the_copy_that_it_replaces(string state, bool knowsHash, bool accepted, string? rejected)
    {
        var session = await SignIn();
        var first = (string)(await Sync(session, "{'schemaVersion':2,'coins':1}", "from-a-lost-server"))["newHash"]!;

        var answer = await Sync(session, state, knowsHash ? first : "stale");

        Assert.Equal((accepted, rejected), ((bool)answer["success"]!, (string?)answer["rejected"]));
        Assert.Equal(
            accepted ? (string?)answer["newHash"] : first, Server.Documents.Find(session.UserId, "users", "userState")!.Hash);
    }

    [Theory]
    [InlineData("1001", true)]
    [InlineData("2147483648", true)]
    [InlineData("9223372036854775807", true)]
    [InlineData("1000", false)]
    public async Task A_stored_schema_version_beyond_any_app_does_not_refuse_the_repaired_save(string stored, bool accepted)
    {
        var session = await SignIn();
        var hash = (string)(await Sync(session, $"{{'schemaVersion':{stored},'coins':1}}"))["newHash"]!;

        var answer = await Sync(session, "{'schemaVersion':1,'coins':2}", hash);

        Assert.Equal((accepted, accepted ? null : "schema_downgrade"), ((bool)answer["success"]!, (string?)answer["rejected"]));
    }

    [Theory]
    [InlineData("sync_state", "{'collection':'users','key':'userState','state':[1]}")]
    [InlineData("sync_state", "{'collection':'users','key':'','state':{}}")]
    [InlineData("sync_state", "{'collection':null,'key':'userState','state':{}}")]
    [InlineData("sync_state", "{'collection':'users','key':'userState'")]
    [InlineData("get_configs_by_keys", "{'keys':[null]}")]
    [InlineData("claim_reward", "{}")]
    [InlineData("get_login_state", "null")]
    public async Task A_malformed_request_is_refused(string call, string payload)
    {
        var session = await SignIn();
        await AssertRefused(400, () => Rpc(session, call, payload));
        Assert.Empty(Server.Documents.List(session.UserId, "users"));
    }

    [Fact]
    public async Task An_oversized_request_is_refused()
    {
        using var http = new HttpClient { DefaultRequestHeaders = { ExpectContinue = true } };
        http.DefaultRequestHeaders.Authorization = new("Bearer", (await SignIn()).AuthToken);
        var body = new ByteArrayContent(new byte[GameServer.MaxRequestBytes + 1]);

        Assert.Equal(413, (int)(await http.PostAsync(new Uri(Server.Address, "v2/rpc/sync_state"), body)).StatusCode);
    }

    [Fact]
    public async Task A_gift_comes_with_every_login_until_its_owner_claims_it()
    {
        var session = await SignIn();
        var claim = $"{{'rewardIds':['{Server.Gifts.Grant(session.UserId, "Coin", 250, "Sorry!")}']}}";

        Assert.Empty((await Rpc(await SignIn("second"), "claim_reward", claim))["claimedRewards"]!.AsArray());
        Assert.Equal(250, (int)(await Rpc(session, "get_login_state"))["pendingRewards"]![0]!["reward"]!["amount"]!);
        Assert.Single((await Rpc(session, "claim_reward", claim))["claimedRewards"]!.AsArray());
        Assert.Empty((await Rpc(session, "get_login_state"))["pendingRewards"]!.AsArray());
    }

    [Fact]
    public async Task The_login_follows_the_players_clock_and_the_switches()
    {
        var session = await SignIn();
        Server.Accounts.SetTimeOffset(session.UserId, 3600);
        Server.Switches.UpdateRequiredReason = "Too old";

        var login = await Rpc(session, "get_login_state");
        Assert.Equal(Clock.Now.ToUnixTimeSeconds() + 3600, (long)login["serverNow"]!);
        Assert.True((bool)login["updateRequired"]!);

        Server.Switches.Down = true;
        using var http = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(new Uri(Server.Address, "healthcheck")));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("{\"coins\":")]
    public async Task A_stored_document_that_cannot_be_read_is_absent_and_said_so(string stored)
    {
        var session = await SignIn();
        await Sync(session, "{'coins':1}");
        var other = await Sync(session, "{'coins':1}");
        using (var database = new SqliteConnection($"Data Source={Path.Combine(Server.Options.DataFolder, "server.db")};Pooling=False"))
        {
            database.Open();
            using var damage = database.CreateCommand();
            damage.CommandText = "UPDATE documents SET json = $json";
            damage.Parameters.AddWithValue("$json", stored);
            Assert.Equal(1, damage.ExecuteNonQuery());
        }

        var warnings = new List<string>();
        void Hear(LogMessage message) => warnings.Add(message.Text);
        Log.Received += Hear;
        try
        {
            Assert.Empty((await Rpc(session, "get_login_state"))["stateDocs"]!.AsObject());
            Assert.Empty((await Client.ReadStorageObjectsAsync(session, [IdOf(session)])).Objects);
            Assert.True((bool)(await Sync(session, "{'coins':2}", (string)other["newHash"]!))["success"]!);
        }
        finally
        {
            Log.Received -= Hear;
        }

        Assert.Contains(warnings, text => text.Contains("users/userState") && text.Contains("cannot be read"));
        Assert.Equal(2, Server.Documents.Find(session.UserId, "users", "userState")!.Integer("coins"));
    }

    static StorageObjectId IdOf(ISession owner) => new() { Collection = "users", Key = "userState", UserId = owner.UserId };

    Task<JsonNode> Sync(ISession session, string state, string expectedHash = "") =>
        Rpc(session, "sync_state", $"{{'collection':'users','key':'userState','state':{state},'expectedHash':'{expectedHash}'}}");
}
