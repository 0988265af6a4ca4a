/*
 * Checks, through calls to a running server, which config files a client is offered and given.
 * Each test writes JSON files into the fixture's folders, signs in and reads the answers. A file
 * under server/configs wins over the shipped one of the same name. The experiment test rewrites
 * its file between calls, so the server has to notice a changed file without a restart.
 */
namespace Plonkets.Server.Tests;

public class ConfigTests : ServerFixture
{
    [Fact]
    public async Task Configs_are_served_by_type_and_schema_and_the_servers_own_replace_the_shipped_ones()
    {
        WriteFile("shipped/GameConfig.json", "{'version':'1','data':{'lives':5}}");
        WriteFile("shipped/NameBank.json", "{'version':'1','data':{}}");
        WriteFile("server/configs/GameConfig.json", "{'version':'2','data':{'lives':9}}");
        // The manifest names this file LevelDefinition:level_17~v2: type, then the rest of the
        // name with its own underscore kept, then the schema version.
        WriteFile("server/configs/LevelDefinition_level_17.json", "{'schemaVersion':2,'data':{}}");
        // Neither this file nor the next may be listed: this one has no schemaVersion while the
        // request asks for 2, and the torn one must not spoil the manifest for the others.
        WriteFile("server/configs/LevelDefinition_old.json", "{'data':{}}");
        WriteFile("server/configs/LevelDefinition_torn.json", "{'data':");
        var session = await SignIn();

        var request = "{'interestedTypes':['GameConfig','LevelDefinition'],'configSchemas':{'LevelDefinition':2}}";
        var manifest = (await Rpc(session, "get_config_manifest", request))["manifest"]!.AsObject();
        Assert.Equal(["GameConfig", "LevelDefinition:level_17~v2"], manifest.Select(row => (string?)row.Value!["resolvedKey"]));

        // One refused key is reported under errors while the good key is still served. Lives of 9,
        // not 5, show that the server's own file was read.
        var batch = await Rpc(session, "get_configs_by_keys", "{'keys':['GameConfig','../signing']}");
        Assert.Equal(9, (int)batch["configs"]![0]!["config"]!["lives"]!);
        Assert.Equal("../signing", (string?)batch["errors"]![0]!["key"]);
        Assert.True((bool)(await Rpc(session, "get_config", "{'key':'LevelDefinition:level_17','schemaVersion':2}"))["success"]!);
    }

    [Fact]
    public async Task An_experiment_assigns_a_player_once_and_serves_the_groups_variant()
    {
        WriteFile("server/configs/GameConfig.json", "{'data':{}}");
        WriteFile("server/configs/GameConfig@B.json", "{'data':{}}");
        var session = await SignIn();
        var before = await Rpc(session, "get_login_state");

        WriteExperiment(controlWeight: 0, variantWeight: 1);
        var enrolled = await Rpc(session, "get_login_state");
        // With the weights swapped a fresh draw could only give control, so staying in cheap shows
        // that the first assignment was kept.
        WriteExperiment(controlWeight: 1, variantWeight: 0);
        var later = await Rpc(session, "get_login_state");

        Assert.NotEqual((string?)before["variantsKey"], (string?)enrolled["variantsKey"]);
        Assert.Equal("cheap", (string?)enrolled["newAssignments"]![0]!["group"]);
        Assert.Empty(later["newAssignments"]!.AsArray());
        Assert.Equal("cheap", (string?)later["experimentAssignments"]!["Prices"]);
        Assert.Equal("GameConfig@B", (string?)later["configManifest"]!["GameConfig"]!["resolvedKey"]);
    }

    void WriteExperiment(int controlWeight, int variantWeight) => WriteFile("server/configs/_experiments.json", $$"""
        [{ 'id': 'Prices', 'groups': [
            { 'name': 'control', 'weight': {{controlWeight}} },
            { 'name': 'cheap', 'weight': {{variantWeight}}, 'variants': { 'GameConfig': 'B' } }] }]
        """);
}
