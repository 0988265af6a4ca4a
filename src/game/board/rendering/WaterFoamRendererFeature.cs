namespace Velmora;

/// <summary>
/// Gives the camera on this object a pass that draws soft blobs into a buffer and then outlines them with foam, so that the
/// rings around neighbouring pieces flow together.
/// </summary>
public sealed class WaterFoamRendererFeature : SceneComponent
{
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
        camera.Passes.Add(waterFoamPass);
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

        /// <summary>Bilinear sampling of the buffer reaches a texel beyond each blob; two keep the rounding of the clips clear of it.</summary>
        const float MarginInTexels = 2;

        readonly List<Rect> _blobs = [];
        readonly List<Rect> _clusters = [];
        RenderTexture? foamBlobsBuffer;

        /// <summary>The buffer read back before the picture starts, so that shading the foam does not wait for the water.</summary>
        Texture? foamBlobsCopy;
        Rect? _covered;

        public override void Prepare(Camera camera)
        {
            var width = Math.Max(1, (int)(BufferHeight * camera.Aspect));
            if (foamBlobsBuffer?.Width != width)
            {
                Dispose();
                foamBlobsBuffer = new RenderTexture(width, BufferHeight);
                foamBlobsCopy = new Texture(width, BufferHeight) { Name = "FoamBlobs" };
            }

            _blobs.Clear();
            _covered = Graphics.Render(foamBlobsBuffer, camera.View, layerMask, _blobs);
            if (_covered != null)
                Graphics.ReadBack(foamBlobsBuffer, foamBlobsCopy!);

            GatherClusters(_blobs, camera.View.Height / BufferHeight * MarginInTexels, _clusters);
        }

        public override void Execute(Camera camera, DrawBatch batch)
        {
            if (_covered is not { } covered || foamBlobsCopy == null)
                return;

            Shader.SetGlobalTexture(BlobsTextureId, foamBlobsCopy);
            batch.SetMaterial(foamBlobsMaterialInst);
            if (_clusters.Count <= 1)
            {
                batch.DrawSprite(Sprite.White, covered, Color.White);
                return;
            }

            // The same quad within each cluster's clip, so that each pixel is shaded as it would be by the whole one, and the
            // open water between the clusters, where the buffer is empty and the foam nothing, is not shaded at all.
            foreach (var cluster in _clusters)
            {
                batch.PushClip(cluster);
                batch.DrawSprite(Sprite.White, covered, Color.White);
                batch.PopClip();
            }
        }

        public void Dispose()
        {
            foamBlobsBuffer?.Dispose();
            foamBlobsCopy?.Dispose();
        }
    }

    /// <summary>
    /// The blobs, each grown by the margin, merged until no two of the areas overlap: areas that only touch share no pixel once
    /// rounded to the screen.
    /// </summary>
    internal static void GatherClusters(IEnumerable<Rect> blobs, float margin, List<Rect> clusters)
    {
        clusters.Clear();
        foreach (var blob in blobs)
        {
            var area = blob.Expanded(margin);
            for (var i = clusters.Count - 1; i >= 0; i--)
            {
                if (!clusters[i].Overlaps(area))
                    continue;

                area = area.Including(clusters[i]);
                clusters.RemoveAt(i);
                i = clusters.Count;
            }

            clusters.Add(area);
        }
    }
}
