/*
 * Measures the sibling layout elements on the same object and reports the result as a minimum or a
 * preferred size, depending on the fit mode of each axis. The size properties go through
 * ResolveWidth and ResolveHeight, which return the baked numbers or run QuerySiblings. An axis
 * whose mode does not match a property reports -1 there, the value that QuerySiblings itself skips
 * as unset.
 */
namespace Velmora;

/// <summary>Passes the size of the other layout elements on its object, or a baked size, up to the parent's layout.</summary>
public sealed class ContentSizeLayoutElement : LayoutComponent, ILayoutElement
{
    public FitMode horizontalFit;
    public FitMode verticalFit;
    public int priority = 1;
    public bool bakeRectTransform;
    public float bakedWidth;
    public float bakedHeight;

    public float MinWidth => horizontalFit == FitMode.MinSize ? ResolveWidth() : -1;

    public float PreferredWidth => horizontalFit == FitMode.PreferredSize ? ResolveWidth() : -1;

    public float MinHeight => verticalFit == FitMode.MinSize ? ResolveHeight() : -1;

    public float PreferredHeight => verticalFit == FitMode.PreferredSize ? ResolveHeight() : -1;

    public int LayoutPriority => priority;

    public float ResolveWidth() => bakeRectTransform ? bakedWidth : QuerySiblings(0, horizontalFit == FitMode.MinSize);

    public float ResolveHeight() => bakeRectTransform ? bakedHeight : QuerySiblings(1, verticalFit == FitMode.MinSize);

    float QuerySiblings(int axis, bool wantMin)
    {
        var result = 0f;
        var bestPriority = int.MinValue;
        foreach (var component in SceneObject.Components)
        {
            // Leaving itself out also prevents endless recursion, since its own size properties
            // lead back here.
            if (component == this || component is not ({ IsActiveAndEnabled: true } and ILayoutElement element))
                continue;

            var (min, preferred) = Measure(element, axis);
            var value = wantMin ? min : Math.Max(min, preferred);
            if (element.LayoutPriority < bestPriority || value < 0)
                continue;

            // A higher priority replaces the result even with a smaller value, and equal
            // priorities keep the larger: 80 at priority 1 loses to 50 at priority 2. With no
            // usable sibling the result stays 0.
            result = element.LayoutPriority > bestPriority ? value : Math.Max(result, value);
            bestPriority = element.LayoutPriority;
        }

        return result;
    }

    static (float Min, float Preferred) Measure(ILayoutElement element, int axis)
    {
        if (axis == 0)
        {
            // Recalculated first, so that the sizes read next reflect the current content.
            element.CalculateLayoutInputHorizontal();
            return (element.MinWidth, element.PreferredWidth);
        }

        element.CalculateLayoutInputVertical();
        return (element.MinHeight, element.PreferredHeight);
    }
}
