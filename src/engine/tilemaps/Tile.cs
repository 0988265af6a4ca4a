namespace Plonkets.Engine;

[Flags]
public enum TileFlags
{
    None = 0,

    /// <summary>The tile decides the cell's colour, and <see cref="Tilemap.SetColor"/> is ignored.</summary>
    LockColor = 1,

    /// <summary>The tile decides the cell's matrix on every refresh, instead of the cell keeping the one that it had.</summary>
    LockTransform = 2,
    LockAll = LockColor | LockTransform,
}

public enum TileColliderType
{
    None,
    Sprite,
    Grid,
}

/// <summary>How a tile looks in one cell.</summary>
public struct TileData()
{
    public Sprite? Sprite;
    public Color Color = Color.White;

    /// <summary>Applied to the sprite around the centre of the cell.</summary>
    public Matrix3x2 Transform = Matrix3x2.Identity;

    /// <summary>An object that stands in the cell for as long as the tile does.</summary>
    public ObjectTemplate? Template;
    public TileFlags Flags;
    public TileColliderType ColliderType;
}

/// <summary>What the cells of a tilemap hold. One instance serves every cell of its kind.</summary>
public abstract class TileBase
{
    public string Name { get; set; } = "";

    public abstract void GetTileData(Vector2Int position, Tilemap tilemap, ref TileData tileData);

    /// <summary>Called when the tile is put into a cell or taken out, to refresh every cell whose look depends on that.</summary>
    public virtual void RefreshTile(Vector2Int position, Tilemap tilemap) => tilemap.RefreshTile(position);

    public override string ToString() => Name;
}

/// <summary>A tile that looks the same everywhere.</summary>
public class Tile : TileBase
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public ObjectTemplate? Template { get; set; }

    public TileFlags Flags { get; set; }

    public override void GetTileData(Vector2Int position, Tilemap tilemap, ref TileData tileData) =>
        tileData = new TileData { Sprite = Sprite, Color = Color, Template = Template, Flags = Flags };
}
