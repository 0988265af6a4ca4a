namespace Velmora;

public static partial class LevelFileRules
{
    /// <summary>The colours that a duck may have, as an author writes them.</summary>
    static string DuckColours =>
        JoinedWithOr(Enum.GetValues<GameEntityColor>().Where(color => color.IsBaseColor()).Select(color => $"{color}"));

    /// <summary>
    /// A duck always has a colour, and so does a firework, and a goal of them counts those of its own: one that names none
    /// would count nothing, while the goal bar shows it as ducks of every colour. A Firework goal of all the fireworks is the
    /// one that takes every colour by itself, from the containers on the board as the stage starts.
    /// </summary>
    static void CheckGoalColour(string record, GameEntityTag tag, string? written, int value)
    {
        if (tag is not (GameEntityTag.Duck or GameEntityTag.Firework) || (tag == GameEntityTag.Firework && value < 0))
            return;

        // An empty text reads as None; a name that is no colour at all is refused as such.
        var color = string.IsNullOrEmpty(written) ? GameEntityColor.None
            : Enum.TryParse<GameEntityColor>(written, out var named) ? named : default(GameEntityColor?);
        if (color != GameEntityColor.None)
            return;

        var piece = tag == GameEntityTag.Duck ? "duck" : "firework";
        var given = string.IsNullOrEmpty(written) ? $"a {tag} goal has no targetColor" : $"targetColor '{written}' is no {piece}'s colour";
        var rule = $"{given}, so it would count no {piece}: name one of {DuckColours}, or \"All\" for {piece}s of every colour";
        throw Broken(record, rule);
    }

    /// <summary>
    /// A piece has one colour or none, and a goal counts the pieces of its colour, or of every colour for All: a goal of
    /// several colours would count none. A filter of pieces elsewhere may take several.
    /// </summary>
    static void CheckGoalHasOneColour(string record, string? written)
    {
        if (string.IsNullOrEmpty(written) || !Enum.TryParse<GameEntityColor>(written, out var color)
            || color is GameEntityColor.None or GameEntityColor.All || color.IsBaseColor() || (color & ~GameEntityColor.All) != 0)
        {
            return;
        }

        var rule = $"targetColor '{written}' names several colours, and a piece has one, so the goal would count none: "
            + $"name one of {DuckColours}, or \"All\" for every colour, or leave it out for a piece of no colour";
        throw Broken(record, rule);
    }

    /// <summary>
    /// A goal of ducks of one colour needs ducks of that colour: placed, spawned, or released by a container. No piece turns a
    /// duck a colour of its own; only a booster does, and it gives the colour of a duck that is there already.
    /// </summary>
    static void CheckDuckColourCanCome(string record, CounterTarget target, IEnumerable<GameEntity> present)
    {
        if (target.targetID.tag != GameEntityTag.Duck || !target.targetID.color.IsBaseColor())
            return;

        var ducks = present.Where(piece => piece.id.tag == GameEntityTag.Duck).ToList();
        if (ducks.Any(duck => target.MatchesID(duck.id)))
            return;

        var colours = ducks.Select(duck => duck.id.color).Distinct().Order().Select(color => $"{color}").ToList();
        var color = target.targetID.color;
        var given = colours.Count == 0 ? "it has no ducks of a colour" : $"its ducks are {JoinedWithAnd(colours)}";
        var remedy = $"place a GameEntityDuck{color}, or add \"{GameEntityTag.Duck}/{color}\" to a spawner's spawnConfigs";
        throw Broken(record, $"asks for {color} ducks, and nothing in the stage gives one, placed, spawned or released: {given}; {remedy}");
    }

    static string JoinedWithOr(IEnumerable<string> words) => Joined([.. words], "or");

    static string JoinedWithAnd(IEnumerable<string> words) => Joined([.. words], "and");

    static string Joined(List<string> words, string last) =>
        words.Count < 2 ? string.Concat(words) : $"{string.Join(", ", words[..^1])} {last} {words[^1]}";
}
