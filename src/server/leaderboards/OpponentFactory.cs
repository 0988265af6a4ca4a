namespace Plonkets.Server;

/// <summary>The "BotNameBank" config. A pattern may hold {firstName}, {adjective}, {noun} and {number}.</summary>
sealed record BotNameBank(
    string[]? FirstNames = null, string[]? Adjectives = null, string[]? Nouns = null, string[]? AvatarIds = null,
    BotNameFormat[]? Formats = null);

sealed record BotNameFormat(string Pattern, double Weight);

/// <summary>Makes up the rest of a group, the same for the same id.</summary>
sealed class OpponentFactory(string groupId, BotNameBank names)
{
    /// <summary>However little is expected of a player, first place takes some playing.</summary>
    public const int LowestTarget = 10;

    // In shares of the target: whoever reaches theirs ends near the podium, and must do better to win.
    const double WeakestShare = 0.15;
    const double StrongestShare = 1.3;

    const double SlowestPace = 1.3;
    const double FastestPace = 0.6;
    const int NamingAttempts = 8;

    readonly HashSet<string> _namesTaken = [];
    uint _seed = StableHash.Of(groupId);

    public Opponent[] Create(int count, int targetScore) =>
        [.. Enumerable.Range(0, count).Select(index => Create(index, count, targetScore))];

    Opponent Create(int index, int count, int targetScore)
    {
        var share = double.Lerp(WeakestShare, StrongestShare, (index + Draw()) / count);
        return new Opponent(
            $"{groupId}-{index}", NewName(), Pick(names.AvatarIds), (int)Math.Ceiling(share * targetScore),
            double.Lerp(FastestPace, SlowestPace, Draw()));
    }

    string NewName() => Enumerable.Range(0, NamingAttempts).Select(_ => DrawName()).FirstOrDefault(_namesTaken.Add) ?? DrawName();

    string DrawName() => DrawPattern()
        .Replace("{firstName}", Pick(names.FirstNames))
        .Replace("{adjective}", Pick(names.Adjectives))
        .Replace("{noun}", Pick(names.Nouns))
        .Replace("{number}", $"{10 + (int)(Draw() * 90)}");

    string DrawPattern()
    {
        var formats = names.Formats ?? [];
        var left = Draw() * formats.Sum(format => format.Weight);
        return formats.FirstOrDefault(format => (left -= format.Weight) < 0)?.Pattern ?? "Player{number}";
    }

    string Pick(string[]? words) => words is { Length: > 0 } ? words[(int)(Draw() * words.Length)] : "";

    /// <summary>From 0 up to, but never, 1.</summary>
    double Draw() => StableHash.Mix(++_seed) / (uint.MaxValue + 1.0);
}
