using System.Diagnostics.CodeAnalysis;

namespace Velmora;

/// <summary>The words that size, place and wire a piece of UI in a template. Each passes its piece on.</summary>
public static class Placement
{
    extension<T>(T piece) where T : SceneComponent
    {
        public T Sized(float width, float height) => piece.Wide(width).Tall(height);

        public T Sized(float size) => piece.Sized(size, size);

        /// <summary>Fixes the width. A label then wraps in it.</summary>
        public T Wide(float width) => Fix(piece, 0, width);

        public T Tall(float height) => Fix(piece, 1, height);

        /// <summary>Takes the whole width of a column, or a share of the spare width of a row.</summary>
        public T FillWidth(float weight = 1) => piece.Set(_ => ElementOf(piece).FlexibleWidth = weight);

        /// <summary>Takes the whole height of a row, or a share of the spare height of a column.</summary>
        public T FillHeight(float weight = 1) => piece.Set(_ => ElementOf(piece).FlexibleHeight = weight);

        /// <summary>Leaves any row or column, and covers the parent less the margins.</summary>
        public T Stretched(Padding margins = default)
        {
            StopFitting(piece, 0);
            StopFitting(piece, 1);
            RectOf(piece.Floating()).Stretch(margins);
            return piece;
        }

        /// <summary>Leaves any row or column, and sits inside a corner or edge of the parent, moved by x and y (up).</summary>
        public T Anchored(Alignment place, float x = 0, float y = 0)
        {
            RectOf(piece).Pivot = place.ToAnchor();
            return piece.Pinned(place, x, y);
        }

        /// <summary>Leaves any row or column, and puts its own middle on a corner or edge of the parent, like a badge.</summary>
        public T Pinned(Alignment place, float x = 0, float y = 0)
        {
            var rect = RectOf(piece.Floating());
            rect.SetAnchors(place.ToAnchor(), place.ToAnchor());
            rect.AnchoredPosition = new Vector2(x, y);
            return piece;
        }

        /// <summary>Leaves any row or column, and spans the parent's width along its top, middle or bottom.</summary>
        public T Spanning(Alignment edge, float y = 0, float margin = 0)
        {
            StopFitting(piece, 0);
            var rect = RectOf(piece.Floating());
            var height = edge.ToAnchor().Y;
            rect.SetAnchors(new Vector2(0, height), new Vector2(1, height));
            rect.Pivot = new Vector2(0.5f, height);
            rect.SizeDelta = rect.SizeDelta with { X = -2 * margin };
            rect.AnchoredPosition = new Vector2(0, y);
            return piece;
        }

        /// <summary>Keeps out of the parent's row, column or grid.</summary>
        public T Floating() => piece.Set(_ => ElementOf(piece).IgnoreLayout = true);

        public T Pivoted(float x, float y) => piece.Set(_ => RectOf(piece).Pivot = new Vector2(x, y));

        /// <summary>Draws a piece of art, usually a sliced one such as "ui/card", behind the piece's children.</summary>
        public T Backed(string art) => piece.With(new Image { Sprite = Sprite.Load(art) });

        /// <summary>Adds a component to the same object and carries on with that.</summary>
        public TOther As<TOther>(TOther component) where TOther : SceneComponent => piece.SceneObject.AddComponent(component);

        /// <summary>Adds a canvas group, for fading the piece as a whole.</summary>
        public T Fading([NotNull] out CanvasGroup? group)
        {
            group = piece.SceneObject.GetOrAddComponent<CanvasGroup>();
            return piece;
        }

        public T Into([NotNull] out RectTransform? field)
        {
            field = RectOf(piece);
            return piece;
        }
    }

    public static T Tinted<T>(this T graphic, Color color) where T : Graphic => graphic.Set(_ => graphic.Color = color);

    public static T Faded<T>(this T graphic, float alpha) where T : Graphic => graphic.Set(_ => graphic.Alpha = alpha);

    public static T Padded<T>(this T group, Padding padding) where T : LayoutGroup => group.Set(_ => group.Padding = padding);

    public static T Aligned<T>(this T group, Alignment place) where T : LayoutGroup => group.Set(_ => group.ChildAlignment = place);

    public static TextLabel Aligned(this TextLabel label, Alignment place) => label.Set(_ => label.Alignment = place);

    /// <summary>Keeps a label on one line, which shrinks when it is too long.</summary>
    public static TextLabel OneLine(this TextLabel label) => label.Set(_ => label.WordWrap = false);

    /// <summary>For text that a player wrote, in which tags must not work.</summary>
    public static TextLabel Verbatim(this TextLabel label) => label.Set(_ => label.RichText = false);

    static RectTransform RectOf(SceneComponent piece) => (RectTransform)piece.Transform;

    static LayoutElement ElementOf(SceneComponent piece) => piece.SceneObject.GetOrAddComponent<LayoutElement>();

    static T Fix<T>(T piece, int axis, float size) where T : SceneComponent
    {
        StopFitting(piece, axis);
        RectOf(piece).SetSize(axis, size);

        // A piece that reports no size of its own simply keeps its rectangle in a row or column.
        if (!piece.SceneObject.GetComponents<ILayoutElement>().Any(element => element is not LayoutElement))
            return piece;

        var element = ElementOf(piece);
        if (axis == 0)
            (element.MinWidth, element.PreferredWidth, element.FlexibleWidth) = (size, size, 0);
        else
            (element.MinHeight, element.PreferredHeight, element.FlexibleHeight) = (size, size, 0);

        return piece;
    }

    static void StopFitting(SceneComponent piece, int axis)
    {
        if (piece.GetComponent<ContentSizeFitter>() is not { } fitter)
            return;

        if (axis == 0)
            fitter.HorizontalFit = FitMode.Unconstrained;
        else
            fitter.VerticalFit = FitMode.Unconstrained;
    }
}
