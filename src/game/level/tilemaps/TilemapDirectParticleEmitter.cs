namespace Velmora;

/// <summary>Has the particle system on this object emit from random occupied cells of a mapper's tilemap.</summary>
public sealed class TilemapDirectParticleEmitter : SceneComponent
{
    const int TriesPerParticle = 4;

    public TilemapTextureMapper? mapper;
    public RateMode rateMode;
    public float particlesPerSecond = 20;
    public int maxEmitPerFrame = 200;

    /// <summary>Leaves out cells that have not yet faded in as far as <see cref="fadeThreshold"/>.</summary>
    public bool respectFadeIn = true;
    public float fadeThreshold = 0.5f;

    readonly List<Vector2Int> _occupiedCells = new(256);
    readonly Dictionary<Vector2Int, int> _cellLookup = new(256);
    ParticleSystem _particles = null!;
    Tilemap? _tilemap;
    float _accumulator;

    public enum RateMode
    {
        ConstantTotal = 0,
        PerOccupiedTile = 1,
    }

    public void EmitBurst(int count)
    {
        if (_occupiedCells.Count == 0 || _tilemap == null)
            return;

        var mask = respectFadeIn ? Shader.GetGlobalTexture(mapper!.globalShaderTextureName) : null;
        for (var i = 0; i < count; i++)
        {
            if (PickCell(mask) is not { } cell)
                continue;

            var withinCell = _tilemap.CellSize * new Vector2(Rng.Value, Rng.Value);
            _particles.Emit(_tilemap.Transform.TransformPoint(_tilemap.CellToLocal(cell) + withinCell));
        }
    }

    protected override void OnCreate()
    {
        _particles = RequireComponent<ParticleSystem>();
        _particles.emissionEnabled = false;
    }

    protected override void OnEnable()
    {
        _occupiedCells.Clear();
        _cellLookup.Clear();
        _accumulator = 0;
        _tilemap = mapper?.GetComponent<Tilemap>();
        if (_tilemap == null)
        {
            Log.Warning("[TilemapDirectParticleEmitter] No mapper/tilemap assigned.");
            return;
        }

        _tilemap.OccupiedCells.ForEach(AddCell);
        _tilemap.TilesChanged += OnTilesChanged;
    }

    protected override void OnDisable() => _tilemap?.TilesChanged -= OnTilesChanged;

    protected override void OnUpdate()
    {
        if (_occupiedCells.Count == 0 || particlesPerSecond <= 0)
        {
            _accumulator = 0;
            return;
        }

        _accumulator += Time.DeltaTime * particlesPerSecond * (rateMode == RateMode.PerOccupiedTile ? _occupiedCells.Count : 1);
        var due = (int)_accumulator;
        _accumulator -= due;
        if (due > 0)
            EmitBurst(Math.Min(due, maxEmitPerFrame));
    }

    Vector2Int? PickCell(Texture? mask)
    {
        var threshold = Math.Max(1, (int)TilemapTextureMapper.ToByte(fadeThreshold));
        for (var attempt = 0; attempt < TriesPerParticle; attempt++)
        {
            var cell = _occupiedCells[Rng.Range(0, _occupiedCells.Count)];
            var isTooFaint = mask != null && mapper!.PixelOf(cell) is { } pixel && pixel < mask.Pixels.Length
                && mask.Pixels[pixel].R < threshold;
            if (!isTooFaint)
                return cell;
        }

        return null;
    }

    void OnTilesChanged(ReadOnlySpan<TileChange> changes)
    {
        foreach (var (cell, tile) in changes)
        {
            if (tile == null)
                RemoveCell(cell);
            else
                AddCell(cell);
        }
    }

    void AddCell(Vector2Int cell)
    {
        if (_cellLookup.TryAdd(cell, _occupiedCells.Count))
            _occupiedCells.Add(cell);
    }

    void RemoveCell(Vector2Int cell)
    {
        if (!_cellLookup.TryGetValue(cell, out var index))
            return;

        _occupiedCells[index] = _occupiedCells[^1];
        _cellLookup[_occupiedCells[index]] = index;
        _occupiedCells.RemoveAt(_occupiedCells.Count - 1);
        _cellLookup.Remove(cell);
    }
}
