/*
 * Checks that resolving a level's variant settings gives the same data as building its template
 * and reading the editor component on it. Both routes run to completion on the booted game's host,
 * and the results are compared as JSON text because they are separate objects.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class LevelVariantResolutionTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    public void Dispose() => _game.Dispose();

    /// <summary>A level whose template is its file built is given the settings that the built template carries.</summary>
    [Theory]
    [InlineData("level_001")]
    [InlineData("Level_02_002")]
    [InlineData("Level_02_127")]
    public void ALevelBuiltFromItsFileHasTheSettingsOfItsTemplate(string levelId)
    {
        Assert.True(LevelTemplates.IsBuiltFromFile(levelId));
        var template = _game.Host.Run(LevelDefinitionResolver.LoadLevelTemplateAsync(levelId))!;
        var authored = template.Build().RequireComponent<LevelVariantsEditor>().GetVariantConfig();

        var resolver = new LevelDefinitionResolver();
        var resolved = _game.Host.Run(resolver.GetLevelVariantConfigAsync(new ConfiguredLevel { levelId = levelId }));

        Assert.NotNull(authored);
        Assert.Equal(JObject.FromObject(authored).ToString(), JObject.FromObject(resolved).ToString());
        // A fresh `ConfiguredLevel` with the same id must return the very same instance, so the
        // resolver reuses its result by level id, not by the object passed in.
        Assert.Same(resolved, _game.Host.Run(resolver.GetLevelVariantConfigAsync(new ConfiguredLevel { levelId = levelId })));
    }
}
