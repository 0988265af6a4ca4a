/*
 * InitLobby subscribes to the navigator and then creates the pages. A tap on a tab only asks the
 * navigator for a screen; the move itself starts when OnScreenChanged reports the change, and runs
 * through ScrollToMainScreen. A page lies at its index in Pages times the page width, and the
 * scroller is shifted the opposite way to bring it into view. Pages outside the range in use are
 * switched off. LobbyInstaller makes the manager reachable through Services.
 */
namespace Velmora;

/// <summary>The lobby's shell: it lays the main screens side by side as pages, and slides to the one that the navigator chooses.</summary>
public sealed class LobbyManager : SceneComponent
{
    const float SlideSeconds = 0.2f;

    /// <summary>
    /// Screens are created one after another in this order. Positions on the strip come from the
    /// index in the navigator's cache, not from this array.
    /// </summary>
    static readonly ScreenId[] PageOrder =
    [
        ScreenId.MainScreenShop,
        ScreenId.MainScreenStories,
        ScreenId.MainScreenHome,
        ScreenId.MainScreenCollection,
        ScreenId.MainScreenTeam,
    ];

    public RectTransform mainScreensScroller = null!;
    public LobbyNavBar navBar = null!;
    public AudioEvent lobbyBackgroundMusic;

    bool _backgroundMusicStarted;

    public LobbyNavBar NavBar => navBar;

    static IReadOnlyList<(ScreenId Id, ScreenBase Screen)> Pages => Services.ScreensManager.MainScreensCache;

    /// <summary>
    /// Read from the parent at each use, so a move works with the current width. The scroller must
    /// have a parent.
    /// </summary>
    float PageWidth => mainScreensScroller.ParentRect!.Size.X;

    public static async Task CreateLobbyMainScreens()
    {
        foreach (var id in PageOrder)
            await Services.ScreensManager.Create(id);
    }

    public static void ShowUpdateWall() => UpdateRequiredPopup.Show(UpdateRequiredPopup.NewerAccountHeading);

    public async Task InitLobby()
    {
        // OnDestroy removes this handler and the next one, so an event added here needs its
        // counterpart there.
        Services.ScreensManager.OnScreenChanged += OnMainScreenChanged;
        Services.State.UpdateRequiredRaised += ShowUpdateWall;
        navBar.OnButtonClicked = HandleNavButtonClicked;
        Services.Collection.InitializeNavBarBadge();

        // The story bundles are awaited before any page is created.
        await Services.Stories.EnsureRequiredStoryBundlesLoadedAsync();
        LevelLoadFlowLog.Mark("story bundles ensured");
        await CreateLobbyMainScreens();
        LevelLoadFlowLog.Mark("lobby main screens created");
    }

    /// <summary>Jumps to a page.</summary>
    public void PrepareMainScreen(ScreenId toMainScreen)
    {
        var to = BeginMove(toMainScreen);
        ShowPages(to, to);
        // With a width of 1000, page 2 lies at X 2000, and a scroller at -2000 brings it to 0.
        mainScreensScroller.AnchoredPosition = new Vector2(-PageWidth * to, 0);
    }

    public async Task ScrollToMainScreen(ScreenId fromMainScreen, ScreenId toMainScreen, bool animate)
    {
        var from = PageOf(fromMainScreen);
        // PageOf gives -1 for a screen that is not among the pages. A slide would have no page to
        // start from, so the lobby jumps instead.
        if (from < 0 || !animate)
        {
            PrepareMainScreen(toMainScreen);
            return;
        }

        var to = BeginMove(toMainScreen);
        // The slide passes over the pages between the two, so they must be visible as well: from 3
        // to 1 shows 1, 2 and 3, and the end of the slide leaves only 1.
        ShowPages(Math.Min(from, to), Math.Max(from, to));
        await mainScreensScroller.TweenAnchoredPositionX(-PageWidth * to, SlideSeconds)
            .SetEase(Ease.InOutSine).OnComplete(() => ShowPages(to, to));
    }

    public void StartBackgroundMusic()
    {
        // The flag is not reset, so later calls do not start the music a second time on this
        // manager.
        if (_backgroundMusicStarted)
            return;

        _backgroundMusicStarted = true;
        lobbyBackgroundMusic.Play();
    }

    public Task ShowUIAsync() => navBar.ShowUIAsync();

    public Task HideUIAsync() => navBar.HideUIAsync();

    protected override void OnDestroy()
    {
        Services.ScreensManager.OnScreenChanged -= OnMainScreenChanged;
        Services.State.UpdateRequiredRaised -= ShowUpdateWall;
    }

    static void HandleNavButtonClicked(ScreenId screenId) => Services.ScreensManager.GoTo(screenId).Forget();

    static int PageOf(ScreenId id) => Pages.Select(page => page.Id).ToList().IndexOf(id);

    static void ShowPages(int first, int last)
    {
        foreach (var (index, page) in Pages.Index())
            page.Screen.SceneObject.SetActive(index >= first && index <= last);
    }

    void OnMainScreenChanged(ScreenId prevScreen, ScreenId newScreen)
    {
        // Going to a screen that is not a main one leaves the pages and the active tab as they
        // are.
        if (newScreen.IsMainScreen())
            ScrollToMainScreen(prevScreen, newScreen, animate: true).Forget();
    }

    /// <summary>Ends an earlier slide, lines the pages up and answers the index of the one to go to.</summary>
    int BeginMove(ScreenId toMainScreen)
    {
        // An earlier slide would otherwise go on writing the scroller's position against the new
        // move.
        mainScreensScroller.KillTweens();
        foreach (var (index, page) in Pages.Index())
            page.Screen.RectTransform.AnchoredPosition = new Vector2(PageWidth * index, 0);

        // Jumps and slides both pass through here, which keeps the active tab in step with the
        // page.
        navBar.SwitchActiveButton(toMainScreen);
        return PageOf(toMainScreen);
    }
}

/// <summary>Enters the lobby's controller in <see cref="Services"/> for as long as the scene lives.</summary>
public sealed class LobbyInstaller : SceneComponent
{
    public LobbyManager lobbyManager = null!;

    /// <summary>
    /// The lowest possible value puts this installer ahead of components with a higher order, so
    /// they can find the manager in Services.
    /// </summary>
    public override int ExecutionOrder => int.MinValue;

    protected override void OnCreate() => Services.LobbyManager = lobbyManager;

    protected override void OnDestroy()
    {
        // Another lobby may have registered itself before this one is destroyed, and its entry
        // must not be cleared.
        if (Services.LobbyManager == lobbyManager)
            Services.LobbyManager = null;
    }
}

/// <summary>The page kept for teams. The navigation bar does not lead to it yet.</summary>
public sealed class MainScreenTeam : ScreenBase;
