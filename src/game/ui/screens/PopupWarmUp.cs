namespace Velmora;

/// <summary>
/// Builds, out of sight, the trees of the popups that a screen opens most, one a frame while the screen is idle, and throws
/// them away. The first build of a popup in a run otherwise parses its art and runs its template's code for the first time in
/// the frame of the tap, which took several times as long as any later build. Each popup is built so once a run.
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
                PresentationWarmUp.Try(() => template.Build().Destroy());

            return true;
        });
    }
}
