namespace Velmora;

// Text, pictures and pills.
public static partial class Look
{
    const float PillHeight = 84;

    /// <summary>Text that wraps when its column is too narrow, and shrinks when a fixed size is too small.</summary>
    public static TextLabel Label(string text, TextStyle? style = null)
    {
        var label = new TextLabel { Text = text, ShrinkToFit = true, MinFontSize = TextStyle.SmallestSize * 0.75f };
        (style ?? TextStyle.Body).ApplyTo(label);
        return Piece("Label", label).With(FitContent());
    }

    /// <summary>Text in the world, whose style's size is in hundredths of a world unit. Move and scale the label itself.</summary>
    public static TextLabel WorldLabel(string text, TextStyle style, string layer, int order = 0)
    {
        var label = Label(text, style.Sized(style.Size / Sprite.DefaultPixelsPerUnit)).OneLine();
        label.ShrinkToFit = false;
        return label.With(new Canvas { Mode = CanvasMode.World, SortingLayerName = layer, SortingOrder = order });
    }

    /// <summary>Art fitted into a square, or at its authored size. Without art it waits, unseen, to be given a sprite.</summary>
    public static Image Picture(string? art, float size = 0, ReadOnlySpan<SceneObject> children = default)
    {
        var image = new Image { Sprite = art == null ? null : Sprite.Load(art), PreserveAspect = true, RaycastTarget = false };
        var box = size > 0 ? new Vector2(size) : image.Sprite?.PixelSize ?? new Vector2(100);
        return Piece(Path.GetFileName(art) ?? "Picture", image, children).Sized(box.X, box.Y);
    }

    /// <summary>Art stretched to any size, keeping its border. It shields what lies behind it from the pointer.</summary>
    public static Image Plate(string art, params ReadOnlySpan<SceneObject> children) =>
        Piece(Path.GetFileName(art), new Image { Sprite = Sprite.Load(art) }, children);

    /// <summary>A plain colour over the whole parent, which shields what lies behind it from the pointer.</summary>
    public static Image Wash(Color color, string name = "Wash") => Piece(name, new Image { Color = color }).Stretched();

    /// <summary>A soft shade that darkens the dimmed screen further behind a popup's text, so that the texts below do not read
    /// through it. It lets the pointer through.</summary>
    public static Image Veil(float width, float height) =>
        Plate("ui/veil").Named("Veil").Sized(width, height).Set(veil => veil.RaycastTarget = false);

    /// <summary>Slowly turning rays and a glow, to put behind a prize.</summary>
    public static UIBox Shine(float size, Color? color = null) => Box("Shine",
        Picture("ui/rays", size).Tinted(color ?? Palette.Gold).With(new Spinning { degreesPerSecond = -14 }),
        Picture("ui/glow", size * 0.7f).Faded(0.8f)).Sized(size).Floating();

    /// <summary>A picture in front of a <see cref="Shine"/>: the centrepiece of a popup.</summary>
    public static UIBox Showcase(SceneComponent picture)
    {
        var size = ((RectTransform)picture.Transform).Size;
        return Box("Showcase", Shine(Math.Max(size.X, size.Y) * 1.7f), picture).Sized(size.X, size.Y);
    }

    public static Image Spinner(float size = 140) =>
        Picture("ui/spinner", size).Named("Spinner").With(new Spinning { degreesPerSecond = -360, step = 36 });

    /// <summary>A counter: a dark pill with an icon hanging over its left end.</summary>
    public static Image Pill(string icon, string text, out TextLabel label, float width = 280) => Plate("ui/pill",
        PillLabel(text).Into(out label),
        Picture(icon, 104).Named("Icon").Pinned(Alignment.MiddleLeft, 24)).Named("Pill").Sized(width, PillHeight);

    public static Image Pill(string icon, string text, float width = 280) => Pill(icon, text, out _, width);

    /// <summary>A title on a ribbon, in any tone but grey.</summary>
    public static Image Ribbon(string title, out TextLabel label, Tone tone = Tone.Orange, float width = 820) => Plate(tone.Art("ribbon"),
        Label(title, TextStyle.On(tone, 76)).OneLine().Stretched(new Padding(100, 100, 8, 60)).Into(out label))
        .Named("Ribbon").Sized(width, 176);

    public static Image Ribbon(string title, Tone tone = Tone.Orange, float width = 820) => Ribbon(title, out _, tone, width);

    /// <summary>A speech bubble around a column, with its tip at the bottom.</summary>
    public static VerticalLayoutGroup Bubble(params ReadOnlySpan<SceneObject> children) =>
        Column([.. children, Picture("ui/bubble_tip").Named("Tip").Pinned(Alignment.LowerCenter, 0, -1)], gap: 12)
            .Named("Bubble").Padded(new Padding(44, 44, 30, 42)).Backed("ui/bubble");

    static TextLabel PillLabel(string text) =>
        Label(text, TextStyle.Caption.Sized(48)).OneLine().Stretched(new Padding(Left: 78, Right: 26, Bottom: 4));
}
