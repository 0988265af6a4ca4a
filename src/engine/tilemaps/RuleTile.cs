/*
 * Chooses a cell's sprite and template by comparing the cells around it with an ordered list of
 * rules. When Tilemap refreshes a cell it calls GetTileData, which tries the rules in turn through
 * RuleMatches; that turns or mirrors a rule's offsets, and VariantMatches puts each condition to
 * NeighborMatches. The matrix that matched goes to the cell together with the sprite. When a tile
 * is put in or taken out, Tilemap calls RefreshTile, which refreshes the cells around it, since
 * their matches may have changed.
 */
namespace Plonkets.Engine;

/// <summary>The turned and mirrored forms in which a rule is also tried; the sprite is turned or mirrored with it.</summary>
public enum RuleTransform
{
    Fixed,
    Rotated,
    MirrorX,
    MirrorY,
    MirrorXY,
}

/// <summary>A look, and the condition on each of some neighbouring cells under which it applies.</summary>
public sealed class TilingRule
{
    public const int This = 1;
    public const int NotThis = 2;

    /// <summary>
    /// Entry i is the condition on the cell at NeighborPositions[i], so the two lists must be
    /// filled in step.
    /// </summary>
    public List<int> Neighbors { get; } = [];

    public List<Vector2Int> NeighborPositions { get; } = [];

    public Sprite? Sprite { get; set; }

    public ObjectTemplate? Template { get; set; }

    public RuleTransform Transform { get; set; }

    /// <summary>Reads three rows such as ".x. x#o .o.": 'o' is this tile, 'x' is not, a digit is that condition.</summary>
    public static TilingRule Parse(string pattern, Sprite? sprite, RuleTransform transform = RuleTransform.Fixed)
    {
        var rule = new TilingRule { Sprite = sprite, Transform = transform };
        foreach (var (row, text) in pattern.Split(' ').Index())
        {
            foreach (var (column, symbol) in text.Index().Where(entry => entry.Item is not ('.' or '#')))
            {
                // The middle of the pattern is offset (0, 0) and its top row is Y = 1: in ".x. x#o
                // .o." the 'x' at row 0, column 1 becomes (0, 1), and the 'o' at row 1, column 2
                // becomes (1, 0).
                rule.NeighborPositions.Add(new Vector2Int(column - 1, 1 - row));
                rule.Neighbors.Add(symbol == 'o' ? This : symbol == 'x' ? NotThis : symbol - '0');
            }
        }

        return rule;
    }
}

/// <summary>A tile that takes the look of the first of its rules that the neighbouring cells satisfy.</summary>
public class RuleTile : TileBase
{
    static readonly Matrix3x2 _mirrorX = Matrix3x2.CreateScale(-1, 1);
    static readonly Matrix3x2 _mirrorY = Matrix3x2.CreateScale(1, -1);
    /// <summary>
    /// Takes (x, y) to (-y, x), so a condition on the right, (1, 0), moves to the top, (0, 1).
    /// </summary>
    static readonly Matrix3x2 _quarterTurn = new(0, 1, -1, 0, 0, 0);

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below the matrices that it
    /// copies. Identity leads each list, so that a rule is used unturned where it can be.
    /// </summary>
    static readonly Dictionary<RuleTransform, Matrix3x2[]> _variants = new()
    {
        [RuleTransform.Fixed] = [Matrix3x2.Identity],
        [RuleTransform.Rotated] = [Matrix3x2.Identity, _quarterTurn, -Matrix3x2.Identity, -_quarterTurn],
        [RuleTransform.MirrorX] = [Matrix3x2.Identity, _mirrorX],
        [RuleTransform.MirrorY] = [Matrix3x2.Identity, _mirrorY],
        [RuleTransform.MirrorXY] = [Matrix3x2.Identity, _mirrorX * _mirrorY, _mirrorX, _mirrorY],
    };

    public Sprite? DefaultSprite { get; set; }

    public ObjectTemplate? DefaultTemplate { get; set; }

    public List<TilingRule> Rules { get; } = [];

    public override void GetTileData(Vector2Int position, Tilemap tilemap, ref TileData tileData)
    {
        // LockTransform makes Tilemap take the matrix from here on each refresh; without it a cell
        // would keep the turn of an earlier match.
        tileData = new TileData { Sprite = DefaultSprite, Template = DefaultTemplate, Flags = TileFlags.LockTransform };
        foreach (var rule in Rules)
        {
            if (RuleMatches(rule, position, tilemap, out var transform))
            {
                tileData.Sprite = rule.Sprite;
                tileData.Template = rule.Template;
                tileData.Transform = transform;
                return;
            }
        }
    }

    public override void RefreshTile(Vector2Int position, Tilemap tilemap)
    {
        var offsets = Rules.SelectMany(rule => rule.NeighborPositions);
        // Turning or mirroring an offset keeps it within the square of its larger coordinate, so
        // (2, 1) gives a reach of 2 and 25 cells. With no offsets the reach is 0, and just the
        // cell itself is refreshed.
        var reach = offsets.Select(offset => Math.Max(Math.Abs(offset.X), Math.Abs(offset.Y))).DefaultIfEmpty().Max();
        for (var y = -reach; y <= reach; y++)
        {
            for (var x = -reach; x <= reach; x++)
                tilemap.RefreshTile(position + new Vector2Int(x, y));
        }
    }

    public virtual bool RuleMatches(TilingRule rule, Vector2Int position, Tilemap tilemap, out Matrix3x2 transform)
    {
        foreach (var variant in _variants[rule.Transform])
        {
            transform = variant;
            if (VariantMatches(rule, position, tilemap, variant))
                return true;
        }

        transform = Matrix3x2.Identity;
        return false;
    }

    /// <summary>Whether one condition holds for a cell. Subclasses add conditions of their own.</summary>
    public virtual bool NeighborMatches(int neighbor, Vector2Int cell, Tilemap tilemap) => neighbor switch
    {
        TilingRule.This => tilemap.GetTile(cell) == this,
        TilingRule.NotThis => tilemap.GetTile(cell) != this,
        _ => true,
    };

    bool VariantMatches(TilingRule rule, Vector2Int position, Tilemap tilemap, Matrix3x2 variant)
    {
        // A rule without conditions passes at once, so rules listed after it are not reached. An
        // entry without a partner in the other list is ignored.
        for (var i = 0; i < Math.Min(rule.Neighbors.Count, rule.NeighborPositions.Count); i++)
        {
            var offset = Vector2.Transform(new Vector2(rule.NeighborPositions[i].X, rule.NeighborPositions[i].Y), variant);
            if (!NeighborMatches(rule.Neighbors[i], position + new Vector2Int((int)offset.X, (int)offset.Y), tilemap))
                return false;
        }

        return true;
    }
}
