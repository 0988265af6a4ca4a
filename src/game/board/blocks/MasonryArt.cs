namespace Velmora;

/// <summary>Draws a wall of any shape like the pool's rim: cream stone inside a band of blue mosaic.</summary>
public static class MasonryArt
{
    const float CornerRadius = 0.16f;
    const float ShadowMargin = 0.25f;

    static readonly Dictionary<string, Sprite> Drawn = [];

    public static Sprite Of(Shape2D shape)
    {
        var outlines = shape.Outlines(CornerRadius);
        var path = string.Concat(outlines.Select(outline => $"M{string.Join(' ', outline.Select(ToPixels))}z"));
        if (!Drawn.TryGetValue(path, out var sprite))
            Drawn[path] = sprite = Sprite.FromSvg("masonry", Svg(path, outlines.Bounds().Expanded(ShadowMargin)));

        return sprite;
    }

    static string ToPixels(Vector2 point) =>
        $"{point.X * Sprite.DefaultPixelsPerUnit:0.#} {-point.Y * Sprite.DefaultPixelsPerUnit:0.#}";

    static string Svg(string path, Rect area) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="{ToPixels(new(area.XMin, area.YMax))} {ToPixels(new(area.Width, -area.Height))}"
             pivot="{-area.XMin / area.Width} {-area.YMin / area.Height}" palette="panel" stroke-linejoin="round">
          <defs>
            <path id="outline" d="{path}"/>
            <clipPath id="inside"><path d="{path}"/></clipPath>
            <filter id="blur" x="-50%" y="-50%" width="200%" height="200%"><feGaussianBlur stdDeviation="4"/></filter>
          </defs>
          <use href="#outline" fill="#0c4f86" stroke="#0c4f86" stroke-width="16" opacity=".3" filter="url(#blur)"/>
          <use href="#outline" fill="url(#gloss)" stroke="#fff" stroke-opacity=".7" stroke-width="11"/>
          <g clip-path="url(#inside)" fill="none">
            <use href="#outline" stroke="$light" stroke-width="42"/>
            <use href="#outline" stroke="$dark" stroke-width="33"/>
            <use href="#outline" stroke="$blue.shade" stroke-width="28"/>
            <use href="#outline" stroke="#62b8ff" stroke-width="22" stroke-dasharray="11 4"/>
          </g>
          <use href="#outline" fill="none" stroke="$blue.dark" stroke-width="4"/>
        </svg>
        """;
}
