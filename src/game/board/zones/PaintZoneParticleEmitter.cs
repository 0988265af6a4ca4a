/*
 * Each runner is an async task that waits a random delay, picks a painted cell without a bubble,
 * plays one there and ends. Retarget rolls a target from the painted tile count and starts the
 * missing runners; it is called by Start, by a change of the zone and by each runner that
 * finishes, which keeps the cycle going. Stop cancels the shared token, which ends the runners and
 * the cycle. Bubbles are pooled, and _occupiedCells keeps two from sharing a cell.
 */
namespace Velmora;

/// <summary>Keeps a changing number of runners alive, each of which waits a while and plays one bubble on a free painted cell.</summary>
public sealed class PaintZoneParticleEmitter
{
    readonly ObjectTemplate _template;
    readonly Tilemap _tilemap;
    readonly SceneObject _container;
    readonly Vector2 _particlesPerTile;
    readonly float _maxStartDelay;
    readonly Stack<Bubble> _pool = [];
    readonly HashSet<Vector2Int> _occupiedCells = [];
    readonly List<Vector2Int> _freeCellsBuffer = [];
    int _paintedTiles;
    CancellationTokenSource? _runCts;

    public PaintZoneParticleEmitter(
        ObjectTemplate template, Tilemap tilemap, Transform parent, Vector2 particlesPerTile, float maxStartDelay)
    {
        _template = template;
        _tilemap = tilemap;
        _particlesPerTile = particlesPerTile;
        _maxStartDelay = maxStartDelay;
        _container = SceneObject.Create("PaintZoneParticlePool", parent);
        UpdatePaintedTiles();
    }

    /// <summary>
    /// Counts runners that are still waiting out their delay as well as those playing a bubble.
    /// </summary>
    public int ActiveRunners { get; private set; }

    public void Start()
    {
        Stop();
        // Linked to the container's token, so destroying the container ends the run even if Stop
        // is not called.
        _runCts = CancellationTokenSource.CreateLinkedTokenSource(_container.DestroyToken);
        Retarget();
    }

    /// <summary>
    /// Cancelled runners leave through their finally blocks, which lower ActiveRunners and start no
    /// replacements. With _runCts null, Retarget does nothing until the next Start.
    /// </summary>
    public void Stop()
    {
        _runCts?.Cancel();
        _runCts?.Dispose();
        _runCts = null;
    }

    public void OnPaintZoneChanged()
    {
        UpdatePaintedTiles();
        Retarget();
    }

    void UpdatePaintedTiles() => _paintedTiles = CountPaintedCells();

    int CountPaintedCells() => _tilemap.TileCount;

    /// <summary>Tops the runners up. A lower target stops none: their number only falls as they finish.</summary>
    void Retarget()
    {
        if (_runCts is not { IsCancellationRequested: false })
            return;

        // With 40 painted tiles and a roll of 0.5 the target is 20; if 12 runners are active, 8
        // are started. If the difference is zero or negative, none are.
        for (var missing = RollTarget() - ActiveRunners; missing > 0; missing--)
            Runner(_runCts.Token).Forget();
    }

    float RandomStartDelay() => Rng.Range(0, _maxStartDelay);

    /// <summary>
    /// The fraction is cut off: 5 tiles at a roll of 0.3 give 1.5, so one runner.
    /// </summary>
    int RollTarget() => (int)(Rng.Range(_particlesPerTile.X, _particlesPerTile.Y) * _paintedTiles);

    async Task Runner(CancellationToken token)
    {
        ActiveRunners++;
        try
        {
            await Wait.Seconds(RandomStartDelay(), token);
            // The cell is chosen after the delay, so it reflects the tiles and bubbles of that
            // moment. With no cell free, the runner ends without a bubble.
            if (TryPickFreeCell(out var cell))
                await PlayBubble(cell, token);
        }
        finally
        {
            // The count drops before Retarget, so that this runner's own place can be filled
            // again.
            ActiveRunners--;
            if (!token.IsCancellationRequested)
                Retarget();
        }
    }

    bool TryPickFreeCell(out Vector2Int cell)
    {
        _freeCellsBuffer.Clear();
        var bounds = _tilemap.CellBounds;
        for (var y = bounds.Min.Y; y < bounds.Max.Y; y++)
        {
            for (var x = bounds.Min.X; x < bounds.Max.X; x++)
            {
                var candidate = new Vector2Int(x, y);
                if (_tilemap.HasTile(candidate) && !_occupiedCells.Contains(candidate))
                    _freeCellsBuffer.Add(candidate);
            }
        }

        cell = _freeCellsBuffer.Count > 0 ? _freeCellsBuffer[Rng.Range(0, _freeCellsBuffer.Count)] : default;
        return _freeCellsBuffer.Count > 0;
    }

    async Task PlayBubble(Vector2Int cell, CancellationToken token)
    {
        var bubble = _pool.Count > 0 ? _pool.Pop() : CreateBubble();
        // No await lies between picking the cell and this line, so another runner cannot pick it
        // in between.
        _occupiedCells.Add(cell);
        try
        {
            bubble.Root.SetActive(true);
            bubble.Root.Transform.Position = _tilemap.GetCellCenterWorld(cell);
            bubble.Systems.ForEach(static system => system.Play(withChildren: false));
            // At least one frame passes before the systems are first checked.
            do
                await Wait.NextFrame(token);
            while (AnyAlive(bubble.Systems));
        }
        finally
        {
            _occupiedCells.Remove(cell);
            // When the container is destroyed the bubble goes with it, and a dead object must not
            // enter the pool.
            if (bubble.Root.IsAlive())
                Release(bubble);
        }
    }

    /// <summary>Whether any of these is still showing particles of its own.</summary>
    static bool AnyAlive(List<ParticleSystem> systems) => systems.Exists(static system => system.IsActiveAndEnabled && system.IsPlaying);

    Bubble CreateBubble()
    {
        var root = _template.Instantiate(_container.Transform);
        root.SetActive(false);
        // The root has just been switched off, so inactive objects have to be included in the
        // search.
        var systems = root.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // Otherwise SetActive(true) could start the systems by itself; PlayBubble starts each one
        // explicitly. The list already holds the children, hence withChildren: false there and in
        // Release.
        systems.ForEach(system => system.playOnAwake = false);
        return new Bubble(root, systems);
    }

    void Release(Bubble bubble)
    {
        // Particles still in the air are cleared, so a reused bubble does not show them at its
        // next cell.
        bubble.Systems.ForEach(static system => system.Stop(withChildren: false, clear: true));
        bubble.Root.SetActive(false);
        _pool.Push(bubble);
    }

    sealed record Bubble(SceneObject Root, List<ParticleSystem> Systems);
}
