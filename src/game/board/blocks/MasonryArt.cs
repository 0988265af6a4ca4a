namespace Velmora;

/// <summary>Draws a wall of any shape like the pool's rim: stone inside a band of mosaic, in the colours of the theme.</summary>
public static class MasonryArt
{
    const float CornerRadius = 0.16f;
    const float ShadowMargin = 0.25f;

    /// <summary>The side of a coping stone, as on the pool's rim.</summary>
    const float StoneSide = 0.5f;

    static readonly Dictionary<string, (Sprite, Sprite)> Drawn = [];

    /// <summary>The stones, to be drawn with the rim's material so that they take the theme's colours, and their shadow.</summary>
    public static (Sprite Stones, Sprite Shadow) Of(Shape2D shape)
    {
        var outlines = shape.Outlines(CornerRadius);
        var path = string.Concat(outlines.Select(outline => $"M{string.Join(' ', outline.Select(ToPixels))}z"));
        if (!Drawn.TryGetValue(path, out var sprites))
        {
            var bounds = outlines.Bounds();
            var area = bounds.Expanded(ShadowMargin);
            Drawn[path] = sprites = (
                Sprite.FromSvg("masonry", Stones(path, Seams(bounds), area)),
                Sprite.FromSvg("masonry_shadow", Shadow(path, area)));
        }

        return sprites;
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

    static string Stones(string path, string seams, Rect area) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" {Frame(area)} palette="stone" stroke-linejoin="round">
          <!-- As on the rim, red is lightness and green picks the material, for the theme to colour in. -->
          <palette id="stone" light="#ff0000" base="#d00000" shade="#880000" dark="#180000"/>
          <palette id="mosaic" light="#e8ff00" base="#90ff00" dark="#10ff00"/>
          <defs>
            <path id="outline" d="{path}"/>
            <clipPath id="inside"><path d="{path}"/></clipPath>
          </defs>
          <use href="#outline" fill="url(#gloss)"/>
          <g clip-path="url(#inside)" fill="none">
            <path d="{seams}" transform="translate(2 2)" stroke="$stone.light" stroke-opacity=".8" stroke-width="2.5"/>
            <path d="{seams}" stroke="$stone.dark" stroke-opacity=".45" stroke-width="3"/>
            <use href="#outline" stroke="$stone.light" stroke-width="42"/>
            <use href="#outline" stroke="$stone.dark" stroke-width="33"/>
            <use href="#outline" stroke="$mosaic.base" stroke-width="28"/>
            <use href="#outline" stroke="$mosaic.light" stroke-width="22" stroke-dasharray="11 4"/>
          </g>
          <use href="#outline" fill="none" stroke="$mosaic.dark" stroke-width="4"/>
        </svg>
        """;

    /// <summary>The wall's shadow, cast down and to the right, and the foam where the water meets it.</summary>
    static string Shadow(string path, Rect area) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" {Frame(area)} stroke-linejoin="round">
          <defs>
            <path id="outline" d="{path}"/>
            <filter id="blur" x="-50%" y="-50%" width="200%" height="200%"><feGaussianBlur stdDeviation="4"/></filter>
          </defs>
          <use href="#outline" transform="translate(5 7)" fill="#0c4f86" stroke="#0c4f86" stroke-width="14" opacity=".35" filter="url(#blur)"/>
          <use href="#outline" fill="#fff" fill-opacity=".7" stroke="#fff" stroke-opacity=".7" stroke-width="11"/>
        </svg>
        """;

    static string Frame(Rect area) =>
        $"""viewBox="{ToPixels(new(area.XMin, area.YMax))} {ToPixels(new(area.Width, -area.Height))}" pivot="{-area.XMin / area.Width} {-area.YMin / area.Height}" """;
}
