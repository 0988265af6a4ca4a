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

    WaterFoamPass? _waterFoamPass;

    protected override void OnEnable()
    {
        var camera = RequireComponent<Camera>();
        camera.CullingMask &= ~settings.layerMask;
        if (settings.foamBlobsMaterial == null)
            return;

        _waterFoamPass = new WaterFoamPass(settings.layerMask, new Material(settings.foamBlobsMaterial))
        {
            AfterSortingLayer = renderPassEvent,
        };
        camera.Passes.Add(_waterFoamPass);
    }

    protected override void OnDisable()
    {
        if (_waterFoamPass == null)
            return;

        GetComponent<Camera>()?.Passes.Remove(_waterFoamPass);
        _waterFoamPass.Dispose();
        _waterFoamPass = null;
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

        RenderTexture? _foamBlobsBuffer;
        Rect? _covered;

        public override void Prepare(Camera camera)
        {
            var width = Math.Max(1, (int)(BufferHeight * camera.Aspect));
            if (_foamBlobsBuffer?.Width != width)
            {
                Dispose();
                _foamBlobsBuffer = new RenderTexture(width, BufferHeight);
            }

            _covered = Graphics.Render(_foamBlobsBuffer, camera.View, layerMask);
        }

        public override void Execute(Camera camera, DrawBatch batch)
        {
            if (_covered is not { } covered || _foamBlobsBuffer == null)
                return;

            Shader.SetGlobalTexture(BlobsTextureId, _foamBlobsBuffer);
            batch.SetMaterial(foamBlobsMaterialInst);
            batch.DrawSprite(Sprite.White, covered, Color.White);
        }

        public void Dispose() => _foamBlobsBuffer?.Dispose();
    }
}
