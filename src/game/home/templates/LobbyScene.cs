/*
 * Builds the lobby scene and its navigation bar in code. Register passes Build and the door
 * template on as delegates, so registering creates neither. Build makes the LobbyManager before
 * the layout, because the layout calls write the objects they create straight into its fields
 * through Into. NavBar and Tab fill the bar and its buttons in the same way. Team is a separate
 * page that Build does not place.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The lobby. It is loaded without its pages; <see cref="LobbyManager.InitLobby"/> makes them.</summary>
public static class LobbyScene
{
    const float BarHeight = 200;
    const float IconSize = 144;

    public static void Register()
    {
        SceneManager.Register(FlowManager.LobbySceneName, Build);
        Resources.RegisterTemplate(EndgameTransitionOverlay.ResourcePath, () => EndgameTemplates.Doors());
    }

    public static MainScreenTeam Team() => FullScreen<MainScreenTeam>(ScreenId.MainScreenTeam, _ =>
    [
        Plate("shop/wall").Stretched(),
        Column([Showcase(Picture("home/team", 400)), Label("Teams are coming soon!", TextStyle.Heading)]),
    ]);

    static SceneObject[] Build()
    {
        var lobby = new LobbyManager { lobbyBackgroundMusic = AudioEvent.Music("music_lobby") };
        var screens = ScreenContainers(
            Box("MainScreensScroller").Stretched().Into(out lobby.mainScreensScroller),
            NavBar().Into(out lobby.navBar));
        // The scroller field has a value only once the arguments of ScreenContainers have run, so
        // this link has to follow that call.
        screens.screensContainer = lobby.mainScreensScroller;

        return
        [
            Node("Installer").With(new LobbyInstaller { lobbyManager = lobby }),
            Node("MainCamera").With(new Camera { OrthographicSize = 9.6f }).Set(camera => camera.Tag = Camera.MainTag),
            screens,
            Node("LobbyManager").With(lobby),
        ];
    }

    static LobbyNavBar NavBar() => Box<LobbyNavBar>("NavBar", bar =>
    {
        // The array is stored before the layout spreads it into the row, so the bar's list and its
        // visible children share one order, with Home in the middle.
        bar.buttons =
        [
            Tab(ScreenId.MainScreenShop, "Shop", "home/shop"),
            Tab(ScreenId.MainScreenStories, "Stories", "home/stories"),
            Tab(ScreenId.MainScreenHome, "Home", "home/house"),
            Tab(ScreenId.MainScreenCollection, "Collection", "home/collection"),
            Tab(ScreenId.MainScreenTeam, "Team", "home/team"),
        ];
        return
        [
            Plate("home/nav_bar").Stretched(),
            Row([.. bar.buttons], gap: 6).Named("Buttons").Stretched().Into(out bar.buttonsParent),
        ];
    }).Tall(BarHeight).Spanning(Alignment.LowerCenter);

    /// <summary>
    /// Only the collection tab gets a tooltip here; the others leave lockedTooltip unassigned. The
    /// title starts opaque on Home and fully faded elsewhere. In a tab 200 tall, the slot begins 24
    /// below the top, while the negative padding lifts the highlight 22 above it.
    /// </summary>
    static LobbyNavBarButton Tab(ScreenId id, string title, string icon)
    {
        var tab = Box<LobbyNavBarButton>(title + "Tab", tab =>
        [
            Plate("home/nav_slot").Stretched(new Padding(Top: 24)),
            Plate("home/nav_highlight").Set(plate => plate.RaycastTarget = false).Stretched(new Padding(Top: -22)).Into(out tab.highlight),

            // The holder rises with the tab; the picture sits a little under it.
            Box("Icon", Picture(icon, IconSize).At(0, -34)).Sized(IconSize).Into(out tab.icon),
            UIRig("ui/story_lock", size: 120).Named("Lock").At(0, -6).Inactive().Into(out tab.lockSkeleton),
            Label(title, TextStyle.Caption.Sized(52)).OneLine().Faded(id == ScreenId.MainScreenHome ? 1 : 0).At(0, -58).Into(out tab.title),
            Picture("ui/badge", 56, [Label("!", TextStyle.On(Tone.Red, 36)).At(0, 2)])
                .Pinned(Alignment.UpperRight, -30, -36).Into(out tab.notificationBadge),
            UIParticles("ui_pop").Named("UnlockPS").Inactive(),
            .. id == ScreenId.MainScreenCollection
                ? [Tooltip("Unlocks at level 1").Pinned(Alignment.UpperCenter, 0, 10).Into(out tab.lockedTooltip).SceneObject]
                : Array.Empty<SceneObject>(),
        ]).Sized(0, BarHeight);

        tab.screenId = id;
        tab.unlockSound = "tab_unlock";
        // Turns off the button's own reactions, here and on the next line, which leaves the
        // highlight, icon and title to show the tab's state.
        Pressable(tab).Transition = ControlTransition.None;
        tab.RequireComponent<UIBasicButton>().disableClickAnim = true;
        return tab;
    }
}
