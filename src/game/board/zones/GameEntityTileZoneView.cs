namespace Velmora;

/// <summary>What the views of oil, goo and paint share: tilemaps that are seen as one liquid, through a captured mask.</summary>
public abstract class GameEntityTileZoneView : GameEntityViewComponent
{
    const char ZeroHealthSymbol = '@';
    const int DropsPerCell = 4;

    public OilTilemapCapture? maskBinder;

    /// <summary>Thrown up and heard where the player changes a cell.</summary>
    public ParticleSystem? splash;
    public AudioEvent? splashSound;

    int _runningFades;
    bool _hasSplashed;

    protected OilTileDisappearAnimator? DisappearAnimator { get; set; }

    public bool IsAnimating => DisappearAnimator is { IsAnimating: true };

    /// <summary>In level files "A" is a cell of health 1, and "B" one of health 2.</summary>
    public static char HealthToSymbol(int health) => (char)(ZeroHealthSymbol + health);

    public static int SymbolToHealth(char symbol) => symbol - ZeroHealthSymbol;

    public static Vector2Int CellOf(FixedVector2 tilePosition) =>
        new((int)MathF.Floor(tilePosition.X.AsFloat), (int)MathF.Floor(tilePosition.Y.AsFloat));

    public sealed override void OnUpdateView()
    {
        var changed = ApplyChanges();
        if (changed)
            DisappearAnimator?.UpdateActiveAnchors();

        if (changed || IsAnimating || _runningFades > 0)
            MarkMaskDirty();

        if (_hasSplashed)
            splashSound?.Play();

        _hasSplashed = false;
        RefreshMaskIfDirty();
    }

    /// <summary>Draws what was reported since the last frame, and says whether there was anything.</summary>
    protected abstract bool ApplyChanges();

    /// <summary>Tiles only ever exist for the zone of the stage in play, so every other zone must ignore them.</summary>
    protected bool OwnsTheTiles<TZone>() where TZone : SimulationComponent => PredictedFrame?.FindInStage<TZone>()?.Owner == EntityRef;

    protected void MarkMaskDirty() => maskBinder?.MarkDirty();

    protected void RefreshMaskIfDirty() => maskBinder?.RefreshIfDirty(force: false);

    protected void SplashAt(Tilemap tilemap, Vector2Int cell)
    {
        _hasSplashed = true;
        splash?.Emit(tilemap.GetCellCenterWorld(cell), (int)(DropsPerCell * tilemap.CellSize.X));
    }

    protected void AddTile(Tilemap tilemap, Vector2Int cell, TileBase tile, float fadeSeconds)
    {
        if (tilemap.HasTile(cell))
            return;

        tilemap.SetTile(cell, tile);
        FadeInTile(tilemap, cell, fadeSeconds).Forget();
    }

    protected void RemoveTile(Tilemap tilemap, Vector2Int cell)
    {
        if (!tilemap.HasTile(cell))
            return;

        DisappearAnimator?.PlayForCell(tilemap, cell);
        SplashAt(tilemap, cell);
        tilemap.SetTile(cell, null);
    }

    async Task FadeInTile(Tilemap tilemap, Vector2Int cell, float duration)
    {
        var color = tilemap.GetColor(cell);
        _runningFades++;
        for (var elapsed = 0f; elapsed < duration;)
        {
            elapsed += Time.DeltaTime;
            tilemap.SetColor(cell, color with { A = Math.Min(elapsed / duration, 1) });
            await Wait.NextFrame(DestroyToken);
        }

        tilemap.SetColor(cell, color with { A = 1 });
        _runningFades--;
        MarkMaskDirty();
    }
}
