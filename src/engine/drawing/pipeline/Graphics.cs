using System.Collections.Concurrent;

namespace Plonkets.Engine;

/// <summary>
/// Draws each frame (cameras, then overlays), and renders into textures on request. Without a GPU it draws nothing.
/// </summary>
public static partial class Graphics
{
    const float MinRenderScale = 0.1f;

    static readonly int _timeId = Shader.PropertyToId("_Time");
    static readonly int _unscaledTimeId = Shader.PropertyToId("_UnscaledTime");
    static readonly ConcurrentQueue<(IGraphicsDevice Device, int Texture)> _garbage = [];
    static readonly List<TaskCompletionSource<Texture>> _screenshots = [];
    static readonly List<Camera> _cameras = [];
    static readonly DrawQueue _frameQueue = new();
    static readonly DrawQueue _requestQueue = new();

    /// <summary>One batch for each level of rendering that is started while another is under way.</summary>
    static readonly List<DrawBatch> _batches = [];
    static RenderTexture? _scaledScreen;
    static DrawBatch? _aheadBatch;
    static int _openBatches;
    static bool _isDrawingFrame;

    /// <summary>Set while a camera's picture is held back until its passes have read back what they rendered.</summary>
    static bool _isHoldingBack;

    public static IGraphicsDevice? Device { get; private set; }

    /// <summary>Leaves the screen undrawn, except for screenshots: for a hidden window, or to run faster than real time.</summary>
    public static bool SkipsScreen { get; set; }

    /// <summary>Below 1, cameras draw a smaller picture, which is stretched over the screen. Overlays stay sharp.</summary>
    public static float RenderScale { get; set; } = 1;

    /// <summary>Counts the frames in which the screen was drawn.</summary>
    public static int FramesDrawn { get; private set; }

    /// <summary>The number of draw calls in the last frame drawn.</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>A picture that is kept must not make do with sprites that were rasterised for another size.</summary>
    internal static bool NeedsExactRasters => _screenshots.Count > 0 || !_isDrawingFrame;

    /// <summary>Whether the screen is being drawn, rather than a texture on request or a rehearsal between frames.</summary>
    internal static bool IsDrawingFrame => _isDrawingFrame;

    internal static void Start(IGraphicsDevice? device)
    {
        Device = device;
        if (device != null)
            SpritePreparer.Enqueue(SvgSheet.WarmUp);
    }

    internal static void Stop()
    {
        SpriteAtlas.Clear();
        SpriteRasters.ForgetPainted();
        Camera.Reset();
        DebugLines.Clear();
        Shader.Globals.Clear();
        _screenshots.Clear();
        SkipsScreen = false;
        RenderScale = 1;
        _scaledScreen = null;
        Device = null;
    }

    /// <summary>Safe on any thread. Triangles that use the texture may still be waiting in a batch.</summary>
    internal static void DeleteLater(IGraphicsDevice device, int texture) => _garbage.Enqueue((device, texture));

    internal static void DrawFrame()
    {
        Shader.SetGlobalFloat(_timeId, (float)Time.Now);
        Shader.SetGlobalFloat(_unscaledTimeId, (float)Time.UnscaledNow);
        DeleteGarbage();
        SortCameras();
        if (Device != null && (!SkipsScreen || _screenshots.Count > 0))
            DrawScreen(Device);
        else
            _cameras.ForEach(static camera => camera.RaiseBeginRendering());

        DebugLines.RemoveExpired();
        if (_screenshots.Count > 0)
            DeliverScreenshots();
    }

    static void DrawScreen(IGraphicsDevice device)
    {
        FramesDrawn++;
        DrawCalls = 0;
        SpriteAtlas.BeginFrame(device);
        FitScaledScreen();
        device.BeginFrame();
        _frameQueue.Collect();
        _isDrawingFrame = true;
        try
        {
            foreach (var camera in _cameras)
            {
                camera.RaiseBeginRendering();
                DrawCamera(device, camera, _frameQueue);
            }

            DrawOverlays(device);
        }
        finally
        {
            if (_isHoldingBack)
                LetGo(device);

            _isDrawingFrame = false;
            _openBatches = 0;
        }
    }

    static void FitScaledScreen()
    {
        var size = Vector2.Round(Screen.Size * Math.Clamp(RenderScale, MinRenderScale, 1));
        if (_scaledScreen?.Width == size.X && _scaledScreen.Height == size.Y)
            return;

        _scaledScreen?.Dispose();
        _scaledScreen = size == Screen.Size ? null : new RenderTexture((int)size.X, (int)size.Y) { Name = "ScaledScreen" };
    }

    static void DrawCamera(IGraphicsDevice device, Camera camera, DrawQueue queue)
    {
        var texture = camera.TargetTexture ?? _scaledScreen;
        var scale = texture != null && texture == _scaledScreen ? new Vector2(texture.Width, texture.Height) / Screen.Size : Vector2.One;
        var pixels = Rect.FromMinMax(Vector2.Round(camera.PixelRect.Min * scale), Vector2.Round(camera.PixelRect.Max * scale));
        var viewport = new PixelArea((int)pixels.Min.X, (int)pixels.Min.Y, (int)pixels.Width, (int)pixels.Height);
        var target = texture?.HandleOn(device) ?? IGraphicsDevice.ScreenTarget;
        foreach (var pass in camera.Passes)
            pass.Prepare(camera);

        // What the passes rendered is filled while the layers behind them are batched, and read back before those are handed
        // over.
        var holds = !_isHoldingBack && CollectsLate(camera);
        if (holds)
        {
            device.HoldBack();
            _isHoldingBack = true;
        }

        var batch = Begin(device, target, viewport, camera.View, camera);
        if (camera.BackgroundColor is { } background)
            device.Clear(background);

        var nextPass = 0;
        foreach (var (renderer, layer) in queue.Items)
        {
            if (renderer.IsOverlay || !renderer.IsShownBy(camera))
                continue;

            RunPassesBehind(layer, camera, batch, ref nextPass, ref holds);
            batch.Draw(renderer, renderer.SharedMaterial);
        }

        RunPassesBehind(int.MaxValue, camera, batch, ref nextPass, ref holds);
        if (camera == Camera.Main)
            DebugLines.Draw(batch);

        End(batch);
    }

    static void RunPassesBehind(int layer, Camera camera, DrawBatch batch, ref int next, ref bool holds)
    {
        while (next < camera.Passes.Count && camera.Passes[next].AfterSortingLayer < layer)
        {
            if (next == 0)
                CollectPasses(camera, batch, ref holds);

            // A software driver fills nothing until it is handed the triangles. Handing it the layers behind the pass,
            // which are the large ones, lets it fill them while the pieces in front are still being batched.
            batch.Submit();
            batch.Reset();
            camera.Passes[next++].Execute(camera, batch);
        }
    }

    static bool CollectsLate(Camera camera)
    {
        foreach (var pass in camera.Passes)
        {
            if (pass.CollectsLate)
                return true;
        }

        return false;
    }

    static void CollectPasses(Camera camera, DrawBatch batch, ref bool holds)
    {
        if (!CollectsLate(camera))
            return;

        batch.Flush();
        foreach (var pass in camera.Passes)
        {
            if (pass.CollectsLate)
                pass.Collect(camera);
        }

        if (holds)
            LetGo(batch.Device);

        holds = false;
    }

    static void LetGo(IGraphicsDevice device)
    {
        _isHoldingBack = false;
        device.LetGo();
    }

    static void DrawOverlays(IGraphicsDevice device)
    {
        var viewport = new PixelArea(0, 0, Screen.Width, Screen.Height);
        var batch = Begin(device, IGraphicsDevice.ScreenTarget, viewport, new Rect(0, 0, Screen.Width, Screen.Height), null);
        if (_scaledScreen != null && _cameras.Count > 0)
        {
            batch.Reset();
            batch.DrawQuad(_scaledScreen, new Rect(0, 0, Screen.Width, Screen.Height), new Rect(0, 0, 1, 1), Color.White);
        }

        foreach (var (renderer, _) in _frameQueue.Items)
        {
            if (renderer.IsOverlay)
                batch.Draw(renderer, renderer.SharedMaterial);
        }

        End(batch);
    }

    static DrawBatch Begin(IGraphicsDevice device, int target, PixelArea viewport, Rect view, Camera? camera)
    {
        if (_openBatches > 0)
            _batches[_openBatches - 1].Flush();

        if (_openBatches == _batches.Count)
            _batches.Add(new DrawBatch());

        var batch = _batches[_openBatches++];
        batch.Begin(device, target, viewport, view, camera);
        return batch;
    }

    static void End(DrawBatch batch)
    {
        batch.Flush();
        _openBatches--;
        if (_openBatches > 0)
            _batches[_openBatches - 1].Resume();
    }

    /// <summary>By depth, and the older first among equals.</summary>
    static void SortCameras()
    {
        _cameras.Clear();
        for (var i = 0; i < Camera.All.Count; i++)
        {
            var place = _cameras.Count;
            while (place > 0 && _cameras[place - 1].Depth > Camera.All[i].Depth)
                place--;

            _cameras.Insert(place, Camera.All[i]);
        }
    }

    /// <summary>Frees the GPU's copies of the textures let go of so far; only between frames, when no batch still uses them.</summary>
    internal static void DeleteGarbage()
    {
        while (_garbage.TryDequeue(out var garbage))
        {
            if (garbage.Device == Device)
                garbage.Device.DeleteTexture(garbage.Texture);
        }
    }
}
