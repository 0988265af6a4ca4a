/*
 * Follows configs from the test server through the cache on disk into the running game. Install
 * starts the services on what is stored on the device, while Boot also logs in and fetches; many
 * tests compare the two. The built-in NameBank begins with "Acorn", so its first noun tells which
 * copy is in use. Others drive JsonConfigLoader directly to pin the cache's files and its
 * manifest.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class ConfigServiceTests : IDisposable
{
    readonly TestGame _game = new();

    string CacheFolder => Path.Combine(_game.DataFolder, JsonConfigLoader.CachePath);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(null, false)]
    [InlineData(ConfigPresets.Dev, true)]
    public void Only_a_development_preset_unlocks_the_tools_and_an_unchanged_server_sends_nothing(string? preset, bool unlocked)
    {
        _game.Preset = preset;
        _game.Boot();

        // Both presets must apply the server's manifest; only the tools depend on the preset.
        Assert.Equal((unlocked, true), (Services.DevToolsUnlocked, Services.Config.AppliedServerManifest));

        // Only the server has the rolling calendar.
        var shipped = Services.Config.AllConfigs.Values.Where(entry => entry.DataType != typeof(CalendarEntry));
        Assert.All(shipped, entry => Assert.Equal(ConfigSource.Bundled, entry.Source));
        Assert.Empty(_game.Host.Faults);
    }

    /// <summary>
    /// A torn cache manifest does not cost the fetched copy, but a row with another schema version
    /// does. A torn, wrongly typed or empty config file falls back to the built-in copy.
    /// </summary>
    [Theory]
    [InlineData(null, null, "2030-01-01T00:00:00Z")]
    [InlineData("_manifest.json", "{ torn", "2030-01-01T00:00:00Z")]
    [InlineData("_manifest.json", """{ "NameBank": { "updatedAt": 2, "schemaVersion": 7 } }""", "Acorn")]
    [InlineData("NameBank.json", "{ torn", "Acorn")]
    [InlineData("NameBank.json", """{ "data": { "nouns": 5 } }""", "Acorn")]
    [InlineData("NameBank.json", "", "Acorn")]
    public void A_fetched_config_is_there_offline_and_a_damaged_one_is_fetched_again(
        string? file, string? damage, string offlineNoun)
    {
        // The noun looks like a date on purpose: a JSON reader that turns such strings into dates
        // would not give the same text back.
        _game.Serve("NameBank", "{ 'nouns': ['2030-01-01T00:00:00Z'] }");
        _game.Boot();
        _game.Quit();
        if (file is not null)
            File.WriteAllText(Path.Combine(CacheFolder, file), damage);

        // No login here, so the config must come from the cache or from the build.
        _game.Install();
        Assert.Equal(offlineNoun, Services.Config.Get<NameBank>()!.nouns[0]);

        _game.Boot();
        Assert.Equal("2030-01-01T00:00:00Z", Services.Config.Get<NameBank>()!.nouns[0]);
    }

    [Theory]
    [InlineData("{ 'success': true, 'configs': [null] }")]
    [InlineData("{ 'success': true, 'errors': [null] }")]
    public void An_unreadable_config_answer_keeps_the_copies_and_the_rest_of_the_login_is_applied(string answer)
    {
        _game.Boot();
        _game.Serve("NameBank", "{ 'nouns': ['Fetched'] }");
        // The gift travels with the same login, which shows that a bad config answer does not stop
        // the rest.
        _game.Server.Gifts.Grant(_game.UserId, "Coin", 5);
        _game.Server.Switches.Calls.Answer("get_configs_by_keys", answer.Replace('\'', '"'));

        Assert.True(_game.Host.Run(Services.LoginState.RefreshAsync()));
        Assert.Equal("Acorn", Services.Config.Get<NameBank>()!.nouns[0]);
        Assert.Single(RewardService.Entries, entry => entry.source == RewardSources.ServerReward);

        // With the prepared answer gone, the next refresh fetches the config that was missed.
        _game.Server.Switches.Calls.ClearAll();
        Assert.True(_game.Host.Run(Services.LoginState.RefreshAsync()));
        Assert.Equal("Fetched", Services.Config.Get<NameBank>()!.nouns[0]);
    }

    [Fact]
    public void A_config_answer_that_cannot_be_read_is_logged_with_the_config_that_it_carried()
    {
        _game.Boot();
        _game.Serve("LevelDefinition_server_only", Assets.ReadText($"levels/{TestLevels.TwoStages}.json"), schema: 2);
        // An array where a boolean belongs makes the answer unreadable, although it is valid JSON.
        _game.Server.Switches.Calls.Answer("get_config", "{ \"success\": [true] }");

        Assert.Null(_game.Host.Run(Services.Config.FetchAsync<LevelDefinition>("server_only")));
        Assert.Contains(_game.Host.Messages, message => message.Text.Contains("answer with LevelDefinition:server_only cannot be read"));
    }

    [Fact]
    public void A_new_variant_is_reported_once_and_waits_for_a_safe_point()
    {
        _game.Boot();
        var tracked = _game.RecordEvents();
        _game.Serve("NameBank@B", "{ 'nouns': ['Variant'] }");
        _game.WriteServerFile("_experiments", "[{ 'id': 'names', 'groups': [{ 'name': 'b', 'variants': { 'NameBank': 'B' } }] }]");

        // A save and a second of play must not swap the config under the running game; the variant
        // waits for ApplyVariantUpdate.
        _game.Host.Run(Services.State.SaveAll());
        _game.Host.RunFor(1);
        Assert.Equal("Acorn", Services.Config.Get<NameBank>()!.nouns[0]);

        _game.Host.Run(Services.Config.ApplyVariantUpdate());
        Assert.Equal("Variant", Services.Config.Get<NameBank>()!.nouns[0]);
        // Assert.Single also proves that the assignment was not reported a second time when it was
        // applied.
        Assert.Equal("b", Assert.Single(tracked.Named(AnalyticsEvent.experiment_assigned)).Data["group"]);

        // The group and the variant must come back from the device, as Install does not log in.
        _game.Install();
        Assert.Equal(["names:b"], Services.ExperimentProvider.AssignmentLabels);
        Assert.Equal("NameBank@B", Services.Config.GetEntry<NameBank>()!.ResolvedKey);
    }

    [Theory]
    [InlineData("NameBank:../../escaped")]
    [InlineData("NameBank:a\\b")]
    public void An_id_from_the_server_cannot_leave_the_cache_folder(string configId)
    {
        _game.Install();

        _game.Host.Run(new JsonConfigLoader().SaveEnvelopeToCache(configId, new ConfigEnvelope()));

        // The id is refused before anything is written, so not even the folder is created.
        Assert.False(Directory.Exists(CacheFolder));
        Assert.Empty(Directory.GetFiles(_game.DataFolder, "escaped*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_cached_config_is_written_in_one_layout_and_listed_only_when_its_batch_ends()
    {
        _game.Install();
        var loader = new JsonConfigLoader();
        var manifest = Path.Combine(CacheFolder, "_manifest.json");
        foreach (var configId in (string[])["EventConfig:K", "abc", "Zed"])
        {
            var envelope = new ConfigEnvelope { Version = "3", UpdatedAt = 7, SyncTrigger = "Login", ResolvedKey = configId };
            envelope.Data = JToken.Parse("""{ "b": 1, "a": [2] }""");
            _game.Host.Run(loader.SaveEnvelopeToCache(configId, envelope));
        }

        // Saving an envelope writes only its own file; the manifest waits for the flush.
        Assert.False(File.Exists(manifest));
        loader.FlushCachedManifest();
        // Deleting the file makes a needless write visible: the second flush has nothing new to
        // list and must not bring it back.
        File.Delete(manifest);
        loader.FlushCachedManifest();
        Assert.False(File.Exists(manifest));

        // A deletion counts as a change, so this flush writes the manifest again, without abc.
        _game.Host.Run(loader.DeleteEnvelopeFromCache("abc"));
        loader.FlushCachedManifest();

        // The envelope's own fields are in alphabetical order, while the data keeps the order it
        // came in, b before a. The colon of the id becomes an underscore in the file name but
        // stays in the manifest.
        Assert.Equal("""
            {
              "configType": null,
              "data": {
                "b": 1,
                "a": [
                  2
                ]
              },
              "resolvedKey": "EventConfig:K",
              "schemaVersion": 1,
              "syncTrigger": "Login",
              "updatedAt": 7,
              "version": "3"
            }
            """, File.ReadAllText(Path.Combine(CacheFolder, "EventConfig_K.json")).ReplaceLineEndings("\n"));
        Assert.Equal(["EventConfig:K", "Zed"], JObject.Parse(File.ReadAllText(manifest)).Properties().Select(row => row.Name));
        Assert.Equal(["EventConfig_K", "Zed"], loader.GetAllCachedFileNames().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Null tells an unreadable manifest from an empty one, and a single bad row makes the whole
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("""{ "GameConfig": { "version": "2" } }""", 1)]
    [InlineData("{ torn", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("""{ "GameConfig": 5 }""", null)]
    public void A_cache_manifest_that_cannot_be_read_is_none_and_one_of_null_is_empty(string text, int? rows)
    {
        _game.Install();
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllText(Path.Combine(CacheFolder, "_manifest.json"), text);

        var manifest = new JsonConfigLoader().TryLoadCachedManifest();

        Assert.Equal(rows, manifest?.Count);
        // A row that states no schema version counts as version 1.
        Assert.All(manifest?.Values ?? [], row => Assert.Equal(1, row.SchemaVersion));
    }

    [Fact]
    public void A_switch_that_is_set_survives_a_restart()
    {
        _game.Install();
        InGameSettings.Instance.HapticsOn.Set(false);
        // Sets the live value against the stored one, so the false below can only come from
        // loading the settings. MusicOn was not touched and must still be on.
        Haptics.Enabled = true;

        _game.Install();

        Assert.Equal((false, true), (Haptics.Enabled, InGameSettings.Instance.MusicOn.Value));
    }
}
