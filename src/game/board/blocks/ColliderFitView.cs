namespace Velmora;

/// <summary>Sizes a piece's pictures after the collider that its level gave it. List it before the views that use them.</summary>
public sealed class ColliderFitView : GameEntityViewComponent
{
    /// <summary>Sliced pictures that cover the collider's bounds.</summary>
    public List<SpriteRenderer> plates = [];

    /// <summary>Filled with <see cref="tile"/> wherever the collider is, unless the level has drawn its cells.</summary>
    public Tilemap? tilemap;
    public TileBase? tile;

    /// <summary>Is given a block of pool tiles in the collider's shape, and the other its shadow.</summary>
    public SpriteRenderer? masonry;
    public SpriteRenderer? masonryShadow;

    public override void OnActivate(SimulationFrame frame)
    {
        if (tilemap is { TileCount: > 0 } || this.Read<PhysicsCollider>()?.Shape is not { } shape)
            return;

        // The level's scale is already part of the shape.
        viewTransform.Find("Container")!.LocalScale = Vector2.One / Transform.LossyScale;
        var outlines = shape.Outlines();
        var bounds = outlines.Bounds();
        foreach (var plate in plates)
            (plate.Size, plate.Transform.LocalPosition) = (bounds.Size, bounds.Center);

        if (masonry != null)
        {
            var (stones, shadow) = MasonryArt.Of(shape);
            masonry.Sprite = stones;
            masonryShadow?.Sprite = shadow;
        }
        if (tilemap != null)
            Fill(tilemap, outlines, bounds);
    }

    /// <summary>Cells are stretched a little where the collider is no whole number of units.</summary>
    void Fill(Tilemap cells, List<Vector2[]> outlines, Rect bounds)
    {
        var count = Vector2.Max(Vector2.One, Vector2.Round(bounds.Size));
        var cellSize = bounds.Size / count;
        (cells.Transform.LocalPosition, cells.Transform.LocalScale) = (bounds.Min, cellSize);
        for (var y = 0; y < count.Y; y++)
        {
            for (var x = 0; x < count.X; x++)
            {
                if (outlines.Covers(bounds.Min + cellSize * new Vector2(x + 0.5f, y + 0.5f)))
                    cells.SetTile(new Vector2Int(x, y), tile);
            }
        }
    }
}
