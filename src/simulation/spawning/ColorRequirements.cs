/*
 * Holds the data by which refills favour certain colours: what a goal needs, a pair of boosted
 * colours, and a ranking of votes. ColorRequirements keeps its list free of duplicates by sending
 * additions through AddColor. BoostedColors treats an empty pair as no restriction.
 * ColorRequirementsVotes is filled by calling Rank with the finished total of one colour at a
 * time.
 */
namespace Plonkets.Simulation;

/// <summary>The duck colours that a goal piece needs. Refills lean towards them.</summary>
public sealed class ColorRequirements : SimulationComponent
{
    public FrameList<GameEntityColor> requiredColors = [];

    public void AddColor(GameEntityColor color)
    {
        // None and All name no single colour to ask for, and a colour already listed is not added
        // twice, so one RemoveColor is enough to drop it.
        if (color is not (GameEntityColor.None or GameEntityColor.All) && !requiredColors.Contains(color))
            requiredColors.Add(color);
    }

    public void RemoveColor(GameEntityColor color) => requiredColors.Remove(color);

    public void SetColors(ValueArray<GameEntityColor> colors)
    {
        requiredColors.Clear();
        foreach (var color in colors)
            AddColor(color);
    }
}

/// <summary>The colours that refills prefer while the last shots run out.</summary>
public sealed class SpawnColorBias : SimulationComponent
{
    [RuntimeOnly] public GameEntityColor boostedColorA;
    [RuntimeOnly] public GameEntityColor boostedColorB;
}

public readonly record struct BoostedColors(GameEntityColor ColorA, GameEntityColor ColorB = GameEntityColor.None)
{
    public bool IsActive => ColorA != GameEntityColor.None || ColorB != GameEntityColor.None;

    /// <summary>
    /// None is refused explicitly, since an unused ColorB is None and would otherwise match a
    /// colourless piece.
    /// </summary>
    public bool Contains(GameEntityColor color) => color != GameEntityColor.None && (color == ColorA || color == ColorB);

    /// <summary>
    /// With no boost active every colour passes, None included; with one active, just the boosted
    /// colours do.
    /// </summary>
    public bool Allows(GameEntityColor color) => !IsActive || Contains(color);

    public override string ToString() => $"{ColorA}+{ColorB}";
}

/// <summary>The tally of what the active goal pieces ask for. Of two colours with equal votes, the one met first leads.</summary>
public struct ColorRequirementsVotes
{
    internal const int ColorValues = (int)GameEntityColor.All + 1;

    public int DistinctColorCount;
    public int TotalVotes;
    public GameEntityColor BestColor;
    public int BestVotes;
    public GameEntityColor SecondBestColor;
    public int SecondBestVotes;

    /// <summary>
    /// One bit for each colour value, set by Rank and read by HasVote.
    /// </summary>
    int _votedColors;

    public readonly bool HasVote(GameEntityColor color) => (_votedColors >> (int)color & 1) != 0;

    /// <summary>
    /// Expects each colour once, with its full count; a second call for the leader could put it in
    /// both places. Red 2, Green 2, Yellow 3 ends with Yellow best and Red second: Green's equal
    /// vote does not displace Red, and Yellow then pushes Red down.
    /// </summary>
    internal void Rank(GameEntityColor color, int votes)
    {
        TotalVotes += votes;
        _votedColors |= 1 << (int)color;
        if (votes > BestVotes)
        {
            (SecondBestColor, SecondBestVotes) = (BestColor, BestVotes);
            (BestColor, BestVotes) = (color, votes);
        }
        else if (votes > SecondBestVotes)
        {
            (SecondBestColor, SecondBestVotes) = (color, votes);
        }
    }
}
