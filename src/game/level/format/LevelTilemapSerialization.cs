/*
 * Packs sparse cells into rows of text and unpacks them again. Decoding runs from ParseRunLength
 * through DecodeValueGrid, which gives symbols their positions, to DecodeTileNames, which turns
 * symbols into tile names for Apply to set. Encoding goes the other way: Encode gives each tile a
 * symbol, EncodeValueGrid lays the symbols out in their bounding box, and RunLengthEncode shortens
 * each row. The registry at the end maps tile names to tiles. Decoding is lazy, so a broken record
 * throws only while its cells are being enumerated.
 */
using System.Text;

namespace Velmora;

/// <summary>Turns tilemaps and grids of values into run-length rows, and back.</summary>
public static class LevelTilemapSerialization
{
    const char Empty = '.';
    /// <summary>
    /// Symbols count up from here, which keeps them clear of the digits and of '.', as those come
    /// earlier in the character table.
    /// </summary>
    const char FirstSymbol = 'A';

    /// <summary>No board comes near this; a file that does is broken, and would eat all memory.</summary>
    const int MaxCellsAcross = 256;

    public static void Apply(Tilemap tilemap, LevelTilemapDef record, LevelTileRegistry? registry)
    {
        // Clearing comes before decoding, so a record that is refused leaves the tilemap without
        // its former tiles.
        tilemap.ClearAllTiles();
        foreach (var (x, y, name) in DecodeTileNames(record))
        {
            // A name that the registry does not know leaves its cell empty.
            if (registry?.Get(name) is { } tile)
                tilemap.SetTile(new(x, y), tile);
        }
    }

    /// <summary>The cells that name a tile, through the legend or as a value grid.</summary>
    public static IEnumerable<(int X, int Y, string Tile)> DecodeTileNames(LevelTilemapDef record)
    {
        var names = new Dictionary<char, string>();
        foreach (var (symbol, name) in record.legend ?? [])
        {
            // Only the first character of a legend key counts; of two keys that share it, the
            // later wins.
            if (symbol.Length > 0)
                names[symbol[0]] = name;
        }

        foreach (var (x, y, symbol) in DecodeValueGrid(record))
        {
            // A record with its own tile ignores the legend. Otherwise a symbol that the legend
            // lacks is skipped.
            if ((string.IsNullOrEmpty(record.tile) ? names.GetValueOrDefault(symbol) : record.tile) is { } name)
                yield return (x, y, name);
        }
    }

    /// <summary>Every cell that is not empty, from the top row down.</summary>
    public static IEnumerable<(int X, int Y, char Symbol)> DecodeValueGrid(LevelTilemapDef record)
    {
        if (record is not { origin: [var left, var top, ..], rows: { } rows })
            throw new InvalidDataException($"tilemap '{record.path}' needs an origin and rows");

        // Taking the absolute value as a long avoids the overflow that int.MinValue would cause.
        if (rows.Count > MaxCellsAcross || long.Abs(left) > MaxCellsAcross || long.Abs(top) > MaxCellsAcross)
            throw TooLarge(record);

        for (var row = 0; row < rows.Count; row++)
        {
            var x = left;
            foreach (var (symbol, count) in ParseRunLength(rows[row] ?? ""))
            {
                // Compares with the room left instead of adding, so a huge count cannot overflow.
                // After a run of 200, the next may hold 56 but not 57. Empty runs count towards
                // the limit too.
                if (count > MaxCellsAcross - (x - left))
                    throw TooLarge(record);

                for (var i = 0; i < count && symbol != Empty; i++)
                    yield return (x + i, top - row, symbol);

                // Empty runs yield nothing but still move x, which keeps the symbols after them in
                // their columns.
                x += count;
            }
        }
    }

    public static IEnumerable<(char Symbol, int Count)> ParseRunLength(string row)
    {
        // "A3.B" gives (A, 3), (., 1) and (B, 1). A digit at the very start of a row is taken as a
        // symbol.
        for (var i = 0; i < row.Length;)
        {
            var symbol = row[i++];
            var count = 0L;
            // The count is capped at int.MaxValue at each digit, so a long string of digits cannot
            // overflow the long.
            for (; i < row.Length && char.IsAsciiDigit(row[i]); i++)
                count = Math.Min(count * 10 + (row[i] - '0'), int.MaxValue);

            // A symbol without a number stands for one cell, and so does one followed by 0.
            yield return (symbol, (int)Math.Max(count, 1));
        }
    }

    public static string RunLengthEncode(IEnumerable<char> symbols)
    {
        // Empty cells at the right end are dropped, as decoding treats missing cells as empty; a
        // wholly empty row becomes "".
        var row = string.Concat(symbols).TrimEnd(Empty);
        var text = new StringBuilder();
        for (int start = 0, end = 0; start < row.Length; start = end)
        {
            while (end < row.Length && row[end] == row[start])
                end++;

            text.Append(row[start]);
            // A single symbol gets no number, so "AAA.B" becomes "A3.B". Digits cannot serve as
            // symbols, because they would be read back as counts.
            if (end - start > 1)
                text.Append(end - start);
        }

        return text.ToString();
    }

    public static LevelTilemapDef? Encode(string path, Tilemap tilemap)
    {
        var symbols = new OrderedDictionary<TileBase, char>();
        var cells = new List<(int, int, char)>();
        foreach (var cell in tilemap.OccupiedCells.OrderByDescending(cell => cell.Y))
        {
            var tile = tilemap.GetTile(cell)!;
            // TryAdd keeps the symbol of a tile already met, so only a new tile takes the next
            // one. After 'Z' the characters simply go on, beginning with '['.
            symbols.TryAdd(tile, (char)(FirstSymbol + symbols.Count));
            cells.Add((cell.X, cell.Y, symbols[tile]));
        }

        var record = EncodeValueGrid(path, null, cells);
        // The record is null for a tilemap without tiles, and then no legend is set.
        record?.legend = symbols.ToDictionary(entry => entry.Value.ToString(), entry => entry.Key.Name);
        return record;
    }

    public static List<LevelTilemapDef>? EncodeAll(Transform root)
    {
        var records = root.SceneObject.GetComponentsInChildren<Tilemap>(includeInactive: true)
            .Select(tilemap => Encode(RelativePath(root, tilemap.Transform), tilemap))
            .OfType<LevelTilemapDef>()
            .ToList();
        return records.Count > 0 ? records : null;
    }

    public static LevelTilemapDef? EncodeValueGrid(string path, string? tile, IReadOnlyCollection<(int X, int Y, char Symbol)> cells)
    {
        if (cells.Count == 0)
            return null;

        var symbols = new Dictionary<(int, int), char>();
        // If a cell is listed twice, the last symbol stays.
        foreach (var (x, y, symbol) in cells)
            symbols[(x, y)] = symbol;

        var (left, right) = (cells.Min(cell => cell.X), cells.Max(cell => cell.X));
        var (bottom, top) = (cells.Min(cell => cell.Y), cells.Max(cell => cell.Y));
        var rows = new List<string>();
        // Rows run downwards to match the decoder's top - row. Cells spanning x 2 to 4 and y 0 to
        // 1 give the origin [2, 1] and two rows of up to three symbols.
        for (var y = top; y >= bottom; y--)
            rows.Add(RunLengthEncode(Enumerable.Range(left, right - left + 1).Select(x => symbols.GetValueOrDefault((x, y), Empty))));

        return new LevelTilemapDef { path = path, tile = tile, origin = [left, top], rows = rows };
    }

    public static string RelativePath(Transform root, Transform target)
    {
        var names = new Stack<string>();
        // Climbing from the target pushes the nearest name first, so the stack lists them from the
        // root down. The root's own name is left out, and the root itself gives an empty path.
        for (var step = target; step != null && step != root; step = step.Parent)
            names.Push(step.Name);

        return string.Join('/', names);
    }

    static InvalidDataException TooLarge(LevelTilemapDef record) => new($"tilemap '{record.path}' reaches beyond {MaxCellsAcross} cells");
}

/// <summary>The tiles that level files may name.</summary>
public sealed class LevelTileRegistry : SettingsAsset
{
    public const string ResourcePath = "Levels/LevelTileRegistry";

    public List<TileBase> tiles = [];

    Dictionary<string, TileBase>? _byName;

    public static LevelTileRegistry? Load() => Resources.Load<LevelTileRegistry>(ResourcePath);

    public TileBase? Get(string name)
    {
        // Built at the first lookup and then kept. Grouping lets tiles share a name, with the last
        // in the list winning, where a plain ToDictionary would throw.
        _byName ??= tiles.GroupBy(tile => tile.Name).ToDictionary(namesakes => namesakes.Key, namesakes => namesakes.Last());
        return _byName.GetValueOrDefault(name);
    }

    /// <summary>
    /// Needed after the tiles change once a lookup has been made, or Get goes on answering from the
    /// old list.
    /// </summary>
    public void FlushCache() => _byName = null;
}
