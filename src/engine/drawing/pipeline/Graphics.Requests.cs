namespace Plonkets.Engine;

// Drawing outside the frame: into a texture when asked, and the screen into a picture.
public static partial class Graphics
{
    /// <summary>The screen as it is next drawn. Without a GPU the picture is blank.</summary>
    public static Task<Texture> CaptureScreenshot()
    {
        _screenshots.Add(new TaskCompletionSource<Texture>());
        return _screenshots[^1].Task;
    }

    /// <summary>Clears a texture and draws into it the renderers on some object layers.</summary>
    /// <param name="bounds">Where each of the renderers drawn is, if given.</param>
    /// <returns>The world area that they cover; none when there were none, which leaves the texture as it was.</returns>
    public static Rect? Render(RenderTexture target, Rect worldRect, int cullingMask, List<Rect>? bounds = null)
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
            bounds?.Add(renderer.Bounds);
        }

        if (batch != null)
            End(batch);

        return covered;
    }

    /// <summary>
    /// Copies what was rendered into a texture into one of plain pixels, and uploads it at once. A software GPU that draws
    /// with a texture it has ever rendered into first waits until all the drawing handed to it is filled, which in the
    /// middle of a picture holds up the rest of it; a copy is drawn with at no such cost, and reading it back here waits only
    /// for what has been rendered so far.
    /// </summary>
    public static void ReadBack(RenderTexture source, Texture copy)
    {
        if (copy.Width != source.Width || copy.Height != source.Height)
            throw new ArgumentException("The copy must be the size of the texture that it copies.", nameof(copy));

        ReadBack(source, new PixelArea(0, 0, source.Width, source.Height), copy);
    }

    /// <summary>Copies a part of what was rendered into a texture, as <see cref="ReadBack(RenderTexture, Texture)"/> does.</summary>
    public static void ReadBack(RenderTexture source, PixelArea area, Texture copy)
    {
        if (!Within(source, area))
            throw new ArgumentOutOfRangeException(nameof(area), "The area must lie inside the texture.");

        if (copy.Width != area.Width || copy.Height != area.Height)
            throw new ArgumentException("The copy must be the size of the area that it copies.", nameof(copy));

        if (Device == null)
            return;

        Device.ReadPixels(source.HandleOn(Device), area, copy.Pixels);
        copy.Apply();
        copy.HandleOn(Device);
    }

    /// <summary>Clears a texture and draws these renderers into it, in this order, each with the material beside it.</summary>
    public static void Render(RenderTexture target, Rect worldRect, IReadOnlyList<(Renderer Renderer, Material? Material)> renderers) =>
        Render(target, new PixelArea(0, 0, target.Width, target.Height), worldRect, renderers);

    /// <summary>
    /// Clears a part of a texture and draws these renderers into it alone, as <see cref="Render(RenderTexture, Rect,
    /// IReadOnlyList{ValueTuple{Renderer, Material}})"/> draws into a whole texture. A software GPU fills each texture's
    /// drawing as one piece of work, so several small pictures drawn into parts of one are filled together.
    /// </summary>
    public static void Render(
        RenderTexture target, PixelArea area, Rect worldRect, IReadOnlyList<(Renderer Renderer, Material? Material)> renderers) =>
        Render(target, area, worldRect, renderers, clears: true);

    /// <summary>
    /// Draws these renderers into a part of a texture as <see cref="Render(RenderTexture, PixelArea, Rect,
    /// IReadOnlyList{ValueTuple{Renderer, Material}})"/> does, but over what the part holds, such as a part that is known to
    /// be clear since the texture was last cleared whole (<see cref="Clear"/>).
    /// </summary>
    public static void RenderOver(
        RenderTexture target, PixelArea area, Rect worldRect, IReadOnlyList<(Renderer Renderer, Material? Material)> renderers) =>
        Render(target, area, worldRect, renderers, clears: false);

    /// <summary>
    /// Clears a whole texture. A software GPU clears a whole target almost for free, but a part of one only by filling it,
    /// which is also set up on the thread that draws: several parts to be drawn are cleared more cheaply together.
    /// </summary>
    public static void Clear(RenderTexture target)
    {
        if (Device == null)
            return;

        End(BeginCleared(Device, target, new Rect(0, 0, 1, 1)));
    }

    static void Render(RenderTexture target, PixelArea area, Rect worldRect,
        IReadOnlyList<(Renderer Renderer, Material? Material)> renderers, bool clears)
    {
        if (!Within(target, area))
            throw new ArgumentOutOfRangeException(nameof(area), "The area must lie inside the texture.");

        if (Device == null)
            return;

        var batch = clears
            ? BeginCleared(Device, target, area, worldRect)
            : Begin(Device, target.HandleOn(Device), area, worldRect, null);
        for (var i = 0; i < renderers.Count; i++)
            batch.Draw(renderers[i].Renderer, renderers[i].Material);

        End(batch);
    }

    static bool Within(Texture texture, PixelArea area) =>
        area is { X: >= 0, Y: >= 0, Width: > 0, Height: > 0 }
        && area.X + area.Width <= texture.Width && area.Y + area.Height <= texture.Height;

    /// <summary>
    /// Draws a renderer as a camera with this many pixels to the unit would, into a speck of the picture, as
    /// <see cref="BeginWarming"/> chooses: all of its art is still prepared at the size at which it is shown.
    /// </summary>
    internal static void Rehearse(RenderTexture scrap, Renderer renderer, float pixelsPerUnit)
    {
        if (Device == null)
            return;

        var view = Rect.FromCenter(renderer.Transform.Position, new Vector2(scrap.Width, scrap.Height) / pixelsPerUnit);
        var batch = BeginWarming(Device, scrap, view);
        batch.SeesEverything = true;
        try
        {
            batch.Draw(renderer, renderer.SharedMaterial);
        }
        finally
        {
            batch.SeesEverything = false;
            End(batch);
        }
    }

    /// <summary>
    /// Starts painting on the pool the art of a branch of a canvas, at the size at which it would be drawn now, and the
    /// textures of its own that have not been drawn yet; the frames that show it then only place what the pool painted. Its
    /// canvases that sort apart are included, and nothing is drawn.
    /// </summary>
    public static void PaintAhead(Transform branch)
    {
        if (Device == null || Canvas.Of(branch) is not { } outer)
            return;

        var batch = _aheadBatch ??= new DrawBatch();
        try
        {
            PaintAhead(branch, outer, batch);
            foreach (var canvas in branch.SceneObject.GetComponentsInChildren<Canvas>())
            {
                if (canvas != outer && canvas.OverrideSorting)
                    PaintAhead(canvas.Transform, canvas, batch);
            }
        }
        finally
        {
            batch.EndPaintingAhead();
        }
    }

    static void PaintAhead(Transform branch, Canvas canvas, DrawBatch batch)
    {
        batch.BeginPaintingAhead(canvas.ViewCamera is { } camera ? ArtRehearsal.PixelsPerUnit(camera) : 1);
        CanvasPainter.PaintAhead(branch, canvas, batch);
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

    /// <summary>Drivers finish compiling a shader only when it first draws, so this draws it into a speck of the picture.</summary>
    internal static void WarmUp(Shader shader)
    {
        if (Device == null)
            return;

        using var scrap = new RenderTexture(1, 1);
        var whole = new Rect(0, 0, 1, 1);
        var batch = BeginWarming(Device, scrap, whole);
        batch.SetMaterial(new Material(shader));
        batch.DrawQuad(null, whole, whole, Color.White);
        End(batch);
    }

    static DrawQueue CurrentQueue()
    {
        if (_isDrawingFrame)
            return _frameQueue;

        _requestQueue.Collect();
        return _requestQueue;
    }

    /// <summary>
    /// Where drawing is done only for the driver to prepare its state: the corner of the screen, which the next frame clears
    /// before it draws, since a software GPU prepares a state for each format that it draws into, and the frames draw into
    /// the screen's; while a frame is being drawn, the scrap of texture, cleared.
    /// </summary>
    static DrawBatch BeginWarming(IGraphicsDevice device, RenderTexture scrap, Rect view) => _isDrawingFrame
        ? BeginCleared(device, scrap, view)
        : Begin(device, IGraphicsDevice.ScreenTarget, new PixelArea(0, 0, scrap.Width, scrap.Height), view, null);

    static DrawBatch BeginCleared(IGraphicsDevice device, RenderTexture target, Rect view) =>
        BeginCleared(device, target, new PixelArea(0, 0, target.Width, target.Height), view);

    static DrawBatch BeginCleared(IGraphicsDevice device, RenderTexture target, PixelArea area, Rect view)
    {
        var batch = Begin(device, target.HandleOn(device), area, view, null);
        device.Clear(Color.Clear);
        return batch;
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
