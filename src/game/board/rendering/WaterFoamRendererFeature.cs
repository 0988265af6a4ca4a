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

        RenderTexture? foamBlobsBuffer;
        Rect? _covered;

        public override void Prepare(Camera camera)
        {
            var width = Math.Max(1, (int)(BufferHeight * camera.Aspect));
            if (foamBlobsBuffer?.Width != width)
            {
                Dispose();
                foamBlobsBuffer = new RenderTexture(width, BufferHeight);
            }

            _covered = Graphics.Render(foamBlobsBuffer, camera.View, layerMask);
        }

        public override void Execute(Camera camera, DrawBatch batch)
        {
            if (_covered is not { } covered || foamBlobsBuffer == null)
                return;

            Shader.SetGlobalTexture(BlobsTextureId, foamBlobsBuffer);
            batch.SetMaterial(foamBlobsMaterialInst);
            batch.DrawSprite(Sprite.White, covered, Color.White);
        }

        public void Dispose() => foamBlobsBuffer?.Dispose();
    }
}
