/*
 * Works out an object's minimum, preferred and flexible size on an axis by putting the question to
 * its enabled layout elements through Ask. Ask returns -1 when none has an opinion; the size
 * getters turn that into 0, while ReportsSize relies on the difference.
 */
namespace Plonkets.Engine;

// What the layout elements of one object want together. Axis 0 is the width and axis 1 the height.
public static partial class Layout
{
    public static float GetMinSize(RectTransform rect, int axis) => Math.Max(Ask(rect, axis, MinOf), 0);

    /// <summary>
    /// Kept at or above the minimum, so that growing from one to the other cannot shrink a child.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        Math.Max(Ask(rect, axis, PreferredOf), GetMinSize(rect, axis));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Math.Max(Ask(rect, axis, FlexibleOf), 0);

    /// <summary>Whether any element of the object has an opinion about its size on the axis.</summary>
    public static bool ReportsSize(RectTransform rect, int axis) =>
        Ask(rect, axis, PreferredOf) >= 0 || Ask(rect, axis, MinOf) >= 0 || Ask(rect, axis, FlexibleOf) > 0;

    public static bool IsIgnored(RectTransform rect) => rect.FindEnabled<LayoutElement>() is { IgnoreLayout: true };

    static float MinOf(ILayoutElement element, int axis) => axis == 0 ? element.MinWidth : element.MinHeight;

    static float PreferredOf(ILayoutElement element, int axis) => axis == 0 ? element.PreferredWidth : element.PreferredHeight;

    static float FlexibleOf(ILayoutElement element, int axis) => axis == 0 ? element.FlexibleWidth : element.FlexibleHeight;

    static float Ask(RectTransform rect, int axis, Func<ILayoutElement, int, float> question)
    {
        var answer = -1f;
        var bestPriority = int.MinValue;
        foreach (var element in rect.EnabledComponents<ILayoutElement>())
        {
            var priority = element.LayoutPriority;
            // A negative answer is no opinion and leaves the best priority alone. If priority 1
            // says -1, two elements at priority 0 that say 40 and 60 give 60; if it says 30, the
            // result is 30.
            if (priority < bestPriority || question(element, axis) is not (>= 0 and var value))
                continue;

            answer = priority > bestPriority ? value : Math.Max(answer, value);
            bestPriority = priority;
        }

        return answer;
    }
}
