using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Velmora;

/// <summary>
/// Gives the camera on this object a pass that draws soft blobs into a buffer and then outlines them with foam, so that the
/// rings around neighbouring pieces flow together.
/// </summary>
public sealed class WaterFoamRendererFeature : SceneComponent
{
    /// <summary>
    /// Rows of the buffer in one band of the areas shaded: at three pixels a texel, a band of four keeps within a dozen
    /// pixels of the rings, in few enough quads.
    /// </summary>
    const int RowsPerBand = 4;

    /// <summary>Clear texels between two stretches that cost less to shade than a quad of their own saves.</summary>
    const int LongestGapShaded = 3;

    /// <summary>
    /// The alpha, out of 255, of the strongest blob texel that cannot show. The foam's shader strengthens a blob by up to 17.5%
    /// and draws nothing below 0.1775, where its ripple starts: sampling between texels of 38 (0.149) or less stays below that,
    /// so the outer rim of each blob, where it fades out, needs no shading. This keeps a little below, for rounding.
    /// </summary>
    const int StrongestUnseen = 36;

    /// <summary>The sorting layer over which the foam is drawn.</summary>
    public int renderPassEvent = SortingLayerIDs.Water;
    public Settings settings = new();

    WaterFoamPass? waterFoamPass;

    protected override void OnEnable()
    {
        var camera = RequireComponent<Camera>();
        camera.CullingMask &= ~settings.layerMask;
        if (settings.foamBlobsMaterial == null)
            return;

        waterFoamPass = new WaterFoamPass(settings.layerMask, new Material(settings.foamBlobsMaterial))
        {
            AfterSortingLayer = renderPassEvent,
        };
        PiecesHandOver.InsertInOrder(camera.Passes, waterFoamPass);
    }

    protected override void OnDisable()
    {
        if (waterFoamPass == null)
            return;

        GetComponent<Camera>()?.Passes.Remove(waterFoamPass);
        waterFoamPass.Dispose();
        waterFoamPass = null;
    }

    public sealed class Settings
    {
        /// <summary>The object layers of the blobs.</summary>
        public int layerMask;
        public Material? foamBlobsMaterial;
    }

    sealed class WaterFoamPass(int layerMask, Material foamBlobsMaterialInst) : RenderPass, IDisposable
    {
        /// <summary>The blobs are blurs, so a coarse buffer loses nothing and spares a software renderer most of the work.</summary>
        const int BufferHeight = 320;

        static readonly int BlobsTextureId = Shader.PropertyToId("_ViewSpaceFoamBlobsTex");

        readonly List<PixelArea> _shaded = [];
        RenderTexture? foamBlobsBuffer;

        /// <summary>
        /// The buffer read back before the water is handed to the GPU, so that shading the foam does not wait for the water.
        /// </summary>
        Texture? foamBlobsCopy;
        Rect? _covered;

        public override bool CollectsLate => _covered != null;

        public override void Prepare(Camera camera)
        {
            var width = Math.Max(1, (int)(BufferHeight * camera.Aspect));
            if (foamBlobsBuffer?.Width != width)
            {
                Dispose();
                foamBlobsBuffer = new RenderTexture(width, BufferHeight);
                foamBlobsCopy = new Texture(width, BufferHeight) { Name = "FoamBlobs" };
            }

            _covered = Graphics.Render(foamBlobsBuffer, camera.View, layerMask);
        }

        public override void Collect(Camera camera)
        {
            Graphics.ReadBack(foamBlobsBuffer!, foamBlobsCopy!);
            GatherShadedAreas(foamBlobsCopy!.Pixels, foamBlobsCopy.Width, foamBlobsCopy.Height, _shaded);
        }

        public override void Execute(Camera camera, DrawBatch batch)
        {
            if (_covered is not { } covered || foamBlobsCopy == null)
                return;

            Shader.SetGlobalTexture(BlobsTextureId, foamBlobsCopy);
            batch.SetMaterial(foamBlobsMaterialInst);

            // Pieces of the quad over the blobs, each shaded as the whole would be, in one draw: the open water between the
            // blobs, where the buffer is empty and the foam nothing, is not shaded at all.
            var view = camera.View;
            var texel = view.Size / new Vector2(foamBlobsCopy.Width, foamBlobsCopy.Height);
            foreach (var area in _shaded)
            {
                var min = Vector2.Max(view.Min + new Vector2(area.X, area.Y) * texel, covered.Min);
                var max = Vector2.Min(view.Min + new Vector2(area.X + area.Width, area.Y + area.Height) * texel, covered.Max);
                if (min.X < max.X && min.Y < max.Y)
                    batch.DrawQuad(Texture.White, Rect.FromMinMax(min, max), new Rect(0, 0, 1, 1), Color.White);
            }
        }

        public void Dispose()
        {
            foamBlobsBuffer?.Dispose();
            foamBlobsCopy?.Dispose();
        }
    }

    /// <summary>
    /// The areas of a buffer of blobs, in texels, where the foam may show: each texel of a blob strong enough to show, and those
    /// beside it, which bilinear sampling reaches. They are cut into bands of a few rows, each band into stretches, and no two
    /// overlap.
    /// </summary>
    internal static void GatherShadedAreas(ReadOnlySpan<Color32> texels, int width, int height, List<PixelArea> areas)
    {
        areas.Clear();
        if (width <= 0 || height <= 0)
            return;

        // A bit for each texel strong enough to show, a row at a time, so that each texel is read once although the rows at
        // the edges of a band count for the bands on both sides.
        var rows = MemoryMarshal.Cast<Color32, uint>(texels);
        var words = (width + 63) / 64;
        var strong = height * words <= 4096 ? stackalloc ulong[height * words] : new ulong[height * words];
        for (var y = 0; y < height; y++)
            MarkStrong(rows.Slice(y * width, width), strong.Slice(y * words, words));

        Span<ulong> band = stackalloc ulong[words];
        Span<ulong> reached = stackalloc ulong[words];
        for (var bottom = 0; bottom < height; bottom += RowsPerBand)
        {
            var top = Math.Min(bottom + RowsPerBand, height);
            band.Clear();
            for (var y = Math.Max(bottom - 1, 0); y < Math.Min(top + 1, height); y++)
            {
                var row = strong.Slice(y * words, words);
                for (var i = 0; i < words; i++)
                    band[i] |= row[i];
            }

            MarkReached(band, reached, width);
            AddStretches(reached, width, bottom, top, areas);
        }
    }

    /// <summary>Sets the bit of each texel of a row whose alpha, its highest byte, is strong enough to show.</summary>
    static void MarkStrong(ReadOnlySpan<uint> row, Span<ulong> bits)
    {
        const uint strongEnough = (StrongestUnseen + 1u) << 24;
        bits.Clear();
        var x = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var threshold = Vector256.Create(strongEnough);
            for (; x + Vector256<uint>.Count <= row.Length; x += Vector256<uint>.Count)
            {
                var found = Vector256.GreaterThanOrEqual(Vector256.Create(row.Slice(x, Vector256<uint>.Count)), threshold)
                    .ExtractMostSignificantBits();
                bits[x >> 6] |= (ulong)found << (x & 63);
            }
        }

        for (; x < row.Length; x++)
        {
            if (row[x] >= strongEnough)
                bits[x >> 6] |= 1ul << (x & 63);
        }
    }

    /// <summary>Marks the columns of the strong texels and their neighbours, within the width.</summary>
    static void MarkReached(ReadOnlySpan<ulong> strong, Span<ulong> reached, int width)
    {
        for (var i = 0; i < strong.Length; i++)
        {
            var left = i > 0 ? strong[i - 1] >> 63 : 0;
            var right = i + 1 < strong.Length ? strong[i + 1] << 63 : 0;
            reached[i] = strong[i] | strong[i] << 1 | strong[i] >> 1 | left | right;
        }

        if (width % 64 != 0)
            reached[^1] &= (1ul << (width % 64)) - 1;
    }

    /// <summary>One area for each stretch of marked columns; short gaps are shaded with their neighbours.</summary>
    static void AddStretches(ReadOnlySpan<ulong> reached, int width, int bottom, int top, List<PixelArea> areas)
    {
        for (var x = 0; x < width;)
        {
            var first = NextMarked(reached, x, width, marked: true);
            if (first == width)
                return;

            var end = first;
            while (end < width)
            {
                end = NextMarked(reached, end, width, marked: false);
                var next = NextMarked(reached, end, width, marked: true);
                if (next == width || next - end > LongestGapShaded)
                    break;

                end = next;
            }

            areas.Add(new PixelArea(first, bottom, end - first, top - bottom));
            x = end;
        }
    }

    /// <summary>The first column from <paramref name="from"/> on that is marked, or not, as asked; the width if there is none.</summary>
    static int NextMarked(ReadOnlySpan<ulong> bits, int from, int width, bool marked)
    {
        if (from >= width)
            return width;

        var flip = marked ? 0 : ulong.MaxValue;
        var i = from >> 6;
        var word = (bits[i] ^ flip) & ulong.MaxValue << (from & 63);
        while (word == 0)
        {
            if (++i == bits.Length)
                return width;

            word = bits[i] ^ flip;
        }

        return Math.Min(i * 64 + BitOperations.TrailingZeroCount(word), width);
    }
}
