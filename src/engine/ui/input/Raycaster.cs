/*
 * Searches the canvases one after another and keeps the hit from the topmost one. Within a canvas,
 * Search goes through the tree against the drawing order, last child first and parent after its
 * children, so the first graphic that it finds is the top one. IsAbove decides between canvases,
 * while IsDrawnApart and MasksOut cut off branches.
 */
namespace Plonkets.Engine;

/// <summary>Finds what the pointer would hit: the raycast target drawn last at a point of the screen.</summary>
public static class Raycaster
{
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? best = null;
        Canvas? bestCanvas = null;
        for (var i = 0; i < Canvas.All.Count; i++)
        {
            var canvas = Canvas.All[i];
            // A canvas below the best one is skipped before its tree is walked. Only a hit makes a
            // canvas the best, so one with nothing at the point lets it through.
            if (!canvas.ReceivesInput || !canvas.DrawsItself || (bestCanvas != null && !IsAbove(canvas, bestCanvas)))
                continue;

            if (Search(canvas.Transform, canvas, canvas.ScreenToWorld(screenPoint)) is { } hit)
                (best, bestCanvas) = (hit, canvas);
        }

        return best;
    }

    static bool IsAbove(Canvas canvas, Canvas other)
    {
        var order = (canvas.IsOverlay, canvas.SortingLayerId, canvas.SortingOrder)
            .CompareTo((other.IsOverlay, other.SortingLayerId, other.SortingOrder));
        // On a tie, a path that continues another sorts after it: [0, 2, 1] beats [0, 2], so a
        // nested canvas is above its ancestor.
        return order != 0 ? order > 0 : PlaceOf(canvas.Transform).SequenceCompareTo(PlaceOf(other.Transform)) > 0;
    }

    // The scene's index, then the sibling indices from the root down. Objects kept across scenes are drawn last.
    static int[] PlaceOf(Transform node)
    {
        if (node.Parent != null)
            return [.. PlaceOf(node.Parent), node.SiblingIndex];

        return [SceneManager.LoadedScenes.TakeWhile(scene => scene != node.SceneObject.Scene).Count(), node.SiblingIndex];
    }

    static Graphic? Search(Transform node, Canvas canvas, Vector2 point)
    {
        if (!node.SceneObject.ActiveSelf || IsDrawnApart(node, canvas))
            return null;

        // A mask hides only what is below the node; the node's own graphic is still tested
        // afterwards.
        if (!MasksOut(node, point))
        {
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                if (Search(node.GetChild(i), canvas, point) is { } hit)
                    return hit;
            }
        }

        return node.FindEnabled<Graphic>() is { RaycastTarget: true } graphic
            && graphic.RectTransform.ContainsWorldPoint(point, graphic.RaycastMargin)
            && CanvasGroup.Resolve(node).BlocksRaycasts
                ? graphic
                : null;
    }

    static bool IsDrawnApart(Transform node, Canvas canvas) =>
        node.SceneObject.GetComponent<Canvas>() is { } nested && nested != canvas && (nested.OverrideSorting || !nested.Enabled);

    static bool MasksOut(Transform node, Vector2 point)
    {
        // A normal mask hides points outside it and an inverted one those inside. A RectMask on
        // the same node is then not consulted.
        if (node.FindEnabled<Mask>() is { } mask)
            return mask.RectTransform.ContainsWorldPoint(point) == mask.Inverted;

        return node.FindEnabled<RectMask>() is { } clip && !clip.RectTransform.ContainsWorldPoint(point);
    }
}
