/*
 * Takes the bad variants of level_003 that BadContent derives for the piece rules and checks that
 * parsing or starting each one throws a LevelLoadException. Other exceptions are not caught, so
 * they fail the test.
 */
namespace Plonkets.Workbench.Tests;

public sealed class PieceRuleCasesTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public PieceRuleCasesTests() => PlonketsGame.RegisterContent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_case_that_the_content_soak_derives_at_the_piece_rules_is_refused_by_them()
    {
        var level = GameJson.Parse(Assets.ReadText("levels/level_003.json").Replace("\"usePrefab\": true,", ""));
        var cases = BadContent.AtThePieceRules(level).ToList();

        Assert.NotEmpty(cases);
        var passed = cases.Where(bad => !IsRefused(bad.Data.ToString())).Select(bad => bad.Name).ToList();
        Assert.Empty(passed);
        // If the source level were itself refused, each derived case would look refused too, and
        // prove nothing.
        Assert.True(!IsRefused(level.ToString()), "the level itself is sound");
    }

    static bool IsRefused(string text)
    {
        try
        {
            _ = new HeadlessLevel(JsonLevelLoader.Parse("level_003", text));
            return false;
        }
        catch (LevelLoadException)
        {
            return true;
        }
    }
}
