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

        Assert.Equal((unlocked, true), (Services.DevToolsUnlocked, Services.Config.AppliedServerManifest));

        // Only the server has the rolling calendar.
        var shipped = Services.Config.AllConfigs.Values.Where(entry => entry.DataType != typeof(CalendarEntry));
        Assert.All(shipped, entry => Assert.Equal(ConfigSource.Bundled, entry.Source));
        Assert.Empty(_game.Host.Faults);
    }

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
        _game.Serve("NameBank", "{ 'nouns': ['2030-01-01T00:00:00Z'] }");
        _game.Boot();
        _game.Quit();
        if (file is not null)
            File.WriteAllText(Path.Combine(CacheFolder, file), damage);

        _game.Install();
        Assert.Equal(offlineNoun, Services.Config.Get<NameBank>()!.nouns[0]);

        _game.Boot();
        Assert.Equal("2030-01-01T00:00:00Z", Services.Config.Get<NameBank>()!.nouns[0]);
    }

    [Fact]
    public void A_new_variant_is_reported_once_and_waits_for_a_safe_point()
    {
        _game.Boot();
        var tracked = _game.RecordEvents();
        _game.Serve("NameBank@B", "{ 'nouns': ['Variant'] }");
        _game.WriteServerFile("_experiments", "[{ 'id': 'names', 'groups': [{ 'name': 'b', 'variants': { 'NameBank': 'B' } }] }]");

        _game.Host.Run(Services.State.SaveAll());
        _game.Host.RunFor(1);
        Assert.Equal("Acorn", Services.Config.Get<NameBank>()!.nouns[0]);

        _game.Host.Run(Services.Config.ApplyVariantUpdate());
        Assert.Equal("Variant", Services.Config.Get<NameBank>()!.nouns[0]);
        Assert.Equal("b", Assert.Single(tracked.Named(AnalyticsEvent.experiment_assigned)).Data["group"]);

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

        Assert.False(Directory.Exists(CacheFolder));
        Assert.Empty(Directory.GetFiles(_game.DataFolder, "escaped*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_switch_that_is_set_survives_a_restart()
    {
        _game.Install();
        InGameSettings.Instance.HapticsOn.Set(false);
        Haptics.Enabled = true;

        _game.Install();

        Assert.Equal((false, true), (Haptics.Enabled, InGameSettings.Instance.MusicOn.Value));
    }
}
