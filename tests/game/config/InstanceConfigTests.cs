/*
 * Covers configs that exist in many instances, such as levels and events, which are fetched in
 * batches of at most KeysPerRpc keys. Most tests change what the server serves, run a login or a
 * single fetch, and look at what the service and its cache hold afterwards. The batch test instead
 * gives a fresh ConfigService a provider of its own, so that it can count the requests and fail
 * one of them.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class InstanceConfigTests : IDisposable
{
    /// <summary>
    /// Levels served with another schema are not accepted, as the old_schema instance below shows.
    /// </summary>
    const int LevelSchema = 2;

    readonly TestGame _game = new();

    static ConfigService Config => Services.Config;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Lazy_instances_arrive_after_the_login_in_batches_or_when_asked_for()
    {
        // One key more than a request holds, so a second batch is needed.
        const int count = ConfigService.KeysPerRpc + 1;
        for (var i = 0; i < count; i++)
            _game.Serve($"LevelDefinition_{i}", "{}", LevelSchema);
        _game.Serve("LevelDefinition_old_schema", "{}");
        _game.Boot();
        // The instances may still be on their way when Boot returns, so the test runs the game
        // until they are in. An old_schema instance let in by mistake would break the exact count.
        _game.Host.RunUntil(() => Config.GetAll<LevelDefinition>().Count == count);

        _game.Serve("LevelDefinition_new_one", "{ 'levelId': 'fresh' }", LevelSchema);
        Assert.Equal("fresh", _game.Host.Run(Config.FetchAsync<LevelDefinition>("new_one"))?.levelId);
        Assert.Null(_game.Host.Run(Config.FetchAsync<LevelDefinition>("old_schema")));

        _game.Install();
        // After a restart without a login, the batches and the instance fetched singly all come
        // from the cache.
        Assert.Equal(count + 1, Config.GetAll<LevelDefinition>().Count);
    }

    [Fact]
    public void An_instance_that_the_server_no_longer_serves_is_retired_unless_it_is_pinned()
    {
        string[] keys = ["pinned", "gone"];
        foreach (var key in keys)
            _game.Serve($"LevelDefinition_{key}", "{}", LevelSchema);
        _game.Boot();
        // Gives the lazy fetch time to store both instances before they vanish from the server.
        _game.Host.RunFor(1);
        foreach (var key in keys)
            File.Delete(Path.Combine(_game.Server.Options.ConfigFolder, $"LevelDefinition_{key}.json"));

        // The pin has to be registered before the refresh, because that is when missing instances
        // are retired.
        Config.RegisterRetentionProvider(new Pin("LevelDefinition:pinned"));
        _game.Host.Run(Services.LoginState.RefreshAsync());

        Assert.Equal(["pinned"], Config.GetAll<LevelDefinition>().Keys);
        Assert.False(File.Exists(JsonConfigLoader.GetCachePath("LevelDefinition:gone")));
    }

    [Fact]
    public void A_damaged_instance_without_a_built_in_copy_is_fetched_again()
    {
        _game.Serve("LevelDefinition_a", "{ 'levelId': 'a' }", LevelSchema);
        _game.Boot();
        _game.Host.RunFor(1);
        // Damages the cached file while the server's instance stays the same, so an unchanged
        // manifest must not be taken as proof of a usable copy.
        File.WriteAllText(JsonConfigLoader.GetCachePath("LevelDefinition:a"), "{ torn");

        _game.Boot();

        Assert.Equal("a", _game.Host.Run(Config.FetchAsync<LevelDefinition>("a"))?.levelId);
    }

    [Fact]
    public void A_login_fetches_new_instances_in_batches_and_keeps_those_of_the_batches_that_arrive()
    {
        // Makes two full batches and a rest of 50.
        const int count = 2 * ConfigService.KeysPerRpc + 50;
        _game.Boot();
        var server = new FailingSecondBatch();
        var config = new ConfigService(server);
        var manifest = Enumerable.Range(0, count).ToDictionary(
            i => $"EventConfig:e{i}", i => new ManifestEntry { version = "1", updateTime = 3, resolvedKey = $"EventConfig:e{i}" });

        _game.Host.Run(config.Apply(manifest, SyncTriggerType.Login));

        // The third batch is still asked for after the second has failed.
        Assert.Equal([ConfigService.KeysPerRpc, ConfigService.KeysPerRpc, 50], server.Batches);
        // The second batch is lost and the other two stay. Counting only keys of the manifest
        // leaves out event configs that come from elsewhere, such as the build.
        Assert.Equal(ConfigService.KeysPerRpc + 50, config.GetAll<EventConfig>().Keys.Count(key => manifest.ContainsKey("EventConfig:" + key)));
        Assert.False(config.Has<EventConfig>("stranger"));
        Assert.Contains(_game.Host.Messages, message => message.Text.EndsWith("unexpected key: EventConfig:stranger"));
    }

    /// <summary>Serves every key asked for, and one that was not, but fails the second request.</summary>
    sealed class FailingSecondBatch : IRuntimeConfigProvider
    {
        public List<int> Batches { get; } = [];

        public Task<GetConfigResponse?> GetConfig(string id, int schemaVersion) => Task.FromResult<GetConfigResponse?>(null);

        public Task<GetConfigsByKeysResponse?> GetConfigsByKeys(
            IReadOnlyList<string> keys, IReadOnlyDictionary<string, int>? configSchemas, CancellationToken cancellation)
        {
            // Recorded before the failure is decided, so the failed request is counted too.
            Batches.Add(keys.Count);
            if (Batches.Count == 2)
                return Task.FromResult<GetConfigsByKeysResponse?>(null);

            // The extra key checks that the service drops, and logs, whatever it did not ask for.
            var configs = keys.Append("EventConfig:stranger").Select(key => new ConfigItem
            {
                key = key,
                instanceKey = key.Split(':')[1],
                config = new JObject(),
                version = "1",
                updateTime = 3,
                resolvedKey = key,
            });
            return Task.FromResult<GetConfigsByKeysResponse?>(new() { success = true, configs = [.. configs] });
        }

        public Task<GetConfigManifestResponse?> GetConfigManifest(
            IReadOnlyList<string> interestedTypes, IReadOnlyDictionary<string, int> configSchemas, CancellationToken cancellation) =>
            Task.FromResult<GetConfigManifestResponse?>(null);
    }

    /// <summary>
    /// Pins one config id and reports none as in use, so the pin alone must keep the instance.
    /// </summary>
    sealed class Pin(string configId) : IConfigRetentionProvider
    {
        public IReadOnlyCollection<string>? GetPinnedConfigIds() => [configId];

        public IReadOnlyCollection<string>? GetInUseConfigIds() => null;
    }
}
