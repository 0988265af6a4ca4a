namespace Plonkets.Engine;

public sealed partial class DrawBatch
{
    /// <summary>Takes everything for seen, so that art out of the view is prepared all the same.</summary>
    internal bool SeesEverything { get; set; }

    /// <summary>
    /// Draws nothing and touches no GPU: each sprite's raster, at the size at which it would be drawn, is only painted on the
    /// pool, and each texture of its own likewise, for a frame to come.
    /// </summary>
    internal bool PaintsAhead { get; private set; }

    Vector2 _localPixelsPerUnit;
    bool _hasLocalPixelsPerUnit;

    /// <summary>Pixels of the target to a unit along each local axis; worked out once for each transform.</summary>
    Vector2 LocalPixelsPerUnit
    {
        get
        {
            if (!_hasLocalPixelsPerUnit)
            {
                var matrix = Transform;
                var (right, up) = (new Vector2(matrix.M11, matrix.M12), new Vector2(matrix.M21, matrix.M22));
                _localPixelsPerUnit = new Vector2(right.Length(), up.Length()) * PixelsPerUnit;
                _hasLocalPixelsPerUnit = true;
            }

            return _localPixelsPerUnit;
        }
    }

    /// <summary>Where to sample a sprite that is drawn this large under the current transform. Valid for this frame only.</summary>
    public TextureRegion GetRegion(Sprite sprite, Vector2 localSize)
    {
        var scale = Vector2.Abs(localSize) * LocalPixelsPerUnit / sprite.PixelSize;
        if (!PaintsAhead)
            return sprite.GetRegion(_device, MathF.Max(scale.X, scale.Y));

        sprite.PaintAhead(MathF.Max(scale.X, scale.Y));
        return new TextureRegion(Texture.White, new Rect(0, 0, 1, 1));
    }

    /// <summary>Draws a sprite at its own size, with its pivot at the origin.</summary>
    public void DrawSprite(Sprite sprite, Color color) => DrawSprite(sprite, sprite.LocalRect, color);

    public void DrawSprite(Sprite sprite, Rect rect, Color color)
    {
        if (!IsVisible(rect, color))
            return;

        var region = GetRegion(sprite, rect.Size);
        if (region.Outline is { } art && _stencil.WriteBits == 0 && _shader.IsClearWhereArtIsClear && Blend != BlendMode.Opaque
            && (!art.ReachesEdge || IsUpright) && art.WorthDrawing(rect.Size * LocalPixelsPerUnit) is { } outline)
            DrawOutlined(region, outline, rect, color);
        else if (CoversWhatIsBehind(region, color))
            DrawUnblended(region, rect, color);
        else
            DrawQuad(region.Texture, rect, region.Uv, color);
    }

    /// <summary>
    /// Whether the local axes lie along the target's, turned by a quarter or not at all, so that an edge of a quad and an
    /// outline along it fill the same pixels.
    /// </summary>
    bool IsUpright
    {
        get
        {
            const float slant = 1e-5f;
            var (along, across) = (MathF.Abs(Transform.M11) + MathF.Abs(Transform.M22), MathF.Abs(Transform.M12) + MathF.Abs(Transform.M21));
            return !_shader.MovesVertices && (across <= slant * along || along <= slant * across);
        }
    }

    /// <summary>
    /// Whether an opaque raster drawn in full colour hides what is behind it anyway: blending it would only give its own colour
    /// again, and a software GPU spends a good share of each pixel of a large backdrop on reading what it blends with.
    /// </summary>
    bool CoversWhatIsBehind(TextureRegion region, Color color) =>
        region.IsOpaque && Blend == BlendMode.Alpha && _shader == Shader.Default && _stencil.WriteBits == 0
        && color.A * Tint.A >= 1;

    void DrawUnblended(TextureRegion region, Rect rect, Color color)
    {
        Blend = BlendMode.Opaque;
        DrawQuad(region.Texture, rect, region.Uv, color);
        Blend = BlendMode.Alpha;
    }

    /// <summary>Draws a raster as a quad would, but only over its outline: the rest of the quad would take nothing from it.</summary>
    void DrawOutlined(TextureRegion region, RasterOutline outline, Rect rect, Color color)
    {
        var (points, indices) = (outline.Points, outline.Indices);
        Reserve(region.Texture, points.Length, indices.Length);
        foreach (var index in indices)
            _indices[_indexCount++] = _vertexCount + index;

        color *= Tint;
        foreach (var point in points)
            AddCorner(rect.X + point.X * rect.Width, rect.Y + point.Y * rect.Height, region.Map(point), point, color);
    }

    /// <summary>Draws only a part of a sprite, as drawing it over the whole rectangle would draw that part.</summary>
    public void DrawSpritePart(Sprite sprite, Rect rect, Rect part, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || part.Width <= 0 || part.Height <= 0 || !IsVisible(part, color))
            return;

        var region = GetRegion(sprite, rect.Size);
        AddPatch(region, rect, part.Min, part.Max, (part.Min - rect.Min) / rect.Size, (part.Max - rect.Min) / rect.Size, color);
    }

    /// <summary>Stretches the middle of a sprite and keeps its border, of which an authored unit is this many local units.</summary>
    public void DrawSliced(Sprite sprite, Rect rect, Color color, float unitsPerPixel)
    {
        if (sprite.Border == Vector4.Zero)
        {
            DrawSprite(sprite, rect, color);
            return;
        }

        if (rect.Width <= 0 || rect.Height <= 0 || !IsVisible(rect, color))
            return;

        var low = new Vector2(sprite.Border.X, sprite.Border.Y);
        var high = new Vector2(sprite.Border.Z, sprite.Border.W);

        // Borders that do not fit shrink on both axes alike, so that round corners stay round.
        var room = rect.Size / (low + high);
        var scale = MathF.Min(unitsPerPixel, MathF.Min(room.X, room.Y));
        var region = GetRegion(sprite, sprite.PixelSize * scale);
        ReadOnlySpan<Vector2> cuts = [rect.Min, rect.Min + low * scale, rect.Max - high * scale, rect.Max];
        ReadOnlySpan<Vector2> sources = [Vector2.Zero, low / sprite.PixelSize, Vector2.One - high / sprite.PixelSize, Vector2.One];

        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var min = new Vector2(cuts[column].X, cuts[row].Y);
                var max = new Vector2(cuts[column + 1].X, cuts[row + 1].Y);
                var from = new Vector2(sources[column].X, sources[row].Y);
                var to = new Vector2(sources[column + 1].X, sources[row + 1].Y);
                if (min.X < max.X && min.Y < max.Y)
                    AddPatch(region, rect, min, max, from, to, color);
            }
        }
    }

    /// <summary>Repeats a sprite from the bottom left of a rectangle, cutting the last row and column.</summary>
    public void DrawTiled(Sprite sprite, Rect rect, Color color, Vector2 tileSize)
    {
        if (tileSize.X <= 0 || tileSize.Y <= 0 || !IsVisible(rect, color))
            return;

        var region = GetRegion(sprite, tileSize);
        for (var row = 0; row * tileSize.Y < rect.Height; row++)
        {
            for (var column = 0; column * tileSize.X < rect.Width; column++)
            {
                var min = rect.Min + tileSize * new Vector2(column, row);
                var max = Vector2.Min(rect.Min + tileSize * new Vector2(column + 1, row + 1), rect.Max);
                AddPatch(region, rect, min, max, Vector2.Zero, (max - min) / tileSize, color);
            }
        }
    }

    /// <summary>Whether any of a local rectangle lies in view and inside the clip.</summary>
    public bool IsInView(Rect rect) => _shader.MovesVertices || SeesEverything || PaintsAhead || rect.Transformed(Transform).Overlaps(VisibleArea);

    bool IsVisible(Rect rect, Color color) => (color.A * Tint.A > 0 || _stencil.WriteBits != 0) && IsInView(rect);

    void AddPatch(TextureRegion region, Rect whole, Vector2 min, Vector2 max, Vector2 from, Vector2 to, Color color)
    {
        var (localMin, localMax) = ((min - whole.Min) / whole.Size, (max - whole.Min) / whole.Size);
        AddQuad(region.Texture, min, max, region.Map(from), region.Map(to), localMin, localMax, color);
    }
}
