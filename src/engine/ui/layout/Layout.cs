namespace Plonkets.Engine;

/// <summary>
/// Lays out what has changed, once a frame. A tree is rebuilt in four passes: widths are gathered from the leaves up and
/// handed out from the root down, then heights likewise, so that a height may depend on a width.
/// </summary>
public static partial class Layout
{
    // A rebuild may dirty another tree; trees that keep dirtying each other carry on in the next frame.
    const int MaxRoundsPerFrame = 4;

    static List<RectTransform> _queue = [];
    static List<RectTransform> _running = [];
    static RectTransform? _current;

    /// <summary>Raised every frame after the canvases are fitted, just before the pending layouts run.</summary>
    public static event Action? BeforeRebuild;

    public static bool IsRebuilding => _current != null;

    /// <summary>How many trees have been rebuilt since the engine started.</summary>
    public static int RebuildCount { get; private set; }

    /// <summary>Asks for the rectangle, and the groups that hold it, to be laid out before the next draw.</summary>
    public static void MarkDirty(RectTransform rect)
    {
        if (rect.SceneObject is not { ActiveInHierarchy: true } || (_current != null && rect.IsChildOf(_current)))
            return;

        var root = FindRoot(rect);
        if (root.IsQueuedForLayout || !Has<ILayoutController>(root))
            return;

        root.IsQueuedForLayout = true;
        _queue.Add(root);
    }

    /// <summary>Lays out the rectangle and everything under it at once.</summary>
    public static void RebuildNow(RectTransform rect)
    {
        var outer = _current;
        var sizeBefore = rect.Size;
        _current = rect;
        RebuildCount++;
        try
        {
            for (var axis = 0; axis < 2; axis++)
            {
                GatherSizes(rect, axis);
                HandOutSizes(rect, axis);
            }
        }
        finally
        {
            _current = outer;
        }

        if (rect.Size != sizeBefore)
            MarkGroupDirty(rect.ParentRect);
    }

    /// <summary>Runs every pending layout now, for code that must measure before the frame is drawn.</summary>
    public static void Flush()
    {
        if (IsRebuilding)
            return;

        for (var round = 0; round < MaxRoundsPerFrame && _queue.Count > 0; round++)
        {
            (_queue, _running) = (_running, _queue);
            foreach (var root in _running)
                RebuildQueued(root);

            _running.Clear();
        }
    }

    internal static void MarkGroupDirty(RectTransform? rect)
    {
        if (rect != null && Has<ILayoutGroup>(rect))
            MarkDirty(rect);
    }

    internal static void Update()
    {
        Canvas.FitAll();
        Callbacks.InvokeEach(BeforeRebuild);
        Flush();
    }

    internal static void Reset()
    {
        _queue.Clear();
        _running.Clear();
        _current = null;
        BeforeRebuild = null;
        RebuildCount = 0;
    }

    static void RebuildQueued(RectTransform root)
    {
        root.IsQueuedForLayout = false;
        if (!root.SceneObject.ActiveInHierarchy)
            return;

        try
        {
            RebuildNow(FindRoot(root));
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    static RectTransform FindRoot(RectTransform rect)
    {
        while (rect.ParentRect is { } parent && Has<ILayoutGroup>(parent))
            rect = parent;

        return rect;
    }

    static bool Has<T>(Transform transform) where T : class => transform.FindEnabled<T>() != null;

    static void GatherSizes(Transform node, int axis)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is { SceneObject.ActiveSelf: true } child)
                GatherSizes(child, axis);
        }

        foreach (var element in node.EnabledComponents<ILayoutElement>())
        {
            if (axis == 0)
                element.CalculateLayoutInputHorizontal();
            else
                element.CalculateLayoutInputVertical();
        }
    }

    static void HandOutSizes(Transform node, int axis)
    {
        foreach (var controller in node.EnabledComponents<ILayoutSelfController>())
            Run(controller, axis);

        foreach (var group in node.EnabledComponents<ILayoutGroup>())
            Run(group, axis);

        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is { SceneObject.ActiveSelf: true } child)
                HandOutSizes(child, axis);
        }
    }

    static void Run(ILayoutController controller, int axis)
    {
        if (axis == 0)
            controller.SetLayoutHorizontal();
        else
            controller.SetLayoutVertical();
    }
}
