/*
 * Turns the occupied cells around a position into a bit mask, and looks up the sprite for that
 * mask when the tilemap asks for tile data. The entries hold masks as strings of 0 and 1, while a
 * dictionary from number to sprite is derived from them on first use. After that only
 * SetMaskSpriteEntries rebuilds the dictionary, so changes made directly to the entries or the
 * neighbour mode do not reach it. Refreshing a cell also refreshes the neighbours, whose masks
 * depend on it.
 */
namespace Velmora;

/// <summary>
/// A tile that picks its sprite by which of its neighbours hold any tile. North is the highest bit, then clockwise.
/// </summary>
public sealed class BitmaskNeighborTile : TileBase
{
    public NeighborMode neighborMode = NeighborMode.EightDirections;
    public Sprite? fallbackSprite;
    public TileColliderType colliderType;
    public Color tileColor = Color.White;
    public TileFlags tileFlags = TileFlags.LockAll;
    public ObjectTemplate? template;
    public List<MaskSpriteEntry> maskSpriteEntries = [];

    /// <summary>
    /// The order here is the bit order of the masks, so moving an offset changes the meaning of
    /// every stored entry.
    /// </summary>
    static readonly Vector2Int[] EightOffsets =
        [new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1)];
    static readonly Vector2Int[] FourOffsets = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];

    Dictionary<int, Sprite>? maskToSprite;

    public enum NeighborMode
    {
        FourDirections = 0,
        EightDirections = 1,
    }

    public int ExpectedMaskLength => GetMaskBitCount();

    Dictionary<int, Sprite> SpriteByMask => maskToSprite ?? RebuildLookup();

    public static int ComputeMask(Vector2Int position, Tilemap tilemap, NeighborMode mode = NeighborMode.EightDirections)
    {
        var mask = 0;
        // Each step shifts the earlier answers up, so the first offset ends as the highest bit.
        // With tiles only to the north and east, eight directions give 10100000, or 160, and four
        // give 1100, or 12.
        foreach (var offset in OffsetsOf(mode))
            mask = mask << 1 | (tilemap.HasTile(position + offset) ? 1 : 0);

        return mask;
    }

    /// <summary>
    /// Leading zeros are restored up to the bit count: 5 in eight bits becomes "00000101". A mask
    /// that needs more digits is not cut.
    /// </summary>
    public static string ToMaskString(int mask, int bitCount) => Convert.ToString(mask, 2).PadLeft(bitCount, '0');

    public static bool TryParseMask(string? mask, out int value) => TryParseMask(mask, EightOffsets.Length, out value);

    /// <summary>
    /// The length must match exactly, so a four-digit mask fails in eight-direction mode. Failure
    /// sets the value to 0, which is also the valid mask of a tile without neighbours, so callers
    /// must check the result.
    /// </summary>
    public static bool TryParseMask(string? mask, int expectedLength, out int value)
    {
        var isValid = !string.IsNullOrEmpty(mask) && mask.Length == expectedLength && mask.All(digit => digit is '0' or '1');
        value = isValid ? Convert.ToInt32(mask, 2) : 0;
        return isValid;
    }

    public int GetMaskBitCount() => OffsetsOf(neighborMode).Length;

    public Sprite? GetSpriteForMask(int mask) => SpriteByMask.GetValueOrDefault(mask) ?? fallbackSprite;

    public override void GetTileData(Vector2Int position, Tilemap tilemap, ref TileData tileData) => tileData = new TileData
    {
        Sprite = GetSpriteForMask(ComputeMask(position, tilemap, neighborMode)),
        Color = tileColor,
        ColliderType = colliderType,
        Flags = tileFlags,
        Template = template,
    };

    /// <summary>
    /// Every offset has its opposite in the same table, so the cells refreshed here are exactly
    /// those whose masks include this position.
    /// </summary>
    public override void RefreshTile(Vector2Int position, Tilemap tilemap)
    {
        tilemap.RefreshTile(position);
        foreach (var offset in OffsetsOf(neighborMode))
            tilemap.RefreshTile(position + offset);
    }

    public void SetMaskSpriteEntries(IReadOnlyDictionary<int, Sprite> entriesByMask)
    {
        // Entries are sorted by mask value. A key too wide for the mode, such as 16 with four
        // directions, becomes "10000", fails to parse and goes last.
        maskSpriteEntries =
        [
            .. entriesByMask
                .Select(pair => new MaskSpriteEntry(ToMaskString(pair.Key, ExpectedMaskLength), pair.Value))
                .OrderBy(entry => TryParseMask(entry.mask, ExpectedMaskLength, out var value) ? value : int.MaxValue),
        ];
        RebuildLookup();
    }

    /// <summary>
    /// Duplicates are found by mask even where an entry has no sprite, whereas the mapping count
    /// comes from the lookup, which holds only entries with one.
    /// </summary>
    public ValidationResult ValidateEntries()
    {
        List<string> invalid = [];
        List<string> duplicates = [];
        HashSet<int> seen = [];
        foreach (var entry in maskSpriteEntries)
        {
            if (!TryParseMask(entry.mask, ExpectedMaskLength, out var value))
                invalid.Add(entry.mask);
            else if (!seen.Add(value))
                duplicates.Add(entry.mask);
        }

        return new ValidationResult(invalid, duplicates, SpriteByMask.Count);
    }

    static Vector2Int[] OffsetsOf(NeighborMode mode) => mode == NeighborMode.EightDirections ? EightOffsets : FourOffsets;

    /// <summary>The first entry of a mask wins.</summary>
    Dictionary<int, Sprite> RebuildLookup()
    {
        maskToSprite = [];
        foreach (var entry in maskSpriteEntries)
        {
            // An entry without a sprite is skipped before it can claim its mask, so a later entry
            // with the same mask may still supply one.
            if (entry.sprite != null && TryParseMask(entry.mask, ExpectedMaskLength, out var value))
                maskToSprite.TryAdd(value, entry.sprite);
        }

        return maskToSprite;
    }

    public sealed record MaskSpriteEntry(string mask, Sprite? sprite);

    public sealed record ValidationResult(
        IReadOnlyList<string> InvalidMasks, IReadOnlyList<string> DuplicateMasks, int ValidMappingCount);
}
