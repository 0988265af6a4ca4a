using System.Runtime.InteropServices;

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
        var rows = MemoryMarshal.Cast<Color32, uint>(texels);
        Span<bool> reached = stackalloc bool[width];
        for (var bottom = 0; bottom < height; bottom += RowsPerBand)
        {
            var top = Math.Min(bottom + RowsPerBand, height);
            reached.Clear();
            for (var y = Math.Max(bottom - 1, 0); y < Math.Min(top + 1, height); y++)
                MarkReached(rows.Slice(y * width, width), reached);

            AddStretches(reached, bottom, top, areas);
        }
    }

    /// <summary>Marks the columns of a row's texels that are strong enough to show, and their neighbours.</summary>
    static void MarkReached(ReadOnlySpan<uint> row, Span<bool> reached)
    {
        // Alpha is a texel's highest byte.
        const uint strongEnough = (StrongestUnseen + 1u) << 24;
        for (var x = 0; x < row.Length;)
        {
            var first = row[x..].IndexOfAnyInRange(strongEnough, uint.MaxValue);
            if (first < 0)
                return;

            first += x;
            var length = row[first..].IndexOfAnyInRange(0u, strongEnough - 1);
            var end = length < 0 ? row.Length : first + length;
            reached[Math.Max(first - 1, 0)..Math.Min(end + 1, row.Length)].Fill(true);
            x = end;
        }
    }

    /// <summary>One area for each stretch of marked columns; short gaps are shaded with their neighbours.</summary>
    static void AddStretches(ReadOnlySpan<bool> reached, int bottom, int top, List<PixelArea> areas)
    {
        for (var x = 0; x < reached.Length;)
        {
            var first = reached[x..].IndexOf(true);
            if (first < 0)
                return;

            var end = first += x;
            while (end < reached.Length)
            {
                var length = reached[end..].IndexOf(false);
                end = length < 0 ? reached.Length : end + length;
                var gap = reached[end..].IndexOf(true);
                if (gap < 0 || gap > LongestGapShaded)
                    break;

                end += gap;
            }

            areas.Add(new PixelArea(first, bottom, end - first, top - bottom));
            x = end;
        }
    }
}
