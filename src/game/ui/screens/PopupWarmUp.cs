namespace Velmora;

/// <summary>
/// Builds, out of sight, the trees of the popups that a screen opens most, one a frame while the screen is idle, lays each
/// out and makes the meshes of what it shows, and throws them away. The first build of a popup in a run otherwise parses its
/// art and runs its template's code for the first time in the frame of the tap, and its first layout and meshes compile the
/// code that measures and places its glyphs in the frame in which it joins the scene, each several times as long as later.
/// Each popup is built so once a run.
/// </summary>
static class PopupWarmUp
{
    static readonly HashSet<ScreenId> _built = [];
    static int _running;

    static PopupWarmUp() => GameEngine.Stopped += () =>
    {
        _built.Clear();
        _running = 0;
    };

    public static bool IsRunning => _running > 0;

    /// <summary>The popups of home, the one before a level first.</summary>
    public static readonly ScreenId[] Home =
        [ScreenId.PopupPreLevel, ScreenId.PopupGameSettings, ScreenId.PopupBuyLives, ScreenId.PopupPlayerProfile];

    /// <summary>The popups of a level.</summary>
    public static readonly ScreenId[] Level =
        [ScreenId.PopupInGameSettings, ScreenId.PopupOutOfMoves, ScreenId.PopupLeaveLevel, ScreenId.PopupRefillResource];

    /// <summary>
    /// Builds the popups in turn, each in a frame in which <paramref name="isIdle"/> holds, nothing is pressed and no screen
    /// opens or closes; it stops once <paramref name="isOver"/> holds, as when the screen has gone.
    /// </summary>
    public static void Start(IReadOnlyList<ScreenId> screens, Func<bool> isIdle, Func<bool> isOver)
    {
        var next = 0;
        _running++;
        FrameLoop.Poll(FramePhase.EndOfFrame, () =>
        {
            while (next < screens.Count && _built.Contains(screens[next]))
                next++;

            if (next == screens.Count || isOver())
            {
                _running--;
                return false;
            }

            if (!isIdle() || Pointer.Held || Services.ScreensManager is not { IsNavigating: false } navigator
                || navigator.ActiveScreenId.IsPopup())
                return true;

            // A broken picture is reported where the popup shows it, as it would have been without this.
            var id = screens[next++];
            _built.Add(id);
            if (ScreensManager.Mappings.screens.GetValueOrDefault(id) is { } template)
                PresentationWarmUp.Try(() => Rehearse(template.Build()));

            return true;
        });
    }

    /// <summary>Lays a detached tree out and makes the meshes of what it would draw, then destroys it.</summary>
    static void Rehearse(SceneObject tree)
    {
        try
        {
            if (tree.Transform is RectTransform rect)
                Layout.RebuildNow(rect);

            MakeMeshes(tree.Transform);
        }
        finally
        {
            tree.Destroy();
        }
    }

    static void MakeMeshes(Transform node)
    {
        if (!node.SceneObject.ActiveSelf)
            return;

        if (node.SceneObject.GetComponent<Graphic>() is { Enabled: true } graphic)
            _ = graphic.Mesh;

        for (var i = 0; i < node.ChildCount; i++)
            MakeMeshes(node.GetChild(i));
    }
}
