using System.Collections.Concurrent;

namespace Plonkets.Engine;

/// <summary>
/// Draws each frame (cameras, then overlays), and renders into textures on request. Without a GPU it draws nothing.
/// </summary>
public static class Graphics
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
    static int _openBatches;
    static bool _isDrawingFrame;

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

    /// <summary>The screen as it is next drawn. Without a GPU the picture is blank.</summary>
    public static Task<Texture> CaptureScreenshot()
    {
        _screenshots.Add(new TaskCompletionSource<Texture>());
        return _screenshots[^1].Task;
    }

    /// <summary>Clears a texture and draws into it the renderers on some object layers.</summary>
    /// <returns>The world area that they cover; none when there were none, which leaves the texture as it was.</returns>
    public static Rect? Render(RenderTexture target, Rect worldRect, int cullingMask)
    {
        if (Device == null)
            return null;

        DrawBatch? batch = null;
        Rect? covered = null;
        foreach (var (renderer, _) in CurrentQueue().Items)
        {
            if (renderer.IsOverlay || !renderer.IsInLayers(cullingMask))
                continue;

            batch ??= BeginCleared(Device, target, worldRect);
            batch.Draw(renderer, renderer.SharedMaterial);
            covered = covered?.Including(renderer.Bounds) ?? renderer.Bounds;
        }

        if (batch != null)
            End(batch);

        return covered;
    }

    /// <summary>Clears a texture and draws these renderers into it, in this order, each with the material beside it.</summary>
    public static void Render(RenderTexture target, Rect worldRect, IReadOnlyList<(Renderer Renderer, Material? Material)> renderers)
    {
        if (Device == null)
            return;

        var batch = BeginCleared(Device, target, worldRect);
        for (var i = 0; i < renderers.Count; i++)
            batch.Draw(renderers[i].Renderer, renderers[i].Material);

        End(batch);
    }

    /// <summary>Fills a texture with a part of another.</summary>
    internal static void Blit(Texture source, Rect uv, RenderTexture target)
    {
        if (Device == null)
            return;

        var whole = new Rect(0, 0, 1, 1);
        var batch = BeginCleared(Device, target, whole);
        batch.DrawQuad(source, whole, uv, Color.White);
        End(batch);
    }

    internal static void Render(Camera camera)
    {
        if (Device != null && camera.TargetTexture != null)
            DrawCamera(Device, camera, CurrentQueue());
    }

    internal static void Start(IGraphicsDevice? device)
    {
        Device = device;
        if (device != null)
            SpritePreparer.Enqueue(SvgSheet.WarmUp);
    }

    internal static void Stop()
    {
        SpriteAtlas.Clear();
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

    /// <summary>Drivers finish compiling a shader only when it first draws, so this draws it into a scrap of texture.</summary>
    internal static void WarmUp(Shader shader)
    {
        if (Device == null)
            return;

        using var scrap = new RenderTexture(1, 1);
        var whole = new Rect(0, 0, 1, 1);
        var batch = BeginCleared(Device, scrap, whole);
        batch.SetMaterial(new Material(shader));
        batch.DrawQuad(null, whole, whole, Color.White);
        End(batch);
    }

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
        SpriteAtlas.ClearIfOverBudget();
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
        var batch = Begin(device, target, viewport, camera.View, camera);
        if (camera.BackgroundColor is { } background)
            device.Clear(background);

        var nextPass = 0;
        foreach (var (renderer, layer) in queue.Items)
        {
            if (renderer.IsOverlay || !renderer.IsShownBy(camera))
                continue;

            RunPassesBehind(layer, camera, batch, ref nextPass);
            batch.Draw(renderer, renderer.SharedMaterial);
        }

        RunPassesBehind(int.MaxValue, camera, batch, ref nextPass);
        if (camera == Camera.Main)
            DebugLines.Draw(batch);

        End(batch);
    }

    static void RunPassesBehind(int layer, Camera camera, DrawBatch batch, ref int next)
    {
        while (next < camera.Passes.Count && camera.Passes[next].AfterSortingLayer < layer)
        {
            batch.Reset();
            camera.Passes[next++].Execute(camera, batch);
        }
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

    static DrawQueue CurrentQueue()
    {
        if (_isDrawingFrame)
            return _frameQueue;

        _requestQueue.Collect();
        return _requestQueue;
    }

    static DrawBatch BeginCleared(IGraphicsDevice device, RenderTexture target, Rect view)
    {
        var batch = Begin(device, target.HandleOn(device), new PixelArea(0, 0, target.Width, target.Height), view, null);
        device.Clear(Color.Clear);
        return batch;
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

    static void DeleteGarbage()
    {
        while (_garbage.TryDequeue(out var garbage))
        {
            if (garbage.Device == Device)
                garbage.Device.DeleteTexture(garbage.Texture);
        }
    }

    static void DeliverScreenshots()
    {
        var picture = new Texture(Screen.Width, Screen.Height) { Name = "Screenshot" };
        var pixels = picture.Pixels;
        Device?.ReadPixels(IGraphicsDevice.ScreenTarget, new PixelArea(0, 0, picture.Width, picture.Height), pixels);
        foreach (ref var pixel in pixels)
            pixel = pixel with { A = byte.MaxValue };

        var waiting = _screenshots.ToArray();
        _screenshots.Clear();
        foreach (var request in waiting)
            request.SetResult(picture);
    }
}
