/*
 * Emits particles at random points inside the occupied cells of a tilemap. Enabling the component
 * copies the occupied cells into a list and then follows the tilemap's change events, so the list
 * stays current without rescanning. Each update turns elapsed time into a whole number of
 * particles and passes it to EmitBurst, which can also be called directly. With the fade check on,
 * cells are tested against the mapper's global texture before they are used.
 */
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

    /// <summary>
    /// The list allows a random pick by index, and cellLookup holds each cell's index in it. The
    /// two must change together.
    /// </summary>
    readonly List<Vector2Int> occupiedCells = new(256);
    readonly Dictionary<Vector2Int, int> cellLookup = new(256);
    ParticleSystem _particles = null!;
    Tilemap? _tilemap;
    float accumulator;

    public enum RateMode
    {
        ConstantTotal = 0,
        PerOccupiedTile = 1,
    }

    public void EmitBurst(int count)
    {
        if (occupiedCells.Count == 0 || _tilemap == null)
            return;

        var mask = respectFadeIn ? Shader.GetGlobalTexture(mapper!.globalShaderTextureName) : null;
        for (var i = 0; i < count; i++)
        {
            // A particle that finds no cell is dropped, so a burst may emit fewer than were asked
            // for.
            if (PickCell(mask) is not { } cell)
                continue;

            var withinCell = _tilemap.CellSize * new Vector2(Rng.Value, Rng.Value);
            _particles.Emit(_tilemap.Transform.TransformPoint(_tilemap.CellToLocal(cell) + withinCell));
        }
    }

    protected override void OnCreate()
    {
        _particles = RequireComponent<ParticleSystem>();
        // Turns off the system's own emission, leaving the particles to the Emit calls made here.
        _particles.emissionEnabled = false;
    }

    protected override void OnEnable()
    {
        // Changes made while the component was disabled went unheard, so the cells are collected
        // afresh.
        occupiedCells.Clear();
        cellLookup.Clear();
        accumulator = 0;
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
        // Clearing the remainder keeps a stale fraction from counting once emission resumes.
        if (occupiedCells.Count == 0 || particlesPerSecond <= 0)
        {
            accumulator = 0;
            return;
        }

        // The fraction carries over between frames. At 20 per second in total, two frames of 0.03
        // s add up to 1.2: one particle is due and 0.2 remains. Particles beyond the frame's cap
        // are discarded, not postponed.
        accumulator += Time.DeltaTime * particlesPerSecond * (rateMode == RateMode.PerOccupiedTile ? occupiedCells.Count : 1);
        var due = (int)accumulator;
        accumulator -= due;
        if (due > 0)
            EmitBurst(Math.Min(due, maxEmitPerFrame));
    }

    Vector2Int? PickCell(Texture? mask)
    {
        // The minimum of 1 means that a fully blank pixel is rejected even with a threshold of 0.
        var threshold = Math.Max(1, (int)TilemapTextureMapper.ToByte(fadeThreshold));
        for (var attempt = 0; attempt < TriesPerParticle; attempt++)
        {
            var cell = occupiedCells[Rng.Range(0, occupiedCells.Count)];
            // A cell without a pixel in the mask counts as visible.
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
        // Replacing the tile of an occupied cell also arrives here, and TryAdd keeps the cell from
        // being listed twice.
        if (cellLookup.TryAdd(cell, occupiedCells.Count))
            occupiedCells.Add(cell);
    }

    void RemoveCell(Vector2Int cell)
    {
        if (!cellLookup.TryGetValue(cell, out var index))
            return;

        // The last cell fills the gap, which avoids shifting the rest: removing A from A, B, C
        // leaves C, B, with C now at index 0. The lookup entry is removed last because, when the
        // cell is itself the last one, the line before writes it again.
        occupiedCells[index] = occupiedCells[^1];
        cellLookup[occupiedCells[index]] = index;
        occupiedCells.RemoveAt(occupiedCells.Count - 1);
        cellLookup.Remove(cell);
    }
}
