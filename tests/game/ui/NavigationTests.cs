/*
 * Tests the screen stack with small screens of its own: which screen is active, who has focus,
 * what is destroyed, and which requests are refused. The constructor registers the mappings before
 * it creates home, then starts logging screen changes. Open runs a navigation to its end, while
 * tests that keep the task of GoTo or InsertPopupBehind unawaited act in the middle of one.
 */
namespace Velmora.Tests;

public class NavigationTests : ScreenFixture
{
    const ScreenId Home = ScreenId.MainScreenHome;
    const ScreenId Shop = ScreenId.MainScreenShop;
    const ScreenId First = ScreenId.PopupRateUs;
    const ScreenId Second = ScreenId.PopupConfirm;
    const ScreenId Third = ScreenId.PopupNoConnection;

    readonly List<(ScreenId From, ScreenId To)> _changes = [];
    readonly HomeScreen _home;

    public NavigationTests()
    {
        var mappings = new ScreenMappings();
        mappings.Add(Home, () => Look.FullScreen<HomeScreen>(Home, _ => []));
        mappings.Add(Shop, () => Look.FullScreen<ShopScreen>(Shop, _ => []));
        mappings.Add(First, () => Look.Popup<FirstPopup>(First, "First", _ => []));
        mappings.Add(Second, () => Look.BarePopup<SecondPopup>(Second, _ => Look.Box("Content"), EnterAnimationStyle.None));
        mappings.Add(Third, () => Look.Popup<ThirdPopup>(Third, "Third", _ => []).Set(popup => popup.closeOnBgClicked = false));
        // Has to precede the first Create, which looks its screen up in these mappings.
        Resources.Register(ScreenMappings.ResourcePath, () => mappings);

        Host.Run(Screens.Create(Home));
        _home = Open<HomeScreen>();
        // Attached after home has opened, so _changes holds only what a test itself causes.
        Screens.OnScreenChanged += (from, to) => _changes.Add((from, to));
    }

    static ScreensManager Screens => Services.ScreensManager;

    [Fact]
    public void Going_to_a_screen_lower_on_the_stack_destroys_the_popups_above_it()
    {
        var first = Open<FirstPopup>();
        var second = Open<SecondPopup>();
        Assert.Same(first, Screens.GetPopupBehind(second));
        // Behind the lowest popup lies a main screen, which does not count as a popup.
        Assert.Null(Screens.GetPopupBehind(first));

        Assert.Same(_home, Open<HomeScreen>());
        Host.Step();

        Assert.True(first.WaitUntilClosed().IsCompleted && second.IsDestroyed && _home.HasFocus);
        // The last change goes straight from the second popup to home; the first is destroyed
        // without becoming active in between.
        Assert.Equal([(Home, First), (First, Second), (Second, Home)], _changes);
    }

    [Fact]
    public void Main_screens_come_only_from_the_scenes_cache()
    {
        // The shop is mapped but not yet created, and going to a main screen does not build it.
        // The failure must leave home active and focused.
        Assert.Throws<InvalidOperationException>(Open<ShopScreen>);
        Assert.True(Screens.ActiveScreen == _home && _home.HasFocus);

        var shop = Host.Run(Screens.Create(Shop));
        Assert.Same(shop, Open<ShopScreen>());
        // The main screen that was left loses its focus but stays alive.
        Assert.True(Screens.MainScreen == shop && _home is { HasFocus: false, IsDestroyed: false });
    }

    [Fact]
    public void A_request_during_a_navigation_is_refused()
    {
        // Left unfinished, so the second request meets a running navigation. It gets null instead
        // of being queued, and the first still completes.
        var opening = Screens.GoTo(First);
        Assert.Null(Host.Run(Screens.GoTo(Second)));
        Assert.NotNull(Host.Run(opening));
    }

    [Fact]
    public void A_failed_opening_leaves_nothing_behind()
    {
        // One opening fails because the id has no mapping, the other because its initializer
        // throws after the popup was asked for.
        Assert.Throws<InvalidOperationException>(() => Host.Run(Screens.GoTo(ScreenId.PopupWhatsNew)));
        Assert.Throws<FormatException>(() => Host.Run(Screens.GoTo<FirstPopup>(_ => throw new FormatException())));
        Host.Step();

        Assert.True(Screens.ActiveScreen == _home && _home.HasFocus);
        Assert.Equal(0, Screens.PopupsContainer!.ChildCount);
        // Also shows that the failures did not leave the manager stuck in a navigation, which
        // would make this null.
        Assert.NotNull(Open<FirstPopup>());
    }

    [Fact]
    public void One_press_of_the_back_key_closes_only_the_top_popup()
    {
        // Opened in this order, the lower popup updates after the top one has already gone.
        Open<SecondPopup>();
        var lower = Host.Run(Screens.InsertPopupBehind<FirstPopup>())!;
        // The lowest sibling is drawn first, so the inserted popup lies under the one already
        // open.
        Assert.Equal(0, lower.Transform.SiblingIndex);

        // Held for the whole second and not released: however many frames see the key down, it
        // counts as one press.
        Keyboard.Feed(Key.Escape, isHeld: true);
        Host.RunFor(1);

        Assert.Same(lower, Screens.ActiveScreen);
    }

    [Fact]
    public void Inserting_behind_is_refused_over_a_main_screen_for_a_main_screen_and_during_a_navigation()
    {
        // Home is active, so there is no popup to insert behind.
        Assert.Null(Host.Run(Screens.InsertPopupBehind<FirstPopup>()));
        var second = Open<SecondPopup>();
        Assert.Null(Host.Run(Screens.InsertPopupBehind<ShopScreen>()));

        var opening = Screens.GoTo<FirstPopup>();
        Assert.Null(Host.Run(Screens.InsertPopupBehind<ThirdPopup>()));
        var first = Host.Run(opening)!;

        // Two popups in the container: the refused insertions left none of theirs there.
        Assert.Equal((second, 2), (Screens.GetPopupBehind(first), Screens.PopupsContainer!.ChildCount));
        Assert.Null(Screens.GetPopupBehind(second));
    }

    [Fact]
    public void Closing_twice_while_another_popup_opens_removes_only_that_popup()
    {
        var first = Open<FirstPopup>();
        // With game time stopped, the closing must still come to an end.
        Time.TimeScale = 0;
        // Both calls close the same popup. The second must not take away the one that opens
        // meanwhile.
        var closing = Task.WhenAll(first.Close(), first.Close());
        var second = Open<SecondPopup>();
        Host.Run(closing);
        Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.Same(second, Screens.ActiveScreen);
        Assert.Null(Screens.GetPopupBehind(second));
    }

    [Fact]
    public void A_close_waits_for_a_running_navigation()
    {
        var second = Open<SecondPopup>();
        var inserting = Screens.InsertPopupBehind<FirstPopup>();
        // The insertion is still running when the close is asked for. The close lets it finish and
        // so falls back to the inserted popup, not to home.
        Host.Run(second.Close());

        Assert.Same(Host.Run(inserting), Screens.ActiveScreen);
    }

    [Fact]
    public void A_popup_reports_its_opening_once_and_one_kept_from_background_taps_still_closes_by_its_button()
    {
        var events = Game.RecordEvents();
        var third = Open<ThirdPopup>();
        // Covers the third popup and uncovers it again; its return to the top must not be reported
        // as another opening.
        Open<SecondPopup>();
        Host.Run(Screens.GoBack());

        // The second in between lets a close that was wrongly begun finish before the check.
        third.Transform.Find<Button>("BGOverlay")!.Click();
        Host.RunFor(1);
        Assert.Same(third, Screens.ActiveScreen);

        third.Transform.Find<Button>("Content/CloseButton")!.Click();
        Host.Run(third.WaitUntilClosed());
        Assert.Same(_home, Screens.ActiveScreen);
        Assert.Single(events.Named(AnalyticsEvent.screen), tracked => (string)tracked.Data["screen_name"]! == $"{Third}");
    }

    [Fact]
    public void A_warm_up_builds_each_popup_once_a_run_one_a_frame_while_no_popup_is_open_and_keeps_nothing()
    {
        List<SceneObject> built = [];
        List<CountingGraphic> shown = [];
        List<CountingGraphic> hidden = [];
        foreach (var id in (ScreenId[])[Second, Third])
        {
            // Replaces both mappings with factories that keep what they build, so the trees can
            // still be examined after the warm-up has destroyed them.
            ScreensManager.Mappings.screens[id] = new ScreenTemplate(typeof(SecondPopup), () =>
            {
                var seen = Look.Piece("Seen", new CountingGraphic());
                var unseen = Look.Piece("Unseen", new CountingGraphic());
                unseen.SceneObject.SetActive(false);
                shown.Add(seen);
                hidden.Add(unseen);
                built.Add(Look.Box($"{id}", seen.SceneObject, unseen.SceneObject).SceneObject);
                return built[^1];
            });
        }

        Open<FirstPopup>();
        // The second popup is listed twice but must be built once. The open popup holds the
        // warm-up back, so three frames build nothing.
        PopupWarmUp.Start([Second, Third, Second], isIdle: () => true, isOver: () => false);
        Host.Step(3);
        Assert.Empty(built);

        Host.Run(Screens.GoBack());
        // One frame after the popup is gone builds one tree, and the next has to wait for a later
        // frame.
        Host.Step();
        Assert.Equal([$"{Second}"], built.Select(tree => tree.Name));
        Host.Step(3);
        Assert.Equal([$"{Second}", $"{Third}"], built.Select(tree => tree.Name));
        Assert.True(!PopupWarmUp.IsRunning && built.All(tree => tree.IsDestroyed));

        // Each tree was also laid out, and the meshes of what it shows were made, as its first frame on screen would.
        Assert.Equal([1, 1], shown.Select(graphic => graphic.Populated));
        // An inactive graphic would not be drawn on the first frame either, so no mesh is made for
        // it.
        Assert.All(hidden, graphic => Assert.Equal(0, graphic.Populated));

        // What was warmed up is remembered from one Start to the next, so the count stays at 2.
        PopupWarmUp.Start([Third], isIdle: () => true, isOver: () => false);
        Host.Step(2);
        Assert.Equal(2, built.Count);
    }

    /// <summary>
    /// A refused navigation yields null, so this is for openings that are expected to succeed.
    /// </summary>
    T Open<T>() where T : ScreenBase => Host.Run(Screens.GoTo<T>())!;

    /// <summary>
    /// Keeps the last focus callback as a flag, which tells a covered home from an active one.
    /// </summary>
    sealed class HomeScreen : ScreenBase
    {
        public bool HasFocus { get; private set; }

        public override Task OnFocus()
        {
            HasFocus = true;
            return base.OnFocus();
        }

        public override void OnOutOfFocus() => HasFocus = false;
    }

    sealed class ShopScreen : ScreenBase;

    sealed class FirstPopup : PopupBase;

    sealed class CountingGraphic : Graphic
    {
        public int Populated { get; private set; }

        /// <summary>
        /// Counts the calls and adds no geometry, so the number tells how often a mesh was asked
        /// for.
        /// </summary>
        protected override void OnPopulateMesh(MeshBuilder mesh) => Populated++;
    }

    sealed class SecondPopup : PopupBase;

    sealed class ThirdPopup : PopupBase;
}
