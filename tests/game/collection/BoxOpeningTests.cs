/*
 * Plays the duck collection's screens as a player would: buying boxes, tearing them open, claiming
 * ducks and moving between popups. Start boots the game with its screen containers and shows the
 * collection, then a test opens a cabinet or queues a box as a consumed reward and drives it with
 * clicks or a simulated finger. Buying and opening are separate steps: a bought box waits among
 * the claimed boxes, and boxOpenCount rises only when it is torn. The host must be stepped between
 * actions, since screens, locks and input move on with its frames.
 */
namespace Velmora.Tests;

public sealed class BoxOpeningTests : IDisposable
{
    const string Cabinet = "pool-party";

    readonly TestGame _game = new();

    /// <summary>
    /// Read through Services at each use, because the manager exists only after a boot.
    /// </summary>
    static ScreensManager Screens => Services.ScreensManager;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The box costs 100 gems, so 500 would pay for five. One charge leaves 400, one box in the
    /// queue and none opened, as nobody tears it.
    /// </summary>
    [Fact]
    public void Further_clicks_on_buy_charge_nothing_and_an_untorn_box_stays_in_the_queue()
    {
        Start();
        _game.User.SetConsumableResource(ConsumableResourceType.DuckGems, 500);
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        var cabinet = Open(popup => popup.OpenWithCabinetId(Cabinet, null));

        for (var click = 0; click < 5; click++)
        {
            cabinet.boxSalePanel.buyButton.Click();
            // A frame between clicks lets each one be handled by itself, as with an impatient
            // player.
            _game.Host.Step(1);
        }

        _game.Host.RunFor(3);
        Assert.Equal(400, _game.User.GetConsumableResource(ConsumableResourceType.DuckGems));
        Assert.Single(Services.Reward.GetClaimedBoxes());
        Assert.Equal(0, Services.Collection.State.boxOpenCount);
    }

    /// <summary>
    /// Compares the hint's hole with the rewards and with the neighbouring text. All three are
    /// measured in the cabinet's space, since they have different parents.
    /// </summary>
    [Fact]
    public void The_hint_at_a_sets_rewards_shows_them_whole_and_none_of_the_words_beside_them()
    {
        Start();
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        var cabinet = Open(popup => popup.OpenWithCabinetId(Cabinet, null));
        var hint = cabinet.rewardsHighlightOnboarding;
        // Waits for full opacity, so the hint has finished fading in before it is measured.
        _game.Host.RunUntil(() => hint.SceneObject.ActiveSelf && hint.canvasGroup.Alpha == 1, what: "the hint");

        var space = cabinet.Transform;
        var hole = ((RectTransform)hint.Transform.Find("HoleMask")!).BoundsIn(space);
        var rewards = cabinet.rewardsGroup.RectTransform.BoundsIn(space);
        Assert.True(hole.X <= rewards.X && hole.XMax >= rewards.XMax, $"the hole {hole} shows all of {rewards}");

        var words = cabinet.rewardsGroup.Transform.Parent!.SceneObject.GetComponentInChildren<TextLabel>()!;
        var box = words.RectTransform.BoundsIn(space);
        // The label's box can be wider than its text. Only the written strip counts, taken around
        // the box's centre: with a box of 300 and text of 200, it starts 100 left of the centre.
        var written = Math.Min(words.PreferredWidth, box.Width);
        Assert.False(hole.Overlaps(box with { X = box.Center.X - written / 2, Width = written }), $"the hole {hole} cuts into the words {box}");
    }

    /// <summary>
    /// The intro holds the cabinet open until the box is bought. A player who cannot pay would be
    /// stuck there, so a failed purchase has to release it.
    /// </summary>
    [Fact]
    public void A_first_box_that_cannot_be_afforded_ends_the_intro()
    {
        // Served before Start, so that the price is in place when the game boots and reads its
        // configs.
        _game.Serve("CollectionBoxConfig_pool-party-unlock", "{ 'id': 'pool-party-unlock', 'cost': 99999 }");
        Start();
        var cabinet = Open(popup => popup.OpenWithCollectionIntro(Cabinet, null));
        _game.Host.RunFor(5);
        // Close runs to its end and yet the cabinet stays, because the intro is still on. The same
        // call succeeds after the click on buy.
        _game.Host.Run(cabinet.Close());
        Assert.Same(cabinet, Screens.ActiveScreen);

        cabinet.boxSalePanel.buyButton.Click();
        _game.Host.Run(cabinet.Close());
        Assert.NotSame(cabinet, Screens.ActiveScreen);
    }

    /// <summary>
    /// Two openings are requested and only the first has a box. The second has to wait its turn
    /// before it can even report that there is nothing to open.
    /// </summary>
    [Fact]
    public void Openings_wait_for_each_other_and_one_that_is_torn_down_holds_nobody_up()
    {
        Start();
        var box = ConsumableResourceId.Create(ConsumableResourceType.CollectionBox, Cabinet);
        Services.Reward.ConsumeReward(Services.Reward.AddPendingRewards("test", [new RewardData { resourceId = box, amount = 1 }])!);

        var first = Services.Reward.OpenPendingBoxAsync(Cabinet);
        var missing = Services.Reward.OpenPendingBoxAsync("no-such-box");
        _game.Host.RunFor(3);
        Assert.False(missing.IsCompleted);

        // Leaving for the main screen tears the first popup down. That must finish its task and
        // free the queue, while its box, never torn, stays claimed.
        _game.Host.Run(Screens.GoTo(ScreenId.MainScreenCollection));
        Assert.False(_game.Host.Run(missing));
        Assert.True(first.IsCompleted);
        Assert.Single(Services.Reward.GetClaimedBoxes());
    }

    /// <summary>
    /// The negative worth is served before the boot, and owning two of each duck gives the toast
    /// duplicates to show.
    /// </summary>
    [Fact]
    public void A_toast_that_fails_to_enter_closes_itself()
    {
        _game.Serve("CollectionCabinetConfig_odd", "{ 'ducks': [{ 'id': 'a', 'duckWorth': 9 }, { 'id': 'b', 'duckWorth': -1 }] }");
        Start();
        Services.Collection.UnlockCabinet("odd")!.ducksCollectedAmounts = new() { ["a"] = 2, ["b"] = 2 };

        var toast = _game.Host.Run(Screens.GoTo<PopupCollectionDuplicatesToast>(popup => popup.Initialize(5, _ => { })));
        _game.Host.RunFor(3);
        // Nothing in the test closes the toast, so this task can be complete only if the toast did
        // it itself.
        Assert.True(toast!.WaitUntilClosed().IsCompleted);
        Assert.IsType<MainScreenCollection>(Screens.ActiveScreen);
    }

    [Fact]
    public void A_lobby_page_filled_while_it_is_off_screen_is_let_go_with_its_cabinets()
    {
        BootWithScreenContainers();
        // The page is made in a method of its own and only a weak reference comes back, so no
        // local variable here keeps it alive during the check.
        TestGame.AssertLetGo(MakeAndDropAPageOffScreen);

        WeakReference MakeAndDropAPageOffScreen()
        {
            // As the lobby does with the pages beside the one shown.
            var screen = _game.Host.Run(Screens.Create(ScreenId.MainScreenCollection))!;
            screen.SceneObject.SetActive(false);
            Services.Collection.UnlockCabinet("day-jobs");
            _game.Host.RunFor(1);
            // Confirms the case under test: the hidden page holds a cabinet view that was added
            // but never created, so it cannot count on clean-up that only created views get.
            Assert.Contains(screen.GetComponentsInChildren<CollectionCabinetView>(includeInactive: true), cabinet => !cabinet.IsCreated);

            screen.SceneObject.Destroy();
            // Makes the screens manager drop what it holds of the page. A reference left there
            // would keep the page alive.
            Screens.ClearBetweenScenes();
            _game.Host.Step(1);
            return new WeakReference(screen);
        }
    }

    /// <summary>
    /// Pulls are fractions of the tab's travel within one touch. The finger's place at release
    /// decides: 0.6 and back to 0.1 does not open although it went past half. The tab itself stays
    /// at the furthest point, 0.6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.45f }, false, 0.45f)]
    [InlineData(new[] { 0.52f }, true, 0.52f)]
    [InlineData(new[] { 0.6f, 0.1f }, false, 0.6f)]
    [InlineData(new[] { 0.3f, 0.8f }, true, 0.8f)]
    public void A_tear_opens_the_box_past_half_its_travel_and_a_torn_part_does_not_mend(float[] pulls, bool opens, float torn)
    {
        Start();
        var box = ConsumableResourceId.Create(ConsumableResourceType.CollectionBox, Cabinet);
        Services.Reward.ConsumeReward(Services.Reward.AddPendingRewards("test", [new RewardData { resourceId = box, amount = 1 }])!);
        Services.Reward.OpenPendingBoxAsync(Cabinet).Forget();
        _game.Host.RunUntil(() => Screens.ActiveScreen is PopupCollectionBoxOpen, what: "the box");
        var popup = (PopupCollectionBoxOpen)Screens.ActiveScreen!;
        var tab = popup.tearTab;
        // The tab takes no touch until the box has finished arriving, so an earlier pull would be
        // lost.
        _game.Host.RunUntil(() => tab.interactable, what: "the tear tab");

        var tabSize = tab.RectTransform.SizeDelta;
        var finger = tab.RectTransform.AnchoredPosition;
        Touch(finger, isHeld: true);
        foreach (var pull in pulls)
        {
            // In short moves, as a finger makes them.
            var to = finger with { X = float.Lerp(tab.minValue, tab.maxValue, pull) };
            for (var step = 1; step <= 4; step++)
                Touch(Vector2.Lerp(finger, to, step / 4f), isHeld: true);

            finger = to;
        }

        Touch(finger, isHeld: false);
        _game.Host.RunFor(0.5);

        Assert.Equal(opens ? 1 : 0, Services.Collection.State.boxOpenCount);
        Assert.Equal(opens, !popup.AwaitingTear);
        if (!opens)
        {
            // An unopened tab rests where the furthest pull left it, to within half a unit, and is
            // wider than before the tear.
            Assert.Equal(float.Lerp(tab.minValue, tab.maxValue, torn), tab.RectTransform.AnchoredPosition.X, 0.5f);
            Assert.True(tab.RectTransform.SizeDelta.X > tabSize.X);
        }

        void Touch(Vector2 anchored, bool isHeld)
        {
            var parent = (RectTransform)tab.Transform.Parent!;
            // Turns an anchored position into a point in the parent: the corner, plus the anchor's
            // share of the size, plus the offset. With a left edge of -100, a width of 200, an
            // anchor of 0.5 and an offset of 30, x is 30. The renderer then maps the world point
            // to the screen, where the pointer is fed.
            var world = parent.TransformPoint(parent.Rect.Min + parent.Size * tab.RectTransform.AnchorMin + anchored);
            Pointer.Feed(tab.GetComponentInParent<Renderer>()!.WorldToScreen(world), isHeld);
            _game.Host.Step(2);
        }
    }

    /// <summary>
    /// The rolled duck belongs to a cabinet that is still locked. The chains must hold until the
    /// player claims, and be gone when the duck has landed.
    /// </summary>
    [Fact]
    public void The_first_duck_of_a_new_set_lands_in_its_cabinet_once_the_lock_has_broken()
    {
        Start();
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        Services.Collection.UnlockCabinet(Cabinet)!.AddDuck("lifeguard");
        const string unlockBox = "day-jobs-unlock";
        var box = ConsumableResourceId.Create(ConsumableResourceType.CollectionBox, unlockBox);
        Services.Reward.ConsumeReward(Services.Reward.AddPendingRewards("test", [new RewardData { resourceId = box, amount = 1 }])!);
        var opening = Services.Reward.OpenPendingBoxAsync(unlockBox);
        _game.Host.RunUntil(() => Screens.ActiveScreen is PopupCollectionBoxOpen { tearTab.interactable: true }, what: "the box");
        TearOpen((PopupCollectionBoxOpen)Screens.ActiveScreen!);

        var closeUp = (PopupCollectionDuckCloseUp)Screens.ActiveScreen!;
        // The close-up covers the cabinet it will send the duck to. The claim makes sense only
        // when the button is live and that cabinet is already behind it.
        _game.Host.RunUntil(() => closeUp.claimButton.Interactable && Screens.GetPopupBehind(closeUp) is PopupCollectionCabinet, what: "the claim");
        var cabinet = (PopupCollectionCabinet)Screens.GetPopupBehind(closeUp)!;
        Assert.True(cabinet.headerLockChains.ActiveSelf);
        // The roll is not fixed, so the duck is found by its amount, which is counted before the
        // claim, and its slot index leads to its view.
        var duck = cabinet.CabinetView.GetDuckView(Services.Config.Get<CollectionCabinetConfig>("day-jobs")!.ducks
            .Find(config => Services.Collection.State.GetDuckAmount("day-jobs", config.id) > 0)!.slotIndex)!;

        closeUp.claimButton.Click();
        // The end of the flight alone is not enough: the duck must also hang under the cabinet's
        // view again.
        _game.Host.RunUntil(() => !duck.IsInTransitionFlight && duck.Transform.IsChildOf(cabinet.CabinetView.Transform), what: "the landing");
        Assert.False(cabinet.headerLockChains.ActiveSelf);

        _game.Host.Run(opening);
        Assert.IsType<MainScreenCollection>(Screens.ActiveScreen);
    }

    /// <summary>
    /// Without skeleton data the opening faults before the box is offered for tearing. The commit
    /// callback must not have run, and the popup must not wait for a tear that cannot come.
    /// </summary>
    [Fact]
    public void An_opening_that_fails_to_start_commits_nothing_and_lets_its_popup_close()
    {
        Start();
        var popup = _game.Host.Run(Screens.GoTo<PopupCollectionBoxOpen>())!;
        popup.boxSkeleton.skeletonData = null;
        var commits = 0;

        var opening = popup.StartOpenBox(Services.Collection.RollBox(Cabinet)!, () => commits++);
        _game.Host.RunFor(1);
        // The task is inspected and not run through the host, since the fault is the expected
        // outcome.
        Assert.True(opening.IsFaulted);
        Assert.False(popup.AwaitingTear);

        _game.Host.Run(popup.Close());
        Assert.IsType<MainScreenCollection>(Screens.ActiveScreen);
        Assert.Equal(0, commits);
    }

    /// <summary>
    /// The cabinet and the preview share one sale panel, which is moved under the preview and must
    /// return with its parent, visibility and scale intact by either way out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sale_panel_lent_to_a_preview_comes_back_to_its_cabinet_whether_or_not_the_box_was_bought(bool buys)
    {
        Start();
        _game.User.SetConsumableResource(ConsumableResourceType.DuckGems, 500);
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        var cabinet = Open(popup => popup.OpenWithCabinetId(Cabinet, null));
        _game.Host.RunFor(1);
        var panel = cabinet.boxSalePanel;
        var home = panel.Transform.Parent;

        panel.boxIconButton.Click();
        _game.Host.RunFor(1);
        var preview = Assert.IsType<PopupCollectionBoxOpen>(Screens.ActiveScreen);
        Assert.True(panel.Transform.IsChildOf(preview.Transform));

        if (buys)
        {
            panel.buyButton.Click();
            _game.Host.RunFor(1);
            Assert.Same(preview, Screens.ActiveScreen);
            Assert.True(preview.AwaitingTear);
            // After a purchase the preview refuses to close while it awaits the tear, so Close
            // leaves it active and Remove has to take it away. This differs from the other branch,
            // where Close is enough.
            _game.Host.Run(preview.Close());
            Assert.Same(preview, Screens.ActiveScreen);
            _game.Host.Run(Screens.Remove(preview));
        }
        else
        {
            _game.Host.Run(preview.Close());
        }

        _game.Host.RunFor(0.5);
        Assert.Same(cabinet, Screens.ActiveScreen);
        Assert.Same(home, panel.Transform.Parent);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.One, panel.Transform.LocalScale);
        Assert.Equal(buys ? 400 : 500, _game.User.GetConsumableResource(ConsumableResourceType.DuckGems));
        Assert.Equal(0, Services.Collection.State.boxOpenCount);
    }

    /// <summary>
    /// Covers a tooltip on a popup and one on the main screen, each covered by another popup. The
    /// strings choose the taps and also word the failure messages.
    /// </summary>
    [Theory]
    [InlineData("the box's tooltip", "the gems' shop")]
    [InlineData("the worth's tooltip", "the box's preview")]
    public void A_tooltip_goes_when_a_popup_opens_over_it_and_stays_gone_when_it_closes(string tooltipOf, string popupOf)
    {
        Start();
        // With no gems, a tap on buy brings up the button's tooltip instead of a purchase.
        _game.User.SetConsumableResource(ConsumableResourceType.DuckGems, 0);
        var screen = Assert.IsType<MainScreenCollection>(Screens.ActiveScreen);
        _game.Host.RunFor(1);
        UIGenericTooltip tooltip;
        if (tooltipOf == "the box's tooltip")
        {
            _game.Tap(screen.randomBoxButton.Transform);
            _game.Host.RunFor(2);
            var preview = Assert.IsType<PopupCollectionBoxOpen>(Screens.ActiveScreen);
            _game.Tap(preview.SalePanel.buyButton.Transform);
            tooltip = preview.SalePanel.buyButtonInfoTooltip;
        }
        else
        {
            _game.Tap(screen.worthBalanceInfoButton.Transform);
            tooltip = screen.worthBalanceInfoTooltip;
        }

        _game.Host.RunFor(0.5);
        // Makes sure the tooltip was really up. Otherwise the later checks that it is hidden would
        // prove nothing.
        Assert.False(tooltip.isHidden, $"a tap shows {tooltipOf}");
        var under = Screens.ActiveScreen!;

        if (popupOf == "the gems' shop")
            _game.Tap(((PopupCollectionBoxOpen)under).gemsBalanceView.RequireComponent<UIResourceBalanceView>().buyButton!.Transform);
        else
            _game.Tap(screen.randomBoxButton.Transform);

        _game.Host.RunFor(1);
        Assert.NotSame(under, Screens.ActiveScreen);
        Assert.True(tooltip.isHidden, $"{tooltipOf} stays up under {popupOf}");

        // Escape closes the upper popup. Finding the same screen beneath shows that only one was
        // closed before the tooltip is checked again.
        _game.Press(Key.Escape);
        Assert.Same(under, Screens.ActiveScreen);
        Assert.True(tooltip.isHidden, $"{tooltipOf} is back once {popupOf} closes");
    }

    /// <summary>Pulls the box's tab open as a finger does, in short moves.</summary>
    void TearOpen(PopupCollectionBoxOpen popup)
    {
        var tab = popup.tearTab;
        var parent = (RectTransform)tab.Transform.Parent!;
        var start = tab.RectTransform.AnchoredPosition;
        // At 0.8 of the travel the tab is well past the half that opens the box.
        var end = start with { X = float.Lerp(tab.minValue, tab.maxValue, 0.8f) };
        // Steps 0 to 3 hold the finger down and step 4 lifts it at the end point, so the release
        // comes at 0.8.
        for (var step = 0; step <= 4; step++)
        {
            var world = parent.TransformPoint(parent.Rect.Min + parent.Size * tab.RectTransform.AnchorMin + Vector2.Lerp(start, end, step / 4f));
            Pointer.Feed(tab.GetComponentInParent<Renderer>()!.WorldToScreen(world), isHeld: step < 4);
            _game.Host.Step(2);
        }

        _game.Host.RunUntil(() => Screens.ActiveScreen is PopupCollectionDuckCloseUp, what: "the close-up");
    }

    void Start()
    {
        BootWithScreenContainers();
        // The screen is created first and then shown, so GoTo finds it already there.
        _game.Host.Run(Screens.Create(ScreenId.MainScreenCollection));
        _game.Host.Run(Screens.GoTo(ScreenId.MainScreenCollection));
    }

    /// <summary>
    /// The containers are registered last, after the assets they are built from, and before a
    /// caller creates its first screen, which needs a container to go into.
    /// </summary>
    void BootWithScreenContainers()
    {
        _game.Boot();
        _game.Host.Run(Boot.InitializeAssets());
        var scene = Look.ScreenContainers();
        scene.SceneObject.Spawn();
        scene.RegisterScreenContainers();
    }

    /// <summary>
    /// The entry action is handed to GoTo to set the cabinet up as part of opening it. The result
    /// is taken as non-null, so a navigation that yields no popup fails at the test's first use of
    /// it.
    /// </summary>
    PopupCollectionCabinet Open(Action<PopupCollectionCabinet> entry) => _game.Host.Run(Screens.GoTo(entry))!;
}
