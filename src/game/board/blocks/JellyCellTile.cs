namespace Velmora;

/// <summary>A cell of jelly. Its object's shader is told on which sides the jelly ends.</summary>
public sealed class JellyCellTile(Func<Vector4, Vector4, SceneObject> buildCell) : TileBase
{
    readonly Dictionary<int, ObjectTemplate> _templatesByNeighbours = [];

    public override void GetTileData(Vector2Int position, Tilemap tilemap, ref TileData tileData)
    {
        var mask = BitmaskNeighborTile.ComputeMask(position, tilemap);
        if (!_templatesByNeighbours.TryGetValue(mask, out var template))
            _templatesByNeighbours[mask] = template = new ObjectTemplate(() => buildCell(Open(mask, 7), Open(mask, 6)));

        tileData.Template = template;
    }

    public override void RefreshTile(Vector2Int position, Tilemap tilemap)
    {
        for (var y = -1; y <= 1; y++)
        {
            for (var x = -1; x <= 1; x++)
                tilemap.RefreshTile(position + new Vector2Int(x, y));
        }
    }

    /// <summary>Ones for the missing neighbours, a quarter turn apart and clockwise from the given bit.</summary>
    static Vector4 Open(int mask, int firstBit) =>
        new(~mask >> firstBit & 1, ~mask >> (firstBit - 2) & 1, ~mask >> (firstBit - 4) & 1, ~mask >> (firstBit - 6) & 1);
}
