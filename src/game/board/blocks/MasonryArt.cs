namespace Velmora;

/// <summary>Draws a wall of any shape like the pool's rim: cream stone inside a band of blue mosaic.</summary>
public static class MasonryArt
{
    const float CornerRadius = 0.16f;
    const float ShadowMargin = 0.25f;

    /// <summary>The side of a coping stone, as on the pool's rim.</summary>
    const float StoneSide = 0.5f;

    static readonly Dictionary<string, Sprite> Drawn = [];

    public static Sprite Of(Shape2D shape)
    {
        var outlines = shape.Outlines(CornerRadius);
        var path = string.Concat(outlines.Select(outline => $"M{string.Join(' ', outline.Select(ToPixels))}z"));
        if (!Drawn.TryGetValue(path, out var sprite))
        {
            var bounds = outlines.Bounds();
            Drawn[path] = sprite = Sprite.FromSvg("masonry", Svg(path, Seams(bounds), bounds.Expanded(ShadowMargin)));
        }

        return sprite;
    }

    /// <summary>The joints between the stones, on a grid through the piece's middle so that they fall alike on both sides.</summary>
    static string Seams(Rect bounds)
    {
        var lines = new List<string>();
        for (var x = MathF.Ceiling(bounds.XMin / StoneSide) * StoneSide; x <= bounds.XMax; x += StoneSide)
            lines.Add($"M{ToPixels(new(x, bounds.YMin))}L{ToPixels(new(x, bounds.YMax))}");

        for (var y = MathF.Ceiling(bounds.YMin / StoneSide) * StoneSide; y <= bounds.YMax; y += StoneSide)
            lines.Add($"M{ToPixels(new(bounds.XMin, y))}L{ToPixels(new(bounds.XMax, y))}");

        return string.Concat(lines);
    }

    static string ToPixels(Vector2 point) =>
        $"{point.X * Sprite.DefaultPixelsPerUnit:0.#} {-point.Y * Sprite.DefaultPixelsPerUnit:0.#}";

    static string Svg(string path, string seams, Rect area) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="{ToPixels(new(area.XMin, area.YMax))} {ToPixels(new(area.Width, -area.Height))}"
             pivot="{-area.XMin / area.Width} {-area.YMin / area.Height}" palette="panel" stroke-linejoin="round">
          <defs>
            <path id="outline" d="{path}"/>
            <clipPath id="inside"><path d="{path}"/></clipPath>
            <filter id="blur" x="-50%" y="-50%" width="200%" height="200%"><feGaussianBlur stdDeviation="4"/></filter>
          </defs>
          <use href="#outline" transform="translate(5 7)" fill="#0c4f86" stroke="#0c4f86" stroke-width="14" opacity=".35" filter="url(#blur)"/>
          <use href="#outline" fill="url(#gloss)" stroke="#fff" stroke-opacity=".7" stroke-width="11"/>
          <g clip-path="url(#inside)" fill="none">
            <path d="{seams}" transform="translate(2 2)" stroke="#fff" stroke-opacity=".8" stroke-width="2.5"/>
            <path d="{seams}" stroke="$dark" stroke-opacity=".45" stroke-width="3"/>
            <use href="#outline" stroke="$light" stroke-width="42"/>
            <use href="#outline" stroke="$dark" stroke-width="33"/>
            <use href="#outline" stroke="$blue.shade" stroke-width="28"/>
            <use href="#outline" stroke="#62b8ff" stroke-width="22" stroke-dasharray="11 4"/>
          </g>
          <use href="#outline" fill="none" stroke="$blue.dark" stroke-width="4"/>
        </svg>
        """;
}
