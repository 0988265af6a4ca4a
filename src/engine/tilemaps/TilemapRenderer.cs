namespace Plonkets.Engine;

/// <summary>Draws the tilemap on the same object: each cell's sprite at its own size, with its pivot on the cell's centre.</summary>
public class TilemapRenderer : Renderer
{
    /// <summary>The textures, or sprites without one, that the cells drawn so far in this draw have used.</summary>
    readonly List<object> _drawnKinds = [];

    public Tilemap Tilemap => field ??= GetComponent<Tilemap>() ?? throw new InvalidOperationException($"{Name} has no tilemap.");

    /// <summary>
    /// Set where the cells' art only adds up, as with an additive material, so that the order in which they are drawn changes
    /// nothing: they are drawn a texture at a time, and the cells that share one share a draw call rather than taking turns.
    /// </summary>
    public bool IsOrderFree { get; set; }

    public override Rect Bounds => BoundsOf(Tilemap.LocalRect);

    protected internal override void Draw(DrawBatch batch)
    {
        var localToWorld = batch.Transform;
        batch.Tint = Tilemap.Color;
        if (!IsOrderFree)
        {
            DrawCells(batch, localToWorld, null);
            return;
        }

        _drawnKinds.Clear();
        for (var kind = NextKind(); kind != null; kind = NextKind())
        {
            DrawCells(batch, localToWorld, kind);
            _drawnKinds.Add(kind);
        }
    }

    static object KindOf(Sprite sprite) => (object?)sprite.Texture ?? sprite;

    /// <summary>The kind of the first cell in draw order whose kind has not been drawn yet.</summary>
    object? NextKind()
    {
        foreach (var cell in Tilemap.DrawOrder)
        {
            if (cell.Data.Sprite is { } sprite && !_drawnKinds.Contains(KindOf(sprite)))
                return KindOf(sprite);
        }

        return null;
    }

    void DrawCells(DrawBatch batch, Matrix3x2 localToWorld, object? kind)
    {
        foreach (var cell in Tilemap.DrawOrder)
        {
            if (cell.Data.Sprite is not { } sprite || (kind != null && KindOf(sprite) != kind))
                continue;

            batch.Transform = cell.Data.Transform * Matrix3x2.CreateTranslation(Tilemap.GetCellCenterLocal(cell.Position)) * localToWorld;
            batch.DrawSprite(sprite, cell.Data.Color);
        }
    }
}
