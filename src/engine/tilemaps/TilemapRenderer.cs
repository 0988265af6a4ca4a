namespace Plonkets.Engine;

/// <summary>Draws the tilemap on the same object: each cell's sprite at its own size, with its pivot on the cell's centre.</summary>
public class TilemapRenderer : Renderer
{
    public Tilemap Tilemap => field ??= GetComponent<Tilemap>() ?? throw new InvalidOperationException($"{Name} has no tilemap.");

    public override Rect Bounds => BoundsOf(Tilemap.LocalRect);

    protected internal override void Draw(DrawBatch batch)
    {
        var localToWorld = batch.Transform;
        batch.Tint = Tilemap.Color;
        foreach (var cell in Tilemap.DrawOrder)
        {
            if (cell.Data.Sprite == null)
                continue;

            batch.Transform =
                cell.Data.Transform * Matrix3x2.CreateTranslation(Tilemap.GetCellCenterLocal(cell.Position)) * localToWorld;
            batch.DrawSprite(cell.Data.Sprite, cell.Data.Color);
        }
    }
}
