/*
 * Lays out a line of text as a row of sprites, one for each character. A new Text marks the
 * vertices dirty, and OnPopulateMesh then finds the glyphs, measures the line and places them from
 * left to right. Sprites that were found stay in a cache until the component is next enabled, so a
 * changed atlas or prefix does not affect characters already cached.
 */
namespace Velmora;

/// <summary>One line written in hand-drawn glyphs: each character is the sprite of that name in a folder of art.</summary>
public sealed class UIAtlasText : Graphic
{
    /// <summary>UI units for each world unit of a glyph's sprite.</summary>
    public float fontSize = 32;

    public HorizontalAlignment alignment = HorizontalAlignment.Center;

    /// <summary>In the sprites' units, so it scales with the font size.</summary>
    public float charSpacing;

    public string? atlas;
    public string spritePrefix = "";

    readonly Dictionary<char, Sprite> spriteCache = [];

    public enum HorizontalAlignment
    {
        Left,
        Center,
        Right,
    }

    public string Text
    {
        get;
        set
        {
            if (field == value)
                return;

            field = value;
            SetVerticesDirty();
        }
    } = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        spriteCache.Clear();
    }

    protected override void OnPopulateMesh(MeshBuilder meshBuilder)
    {
        if (string.IsNullOrEmpty(Text) || atlas == null)
            return;

        // Characters without a sprite are dropped here and take up no room.
        var glyphs = Text.Select(GetSprite).OfType<Sprite>().ToList();
        // Advance adds spacing after the last glyph too, so one spacing is taken off. Three glyphs
        // 0.5 wide with spacing 0.1 at size 32 give 57.6 - 3.2 = 54.4, and a centred line starts
        // at -27.2.
        var x = GetStartX(glyphs.Sum(Advance) - charSpacing * fontSize);
        foreach (var glyph in glyphs)
        {
            AddCharacter(meshBuilder, glyph, x);
            x += Advance(glyph);
        }
    }

    protected override void CopyTo(SceneObject target) => AddCopy(target, new UIAtlasText
    {
        Text = Text,
        fontSize = fontSize,
        alignment = alignment,
        charSpacing = charSpacing,
        atlas = atlas,
        spritePrefix = spritePrefix,
    });

    float Advance(Sprite glyph) => (glyph.Size.X + charSpacing) * fontSize;

    string GetSpriteName(char character) => spritePrefix + character;

    /// <summary>
    /// A missing glyph is not cached, so it is looked up and logged again at each rebuild. A name
    /// that PlainName rejects never becomes part of a path and counts as missing.
    /// </summary>
    Sprite? GetSprite(char character)
    {
        if (spriteCache.TryGetValue(character, out var cached))
            return cached;

        var name = GetSpriteName(character);
        if (PlainName.IsPlain(name) && Sprite.Exists($"{atlas}/{name}"))
            return spriteCache[character] = Sprite.Load($"{atlas}/{name}");

        Log.Warning($"Sprite '{name}' not found in atlas");
        return null;
    }

    // A centred line is centred on the pivot, not on the rectangle.
    float GetStartX(float lineWidth) => alignment switch
    {
        HorizontalAlignment.Left => RectTransform.Rect.XMin,
        HorizontalAlignment.Center => -lineWidth / 2,
        HorizontalAlignment.Right => RectTransform.Rect.XMax - lineWidth,
        _ => 0,
    };

    void AddCharacter(MeshBuilder meshBuilder, Sprite glyph, float x)
    {
        // Adding half the width cancels the left offset of a sprite whose pivot is in its middle,
        // so it starts exactly at x. The vertical offset stays, which lines the glyphs up by their
        // pivots.
        var corner = new Vector2(x, 0) + (glyph.LocalRect.Min + new Vector2(glyph.Size.X / 2, 0)) * fontSize;
        meshBuilder.AddSprite(glyph, new Rect(corner, glyph.Size * fontSize), Color.White);
    }
}
