namespace Velmora;

public static class CanvasExtensions
{
    /// <summary>Lifts a nested canvas to its own place in the draw order, until the handle is disposed.</summary>
    public static IDisposable Reorder(this Canvas canvas, int sortingLayerId, int order)
    {
        canvas.OverrideSorting = true;
        canvas.SortingLayerId = sortingLayerId;
        canvas.SortingOrder = order;
        return Disposable.Create(() => canvas.OrNull()?.OverrideSorting = false);
    }

    public static IDisposable ReorderToPopups(this Canvas canvas, int order) => canvas.Reorder(SortingLayerIDs.Popups, order);
}
