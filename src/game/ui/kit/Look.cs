namespace Velmora;

/// <summary>
/// The pieces that every screen is built from; a template imports them with <c>using static Velmora.Look;</c>. This file
/// holds the containers. Rows, columns and labels are as large as their content until <see cref="Placement"/> says otherwise.
/// </summary>
public static partial class Look
{
    public const float Gap = 28;

    /// <summary>A bare rectangle, whose children are centred on it unless they are anchored.</summary>
    public static UIBox Box(string name, params ReadOnlySpan<SceneObject> children) => Piece(name, new UIBox(), children);

    /// <summary>A rectangle with a new <typeparamref name="T"/>, whose fields the children are wired into.</summary>
    public static T Box<T>(string name, Func<T, SceneObject[]> children) where T : SceneComponent, new()
    {
        var component = Piece(name, new T());
        return component.Holding(children(component));
    }

    /// <summary>A rectangle that carries the component.</summary>
    public static T Piece<T>(string name, T component, params ReadOnlySpan<SceneObject> children) where T : SceneComponent =>
        new SceneObject(name, new RectTransform()).Holding(children).AddComponent(component);

    public static HorizontalLayoutGroup Row(ReadOnlySpan<SceneObject> children, float gap = Gap) =>
        Group("Row", new HorizontalLayoutGroup { Spacing = gap }, children);

    public static VerticalLayoutGroup Column(ReadOnlySpan<SceneObject> children, float gap = Gap) =>
        Group("Column", new VerticalLayoutGroup { Spacing = gap }, children);

    /// <summary>Equal cells in a fixed number of columns.</summary>
    public static GridLayoutGroup Cells(int columns, Vector2 cell, ReadOnlySpan<SceneObject> children = default, float gap = Gap)
    {
        var grid = new GridLayoutGroup
        {
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = columns,
            CellSize = cell,
            Spacing = new Vector2(gap),
        };
        return Group("Cells", grid, children);
    }

    /// <summary>Any layout group, centred and as large as its content.</summary>
    public static T Group<T>(string name, T group, ReadOnlySpan<SceneObject> children = default) where T : LayoutGroup =>
        Piece(name, group, children).Aligned(Alignment.MiddleCenter).With(FitContent());

    /// <summary>Empty room in a row or column.</summary>
    public static UIBox Space(float size) => Box("Space").Sized(size);

    /// <summary>Pushes its neighbours in a row apart.</summary>
    public static UIBox Spring() => Box("Spring").Sized(0).FillWidth();

    /// <summary>A column sunk into a cream panel, as wide as the panel allows.</summary>
    public static VerticalLayoutGroup Inset(ReadOnlySpan<SceneObject> children, float gap = Gap) =>
        Column(children, gap).Named("Inset").Padded(Padding.Of(32, 36)).Backed("ui/inset").FillWidth();

    /// <summary>A raised column. Besides "ui/card" there are "ui/card_blue", "_green", "_gold" and "_purple".</summary>
    public static VerticalLayoutGroup Card(ReadOnlySpan<SceneObject> children, string art = "ui/card", float gap = 12) =>
        Column(children, gap).Named("Card").Padded(new Padding(28, 28, 24, 42)).Backed(art);

    /// <summary>A raised row as wide as its list.</summary>
    public static HorizontalLayoutGroup CardRow(ReadOnlySpan<SceneObject> children, string art = "ui/card", float gap = Gap) =>
        Row(children, gap).Named("CardRow").Padded(new Padding(32, 32, 20, 38)).Backed(art).FillWidth();

    /// <summary>Scrolls a row sideways, or anything else up and down. Give it a size or stretch it.</summary>
    public static ScrollRect Scroller(SceneComponent content) => Scroller(new ScrollRect(), content);

    public static T Scroller<T>(T scroll, SceneComponent content) where T : ScrollRect
    {
        scroll.Horizontal = content is HorizontalOrVerticalLayoutGroup { MainAxis: 0 };
        scroll.Vertical = !scroll.Horizontal;
        scroll.Content = (RectTransform)content.Named("Content").Transform;
        if (scroll.Horizontal)
            content.Anchored(Alignment.MiddleLeft);
        else
            content.Spanning(Alignment.UpperCenter);

        var viewport = TouchArea("Viewport").With(new RectMask()).Holding(content);
        scroll.Viewport = viewport.RectTransform;
        return Piece("Scroller", scroll, viewport);
    }

    /// <summary>Covers its parent, draws nothing, and catches the pointer.</summary>
    public static Graphic TouchArea(string name = "TouchArea") => Piece(name, new TransparentGraphic()).Stretched();

    /// <summary>A canvas that fills the main camera's view on a sorting layer.</summary>
    public static Canvas ScreenCanvas(string name, string layer, int order = 0, params ReadOnlySpan<SceneObject> children) =>
        Piece(name, new Canvas { SortingLayerName = layer, SortingOrder = order, OverrideSorting = true }, children)
            .Sized(Canvas.DesignSize.X, Canvas.DesignSize.Y);

    /// <summary>A canvas above everything, which needs no camera.</summary>
    public static Canvas OverlayCanvas(string name, int order = 0, params ReadOnlySpan<SceneObject> children) =>
        ScreenCanvas(name, SortingLayer.DefaultName, order, children).Set(canvas => canvas.Mode = CanvasMode.Overlay);

    /// <summary>UI that stands in the world, with a hundred of its units to one of the world's.</summary>
    public static Canvas WorldCanvas(string name, string layer, int order = 0, params ReadOnlySpan<SceneObject> children) =>
        Piece(name, new Canvas { Mode = CanvasMode.World, SortingLayerName = layer, SortingOrder = order }, children)
            .Scaled(1 / Sprite.DefaultPixelsPerUnit);

    static ContentSizeFitter FitContent() => new() { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize };
}

/// <summary>Stands for a rectangle that has no other component, so that templates can place and wire it like any piece.</summary>
public sealed class UIBox : UIComponent;
