using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class RefusedConfigTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Serves the shipped game config with one member changed, or taken away when there is no value.</summary>
    void ServeGameConfig(string member, string? value)
    {
        var data = (JObject)JObject.Parse(Assets.ReadText("configs/GameConfig.json"))["data"]!;
        var target = data.SelectToken(member)!;
        if (value is null)
            target.Parent!.Remove();
        else
            target.Replace(JToken.Parse(value));

        _game.Serve("GameConfig", data.ToString());
    }

    [Theory]
    [InlineData("livesConfig", null, "GameConfig.livesConfig is missing")]
    [InlineData("levelsCatalog", null, "GameConfig.levelsCatalog is missing")]
    [InlineData("levelsCatalog", "[]", "GameConfig.levelsCatalog is empty")]
    [InlineData("levelsCatalog[0]", "null", "GameConfig.levelsCatalog[0] is missing")]
    [InlineData("levelsCatalog[0].levelId", "'nowhere'", "GameConfig.levelsCatalog[0].levelId names the LevelDefinition 'nowhere'")]
    [InlineData("boostersMinLevel", null, "GameConfig.boostersMinLevel is missing")]
    [InlineData("livesConfig.LifeCostPerPlay", "-3", "GameConfig.livesConfig.LifeCostPerPlay is -3")]
    [InlineData("livesConfig.LivesBaseCap", "-1", "GameConfig.livesConfig.LivesBaseCap is -1")]
    [InlineData("livesConfig.LifeRefillTimeInSeconds", "0", "GameConfig.livesConfig.LifeRefillTimeInSeconds is 0")]
    public void A_served_game_config_that_breaks_a_rule_is_refused_whole_and_a_new_player_plays_the_first_level(
        string member, string? value, string rule)
    {
        ServeGameConfig(member, value?.Replace('\'', '"'));
        _game.Launch();
        _game.WaitForBoot();
        _game.Host.RunFor(2);

        Assert.Equal("level_001", Services.LevelManager?.LevelData.Id);
        var lives = Services.GameConfig.livesConfig;
        Assert.Equal((1, 5, 1800, 4L), (lives.LifeCostPerPlay, lives.LivesBaseCap, lives.LifeRefillTimeInSeconds, Services.Lives.Lives));
        var refusal = Assert.Single(_game.Host.Faults);
        Assert.StartsWith("[ConfigService] Refusing GameConfig.json: " + rule, refusal.Text);
    }

    [Fact]
    public void A_calendar_rule_nested_sixty_deep_comes_through_the_server_whole()
    {
        var rule = Enumerable.Range(0, 60).Aggregate("{ 'always': true }", (inner, _) => $"{{ 'not': {inner} }}");
        _game.Serve("CalendarEntry_deep", $"{{ 'calendarEntryId': 'deep', 'targetId': 'slam-duck_v1', 'conditions': {{ 'eligibility': {rule} }} }}");
        _game.Boot();

        var entry = Services.Config.Get<CalendarEntry>("deep");
        Assert.NotNull(entry);
        Assert.Null(entry.conditions!.EligibilityParseError);
        Assert.IsType<RuleNot>(entry.conditions.Eligibility);
    }
}
