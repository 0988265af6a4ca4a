/*
 * Hits on painted tiles are gathered as cells in _cellsToPaint and drawn on the next view update,
 * each new one with a short fade and a splash. Bubbles run apart from that: activation fills the
 * tilemap, then creates and starts the emitter, and each EventPaintTilePainted makes it recount
 * the tiles. Deactivation stops the emitter.
 */
namespace Velmora;

/// <summary>Draws the painted cells of a paint zone, and keeps them bubbling.</summary>
public sealed class GameEntityPaintZoneView : GameEntityTileZoneView
{
    /// <summary>The tile that a level's paint grid is written in.</summary>
    public const string TileName = "Paint";

    public const char PaintedSymbol = 'P';
    public const char UnpaintedSymbol = 'U';

    const float SpreadSeconds = 0.18f;

    public TileBase paintedTile = null!;
    public ObjectTemplate? paintParticleTemplate;

    /// <summary>The range from which the number of bubbles for each painted cell is drawn.</summary>
    public Vector2 particlesPerTile = new(0, 1);
    public float particleMaxStartDelay = 4;

    /// <summary>
    /// A set, so several hits on one cell between two updates paint it once.
    /// </summary>
    readonly HashSet<Vector2Int> _cellsToPaint = [];
    PaintZoneParticleEmitter? _particleEmitter;

    public required Tilemap Tilemap { get; init; }

    public TileBase PaintedTile => paintedTile;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        if (frame.Find<GameEntityPaintZone>(EntityRef) is not { } zone)
            return;

        RefreshTilemap(zone.initialTiles);
        SimulationEvents.Subscribe<EventPaintTilePainted>(this, OnPaintTilePainted);
        // Follows RefreshTilemap because the emitter's constructor counts the tiles that the
        // tilemap holds.
        EnsureParticleEmitter();
        _particleEmitter?.Start();
    }

    public override void OnDeactivate() => _particleEmitter?.Stop();

    public void RefreshTilemap(IEnumerable<PaintTileData> tiles)
    {
        Tilemap.ClearAllTiles();
        foreach (var tile in tiles.Where(tile => tile.isPainted))
            Tilemap.SetTile(CellOf(tile.tilePosition), paintedTile);

        MarkMaskDirty();
    }

    protected override void OnCreate() => maskBinder?.Initialize([Tilemap], errorTilemap: null, includeErrors: false);

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        // The tile must already be painted in the predicted frame; a hit that leaves it unpainted
        // draws nothing. The cell comes from the tile's physics position, not from a stored tile
        // position.
        if (raised.eventData is { trigger: EntityBehaviorTrigger.OnHit, sourceEntityRef: var tile }
            && PredictedFrame?.Find<GameEntityPaintTile>(tile) is { isPainted: true }
            && PredictedFrame.Find<PhysicsTransform>(tile) is { } place
            && OwnsTheTiles<GameEntityPaintZone>())
        {
            _cellsToPaint.Add(Tilemap.WorldToCell(place.Position.ToVector2()));
        }
    }

    protected override bool ApplyChanges()
    {
        if (_cellsToPaint.Count == 0)
            return false;

        // Cells that already have a tile are left out here, since AddTile would skip them but
        // SplashAt would still splash.
        foreach (var cell in _cellsToPaint.Where(cell => !Tilemap.HasTile(cell)))
        {
            AddTile(Tilemap, cell, paintedTile, SpreadSeconds);
            SplashAt(Tilemap, cell);
        }

        _cellsToPaint.Clear();
        // True even if all the cells had tiles already; the caller then marks the mask dirty once
        // more.
        return true;
    }

    void EnsureParticleEmitter()
    {
        if (paintParticleTemplate != null)
            _particleEmitter ??= new(paintParticleTemplate, Tilemap, Transform, particlesPerTile, particleMaxStartDelay);
    }

    void OnPaintTilePainted(EventPaintTilePainted painted) => _particleEmitter?.OnPaintZoneChanged();
}
