namespace Plonkets.Engine;

/// <summary>A cell that was given a tile, or none when it was emptied.</summary>
public readonly record struct TileChange(Vector2Int Position, TileBase? Tile);

/// <summary>A grid of tiles, with the bottom left corner of cell (0, 0) on the object.</summary>
public sealed class Tilemap : SceneComponent
{
    readonly Dictionary<Vector2Int, Cell> _cells = [];
    readonly List<Cell> _drawOrder = [];
    int _drawOrderVersion;
    CellBounds? _bounds;

    /// <summary>Raised as soon as tiles have been put in or taken out.</summary>
    public event Action<ReadOnlySpan<TileChange>>? TilesChanged;

    public Vector2 CellSize { get; set; } = Vector2.One;

    /// <summary>Multiplies the colour of every cell.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Changes whenever a tile is put in or taken out.</summary>
    public int Version { get; private set; }

    public int TileCount => _cells.Count;

    /// <summary>The smallest block that holds every tile.</summary>
    public CellBounds CellBounds => _bounds ??= _cells.Keys.Aggregate(default(CellBounds), (bounds, cell) => bounds.Including(cell));

    /// <summary>A list of the cells that hold a tile, row by row from the bottom left.</summary>
    public List<Vector2Int> OccupiedCells => [.. _cells.Keys.OrderBy(cell => cell.Y).ThenBy(cell => cell.X)];

    /// <summary>The local area of <see cref="CellBounds"/>.</summary>
    public Rect LocalRect => Rect.FromMinMax(CellToLocal(CellBounds.Min), CellToLocal(CellBounds.Max));

    /// <summary>From the top row down, so that lower tiles cover what hangs over from above.</summary>
    internal List<Cell> DrawOrder
    {
        get
        {
            if (_drawOrderVersion != Version)
            {
                _drawOrderVersion = Version;
                _drawOrder.Clear();
                _drawOrder.AddRange(_cells.Values.OrderByDescending(cell => cell.Position.Y).ThenBy(cell => cell.Position.X));
            }

            return _drawOrder;
        }
    }

    public bool HasTile(Vector2Int position) => _cells.ContainsKey(position);

    public TileBase? GetTile(Vector2Int position) => At(position)?.Tile;

    public Sprite? GetSprite(Vector2Int position) => At(position)?.Data.Sprite;

    /// <summary>The object that the cell's tile has made from its template.</summary>
    public SceneObject? GetInstantiatedObject(Vector2Int position) => At(position)?.Instance;

    public Color GetColor(Vector2Int position) => At(position)?.Data.Color ?? Color.White;

    public void SetColor(Vector2Int position, Color color)
    {
        if (At(position) is { } cell && (cell.Data.Flags & TileFlags.LockColor) == 0)
            cell.Data.Color = color;
    }

    public Matrix3x2 GetTransformMatrix(Vector2Int position) => At(position)?.Data.Transform ?? Matrix3x2.Identity;

    /// <summary>Puts a tile into a cell, or empties it. Putting in the tile that is there already changes nothing.</summary>
    public void SetTile(Vector2Int position, TileBase? tile)
    {
        var previous = At(position);
        if (previous?.Tile == tile)
            return;

        previous?.Instance?.Destroy();
        if (tile == null)
            _cells.Remove(position);
        else
            _cells[position] = new Cell(position, tile);

        MarkChanged();
        previous?.Tile.RefreshTile(position, this);
        tile?.RefreshTile(position, this);
        TilesChanged?.Invoke([new TileChange(position, tile)]);
    }

    public void ClearAllTiles()
    {
        var changes = _cells.Keys.Select(position => new TileChange(position, null)).ToArray();
        foreach (var cell in _cells.Values)
            cell.Instance?.Destroy();

        _cells.Clear();
        MarkChanged();
        if (changes.Length > 0)
            TilesChanged?.Invoke(changes);
    }

    /// <summary>Asks the cell's tile for its look again. A colour or matrix that the tile does not lock is kept.</summary>
    public void RefreshTile(Vector2Int position)
    {
        if (At(position) is not { } cell)
            return;

        var data = new TileData();
        cell.Tile.GetTileData(position, this, ref data);
        if (cell.HasData && (data.Flags & TileFlags.LockColor) == 0)
            data.Color = cell.Data.Color;

        if (cell.HasData && (data.Flags & TileFlags.LockTransform) == 0)
            data.Transform = cell.Data.Transform;

        var needsNewObject = data.Template != cell.Data.Template;
        cell.Data = data;
        cell.HasData = true;
        if (needsNewObject)
            ReplaceObject(cell);
    }

    public void RefreshAllTiles() => OccupiedCells.ForEach(RefreshTile);

    /// <summary>Takes over another tilemap's cells as they look now, without the objects that stand in them.</summary>
    public void CopyFrom(Tilemap source, Func<Vector2Int, bool>? include = null)
    {
        ClearAllTiles();
        CellSize = source.CellSize;
        Color = source.Color;
        foreach (var (position, cell) in source._cells)
        {
            if (include?.Invoke(position) != false)
                _cells[position] = new Cell(position, cell.Tile) { Data = cell.Data, HasData = true };
        }

        MarkChanged();
        TilesChanged?.Invoke([.. _cells.Values.Select(cell => new TileChange(cell.Position, cell.Tile))]);
    }

    /// <summary>The bottom left corner of a cell.</summary>
    public Vector2 CellToLocal(Vector2Int position) => new Vector2(position.X, position.Y) * CellSize;

    public Vector2 CellToWorld(Vector2Int position) => Vector2.Transform(CellToLocal(position), Transform.LocalToWorld);

    public Vector2 GetCellCenterLocal(Vector2Int position) => CellToLocal(position) + CellSize / 2;

    public Vector2 GetCellCenterWorld(Vector2Int position) => Vector2.Transform(GetCellCenterLocal(position), Transform.LocalToWorld);

    public Vector2Int WorldToCell(Vector2 point)
    {
        var inCells = Transform.InverseTransformPoint(point) / CellSize;
        return new Vector2Int((int)MathF.Floor(inCells.X), (int)MathF.Floor(inCells.Y));
    }

    Cell? At(Vector2Int position) => _cells.GetValueOrDefault(position);

    void MarkChanged()
    {
        Version++;
        _bounds = null;
    }

    void ReplaceObject(Cell cell)
    {
        cell.Instance?.Destroy();
        cell.Instance = cell.Data.Template?.Instantiate(Transform);
        cell.Instance?.Transform.LocalPosition = GetCellCenterLocal(cell.Position);
    }

    internal sealed class Cell(Vector2Int position, TileBase tile)
    {
        public TileData Data;

        public Vector2Int Position => position;

        public TileBase Tile => tile;

        public bool HasData { get; set; }

        public SceneObject? Instance { get; set; }
    }
}
