using System.Text.RegularExpressions;

namespace Velmora.Tests;

public sealed partial class WordingTests
{
    // The game is the Plonkets; each of its ducks, super ones too, is a duck to the player.
    [GeneratedRegex(@"\bPlonket\b")]
    private static partial Regex Plonket { get; }

    [Fact]
    public void No_text_that_a_player_reads_calls_a_duck_a_plonket()
    {
        using var game = TestGame.Booted();
        var labels = Resources.Paths.Select(Resources.Load<object>).OfType<ObjectTemplate>()
            .SelectMany(template => template.Build().GetComponentsInChildren<TextLabel>(includeInactive: true))
            .Select(label => label.Text);
        var written = new[] { "configs", "stories" }.SelectMany(folder => Assets.List(folder, ".json")).Select(Assets.ReadText);

        Assert.DoesNotContain(labels.Concat(written), text => Plonket.IsMatch(text));
    }
}
