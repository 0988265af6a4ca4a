/*
 * Keeps a greyscale mask of a tilemap in a texture and hands it to shaders as a global, together
 * with the object's position. OnEnable rebuilds the mask from the occupied cells and then listens
 * for tile changes; those paint single pixels and start fades, which OnUpdate moves on. Globals
 * are shared by name, so Activate disables the other enabled mappers, found through the static
 * list. activeFades and fadeLookup describe the same fades and must change together.
 */
namespace Velmora;

/// <summary>
/// Gives shaders a texture with a pixel for each cell of this object's tilemap: white for a tile, fading in when new.
/// </summary>
public sealed class TilemapTextureMapper : SceneComponent
{
    const float MinSquaredMove = 1e-10f;

    public Vector2Int gridExtents = new(20, 20);
    public string globalShaderTextureName = "_TilemapMaskTex";
    public string globalShaderOriginName = "_OriginLocation";
    public FilterMode filterMode = FilterMode.Point;

    /// <summary>The grey level that a new tile shows at once.</summary>
    public float instantIncrement = 0.5f;
    public float fadeStepValue = 0.1f;
    public float fadeStepsPerSecond = 5;
    public int fadeStepCount = 10;

    static readonly List<TilemapTextureMapper> EnabledMappers = [];

    readonly List<(int Pixel, int StepsLeft)> activeFades = new(64);
    readonly Dictionary<int, int> fadeLookup = new(64);
    Texture? generatedTexture;
    Vector2 lastPushedOrigin;
    float fadeTimer;
    int fadeStepByte;
    int instantIncrementByte;

    public Tilemap Tilemap => RequireComponent<Tilemap>();

    int Width => gridExtents.X > 0 ? 2 * gridExtents.X : 2;

    int Height => gridExtents.Y > 0 ? 2 * gridExtents.Y : 2;

    public static byte ToByte(float level) => (byte)Math.Clamp(MathF.Round(level * byte.MaxValue), 0, byte.MaxValue);

    /// <summary>The index of a cell's pixel; none for a cell outside the grid.</summary>
    public int? PixelOf(Vector2Int cell)
    {
        // Adding the extents, half the grid's size, moves the lowest cell to 0: with the default
        // grid, cell (0, 0) becomes (20, 20), pixel 20 * 40 + 20 = 820.
        var (x, y) = cell + gridExtents;
        return x >= 0 && x < Width && y >= 0 && y < Height ? y * Width + x : null;
    }

    /// <summary>Makes this the one mapper whose values shaders see.</summary>
    public void Activate()
    {
        // FindAll copies the matches first, as each OnDisable removes its mapper from the list
        // during the loop.
        foreach (var other in EnabledMappers.FindAll(mapper => mapper != this))
            other.Enabled = false;

        if (Enabled)
            Publish();
        else
            Enabled = true;
    }

    protected override void OnEnable()
    {
        EnabledMappers.Add(this);
        // The rebuild comes before the subscription because OnTilesChanged needs a texture; it
        // also picks up tiles changed while disabled.
        RebuildTexture();
        Tilemap.TilesChanged += OnTilesChanged;
    }

    protected override void OnDisable()
    {
        EnabledMappers.Remove(this);
        GetComponent<Tilemap>()?.TilesChanged -= OnTilesChanged;
    }

    protected override void OnDestroy() => generatedTexture?.Dispose();

    protected override void OnUpdate()
    {
        if (Vector2.DistanceSquared(Transform.Position, lastPushedOrigin) >= MinSquaredMove)
            PublishOrigin();

        if (activeFades.Count > 0)
            AdvanceFades(generatedTexture!);
    }

    static Color32 Grey(int level) => new((byte)level, (byte)level, (byte)level);

    void RebuildTexture()
    {
        activeFades.Clear();
        fadeLookup.Clear();
        fadeTimer = 0;
        fadeStepByte = ToByte(fadeStepValue);
        instantIncrementByte = ToByte(instantIncrement);
        if (generatedTexture?.Width != Width || generatedTexture.Height != Height)
        {
            generatedTexture?.Dispose();
            generatedTexture = new Texture(Width, Height);
        }

        generatedTexture.FilterMode = filterMode;
        generatedTexture.Pixels.Fill(Color32.Black);
        foreach (var pixel in Tilemap.OccupiedCells.Select(PixelOf).OfType<int>())
            generatedTexture.Pixels[pixel] = Color32.White;

        generatedTexture.Apply();
        Publish();
    }

    void Publish()
    {
        if (globalShaderTextureName != "" && generatedTexture != null)
            Shader.SetGlobalTexture(globalShaderTextureName, generatedTexture);

        PublishOrigin();
    }

    void PublishOrigin()
    {
        // Recorded even without a shader name, or OnUpdate would call this every frame after a
        // move.
        lastPushedOrigin = Transform.Position;
        if (globalShaderOriginName != "")
            Shader.SetGlobalVector(globalShaderOriginName, new Vector4(lastPushedOrigin, 0, 0));
    }

    void OnTilesChanged(ReadOnlySpan<TileChange> changes)
    {
        var pixels = generatedTexture!.Pixels;
        foreach (var (cell, tile) in changes)
        {
            if (PixelOf(cell) is not { } pixel)
                continue;

            if (tile == null)
            {
                // Without this, the remaining steps of a running fade would brighten the emptied
                // cell again.
                EndFade(pixel);
                pixels[pixel] = Color32.Black;
            }
            else if (pixels[pixel].R == 0 && !fadeLookup.ContainsKey(pixel))
            {
                // A replaced tile keeps its brightness. The lookup test matters when
                // instantIncrementByte is 0: the pixel is still black then, and a second fade
                // would be added for it.
                pixels[pixel] = Grey(instantIncrementByte);
                StartFade(pixel);
            }
        }

        generatedTexture.Apply();
    }

    void StartFade(int pixel)
    {
        if (fadeStepCount <= 0)
            return;

        fadeLookup[pixel] = activeFades.Count;
        activeFades.Add((pixel, fadeStepCount));
    }

    void EndFade(int pixel)
    {
        if (!fadeLookup.TryGetValue(pixel, out var index))
            return;

        // The last fade fills the gap: ending A in [A, B, C] leaves [C, B] with C at index 0. The
        // lookup removal must come after the index update, for when the pixel is itself the last
        // entry.
        activeFades[index] = activeFades[^1];
        fadeLookup[activeFades[index].Pixel] = index;
        activeFades.RemoveAt(activeFades.Count - 1);
        fadeLookup.Remove(pixel);
        if (activeFades.Count == 0)
            fadeTimer = 0;
    }

    void AdvanceFades(Texture texture)
    {
        fadeTimer += Time.DeltaTime;
        // At 5 steps a second, a timer of 0.5 s gives 2 steps and keeps 0.1 s for later frames. A
        // rate of 0 gives no steps and returns before the division.
        var dueSteps = (int)(fadeTimer * fadeStepsPerSecond);
        if (dueSteps == 0)
            return;

        fadeTimer -= dueSteps / fadeStepsPerSecond;
        // Going backwards is needed because EndFade moves the last entry into slot i, and that
        // entry has already been advanced.
        for (var i = activeFades.Count - 1; i >= 0; i--)
        {
            var (pixel, stepsLeft) = activeFades[i];
            var steps = Math.Min(stepsLeft, dueSteps);
            // With the defaults a pixel goes from 128 to 154, 180 and so on, and is capped at 255
            // from the fifth step.
            texture.Pixels[pixel] = Grey(Math.Min(texture.Pixels[pixel].R + steps * fadeStepByte, byte.MaxValue));
            activeFades[i] = (pixel, stepsLeft - steps);
            if (stepsLeft == steps)
                EndFade(pixel);
        }

        texture.Apply();
    }
}
