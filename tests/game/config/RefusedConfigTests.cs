/*
 * Checks what the game does with configs that reach it through the test server. One test breaks a
 * single member of a shipped config per row, launches as a new player, and expects one logged
 * refusal while the first level still starts. The other serves a calendar entry with a deeply
 * nested rule and reads it back parsed. A config has to be served before the launch or boot that
 * is meant to pick it up.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class RefusedConfigTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Serves a shipped config with one member changed, or taken away when there is no value.</summary>
    void ServeShipped(string file, string member, string? value)
    {
        var data = (JObject)JObject.Parse(Assets.ReadText($"configs/{file}.json"))["data"]!;
        var target = data.SelectToken(member)!;
        // SelectToken returns the value, whose parent is the property holding it, so removing the
        // parent takes name and value away together. This suits object members only: for an array
        // element the parent is the whole array. The text "null" is a different case, as it leaves
        // the member in place with a JSON null.
        if (value is null)
            target.Parent!.Remove();
        else
            target.Replace(JToken.Parse(value));

        _game.Serve(file, data.ToString());
    }

    [Theory]
    [InlineData("GameConfig", "livesConfig", null, "GameConfig.livesConfig is missing")]
    [InlineData("GameConfig", "levelsCatalog", null, "GameConfig.levelsCatalog is missing")]
    [InlineData("GameConfig", "levelsCatalog", "[]", "GameConfig.levelsCatalog is empty")]
    [InlineData("GameConfig", "levelsCatalog[0]", "null", "GameConfig.levelsCatalog[0] is missing")]
    [InlineData("GameConfig", "levelsCatalog[0].levelId", "'nowhere'", "GameConfig.levelsCatalog[0].levelId names the LevelDefinition 'nowhere'")]
    [InlineData("GameConfig", "levelsCatalog[1].levelId", "'level_001'",
        "GameConfig.levelsCatalog[1].levelId 'level_001' is listed already, at levelsCatalog[0]: a level stands once in the campaign")]
    [InlineData("GameConfig", "boostersMinLevel", null, "GameConfig.boostersMinLevel is missing")]
    [InlineData("GameConfig", "livesConfig.LifeCostPerPlay", "-3", "GameConfig.livesConfig.LifeCostPerPlay is -3")]
    [InlineData("GameConfig", "livesConfig.LivesBaseCap", "-1", "GameConfig.livesConfig.LivesBaseCap is -1")]
    [InlineData("GameConfig", "livesConfig.LifeRefillTimeInSeconds", "0", "GameConfig.livesConfig.LifeRefillTimeInSeconds is 0")]
    [InlineData("PurchaseConfig", "offers[0].rewards", "[]", "PurchaseConfig.offers[0].rewards is empty")]
    [InlineData("PurchaseConfig", "offers[0].pricePoint", "1e30", "PurchaseConfig.offers[0].pricePoint is 1E+30")]
    [InlineData("StoriesConfig", "stories.bramblo.episodes[0].rewards[0]", "null", "StoriesConfig.stories[bramblo].episodes[0].rewards[0] is missing")]
    public void A_served_config_that_breaks_a_rule_is_refused_whole_and_a_new_player_plays_the_first_level(
        string file, string member, string? value, string rule)
    {
        // The rows use single quotes to stay readable and are turned into plain JSON here. A null
        // value stays null and so still means removal.
        ServeShipped(file, member, value?.Replace('\'', '"'));
        _game.Launch();
        _game.WaitForBoot();
        _game.Host.RunFor(2);

        Assert.Equal("level_001", Services.LevelManager?.LevelData.Id);
        var lives = Services.GameConfig.livesConfig;
        // These numbers hold for every row, also for those that serve another cost, cap or refill
        // time, so nothing of the refused file has been taken over. Starting the level has cost
        // one life: 5 - 1 = 4.
        Assert.Equal((1, 5, 1800, 4L), (lives.LifeCostPerPlay, lives.LivesBaseCap, lives.LifeRefillTimeInSeconds, Services.Lives.Lives));
        var refusal = Assert.Single(_game.Host.Faults);
        Assert.StartsWith($"[ConfigService] Refusing {file}.json: {rule}", refusal.Text);
    }

    [Fact]
    public void A_calendar_rule_nested_sixty_deep_comes_through_the_server_whole()
    {
        // Each round wraps the text so far in one more 'not', so two rounds would give { 'not': {
        // 'not': { 'always': true } } }. After sixty the outermost rule is a 'not', which the type
        // check at the end relies on. With the entry and its conditions around it, the JSON is 63
        // objects deep.
        var rule = Enumerable.Range(0, 60).Aggregate("{ 'always': true }", (inner, _) => $"{{ 'not': {inner} }}");
        _game.Serve("CalendarEntry_deep", $"{{ 'calendarEntryId': 'deep', 'targetId': 'slam-duck_v1', 'conditions': {{ 'eligibility': {rule} }} }}");
        _game.Boot();

        var entry = Services.Config.Get<CalendarEntry>("deep");
        Assert.NotNull(entry);
        Assert.Null(entry.conditions!.EligibilityParseError);
        Assert.IsType<RuleNot>(entry.conditions.Eligibility);
    }
}
