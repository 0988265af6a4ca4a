/*
 * Drives the duck collection through its popups: buying and tearing boxes, claiming ducks, trading
 * duplicates, completing a set and unlocking a cabinet. A scene prepares the player's ducks, gems
 * and onboarding directly in Services, then works the screens with taps, drags and Escape. A box
 * takes Tear followed by Claim, and EscapeToMainScreen brings a scene back to a known screen
 * between its parts. CollectionFidget uses random input instead, and checks afterwards that no
 * popup is left open and no bought box unopened.
 */
namespace Plonkets.Workbench;

static class CollectionScenes
{
    static ScreensManager Screens => Services.ScreensManager;

    [TourScene("The collection's intro: the free box is torn open, and its duck lands in the first cabinet")]
    static void CollectionIntro(Tour tour)
    {
        tour.StartGame(new Save(Level: 14), _ => Services.Stories.UpdateLastClaimedEpisodeCampaignLevel());
        WaitForPopup<PopupCollectionCabinet>(tour);
        tour.RunFor(5);
        // The popup must survive this Escape, as the box is bought from it next.
        tour.PressKey(Key.Escape);
        tour.Picture("intro");
        tour.Tap("BuyBoxButton");
        Tear(tour, "first");
        tour.Strip("opening", count: 8, interval: 0.25);
        Claim(tour, "first");
        tour.RunUntil(() => Screens.ActiveScreen is PopupCollectionCabinet);
        tour.RunFor(1.6);
        tour.Picture("rewards-hint");
        tour.Tap("Dismiss");
        tour.RunFor(0.5);
        // The free box is gone by now, and the player has no gems for another.
        tour.Tap("BuyBoxButton");
        tour.RunFor(0.5);
        tour.Picture("no-gems");
        EscapeToMainScreen(tour);
        tour.Picture("home");

        tour.Tap(tour.WaitFor<LiveEventHomeButtonCollectionCabinet>().SceneObject);
        tour.WaitFor<PopupCollectionCabinet>();
        EscapeToMainScreen(tour);
    }

    [TourScene("The collection's tab: a cabinet, a close-up, a box's preview, a trade, and a set completed")]
    static void Collection(Tour tour)
    {
        tour.StartAtHome(new Save(Level: 6));
        // A repeated name is another copy. The two lists hold one spare chef, two spare
        // lifeguards, a spare surfer and a spare dj, five duplicates for Trade to draw on.
        Own("day-jobs", "chef", "chef", "painter", "detective");
        Own("pool-party", "lifeguard", "lifeguard", "lifeguard", "surfer", "surfer", "diver", "sunbather", "dj", "dj");
        SkipIntro();
        Services.UserState.ChangeDuckGems(5000);
        // The ducks and gems were given without going through the screens, so the tab's lock is
        // worked out again before the tab is tapped.
        Services.LobbyManager!.NavBar.UpdateButtonsLockState();
        tour.Tap(Services.LobbyManager.NavBar.CollectionTarget!.SceneObject);
        tour.RunFor(1);
        tour.Picture("screen");

        // Runs with no gems but puts the 5000 back, which the boxes below are paid with.
        ShortOfGems(tour);
        Trade(tour);
        tour.Tap("pool-party");
        tour.RunFor(1.5);
        tour.Picture("cabinet");
        tour.Tap(((PopupCollectionCabinet)Screens.ActiveScreen!).CabinetView.GetDuckView(1)!.duckButton.SceneObject);
        tour.RunFor(1.2);
        tour.Picture("close-up");
        tour.Tap(new Vector2(Screen.Width / 2f, Screen.Height * 0.55f));
        tour.RunFor(0.6);
        tour.PressKey(Key.Escape);
        tour.RunFor(1);
        tour.Tap("BoxButton");
        tour.RunFor(1);
        tour.Picture("preview");

        // Three duplicates in a row force a new duck, and only the mystery one is missing.
        Services.Collection.State.boxRollDuplicatesInARowCount = 3;
        tour.Tap("BuyBoxButton");
        Tear(tour, "mystery");
        tour.Strip("mystery", count: 8, interval: 0.45);
        Claim(tour, "mystery");
        tour.WaitFor("TapToClaim");
        tour.RunFor(1);
        tour.Picture("completed");
        tour.Tap(Screen.Size / 2);
        tour.RunFor(3);
        tour.Picture("full");

        // The cabinet is full now, so this box can only hold a duck that is already owned.
        tour.Tap("BuyBoxButton");
        Tear(tour, "duplicate");
        tour.RunFor(2.6);
        tour.Picture("duplicate");
        tour.RunUntil(() => Screens.ActiveScreen is PopupCollectionDuplicatesToast);
        tour.RunFor(1.2);
        tour.Picture("toast");
        EscapeToMainScreen(tour);
        tour.Expect(Services.Collection.State.GetCabinetState("pool-party")!.hasClaimedCompletionRewards, "the set was rewarded");
        tour.Picture("back");

        tour.Tap("SurpriseButton");
        tour.RunFor(1);
        // Drags from the centre by 30% of the width and 5% of the height, to turn the box in its
        // preview.
        tour.Drag(Screen.Size / 2, Screen.Size * new Vector2(0.8f, 0.55f));
        tour.Picture("spun");
        EscapeToMainScreen(tour);
        tour.Scroll(Screen.Size / 2, -10);
        tour.RunFor(1);
        tour.Tap("fairy-tales");
        tour.RunFor(0.5);
        tour.Picture("locked");
    }

    [TourScene("A waiting box unlocks the second cabinet, and with it the collection's tab")]
    static void CollectionUnlock(Tour tour)
    {
        // All of this happens in the start callback, so that the box is already waiting when home
        // first offers its popups.
        tour.StartGame(new Save(Level: 14), _ =>
        {
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            Own("pool-party", "lifeguard");
            SkipIntro();
            var box = ConsumableResourceId.Create(ConsumableResourceType.CollectionBox, "fairy-tales-unlock");
            Services.Reward.ConsumeReward(Services.Reward.AddPendingRewards("tour", [new RewardData { resourceId = box, amount = 1 }])!);
        });
        WaitForPopup<PopupCollectionBoxOpen>(tour);
        tour.RunFor(1.6);
        tour.Picture("banner");
        Tear(tour, "box");
        Claim(tour, "duck");
        var closeUp = tour.WaitFor<PopupCollectionDuckCloseUp>();
        // The close-up may be destroyed between two looks, so IsAlive is asked before its alpha is
        // read.
        tour.RunUntil(() => !closeUp.IsAlive() || closeUp.contentGroup.Alpha < 1, what: "the close-up to fade");
        tour.Strip("unlocking", count: 6, interval: 0.3);
        tour.RunUntil(() => Screens.ActiveScreen is PopupCollectionCabinet);
        tour.Strip("landing", count: 6, interval: 0.35);
        tour.WaitForHome();
        tour.RunFor(6);
        tour.Picture("tab");
        tour.Tap(Services.LobbyManager!.NavBar.CollectionTarget!.SceneObject);
        tour.RunUntil(() => Screens.ActiveScreen is MainScreenCollection);
    }

    [TourScene("Random taps, tears and Escapes in the collection leave no screen stuck")]
    static void CollectionFidget(Tour tour)
    {
        tour.StartScreens();
        Own("day-jobs", "chef", "chef", "chef");
        Own("pool-party", "dj");
        SkipIntro();
        Services.UserState.ChangeDuckGems(50000);
        tour.Open<MainScreenCollection>();

        var random = new Random(1);
        for (var step = 0; step < 2000; step++)
        {
            var buttons = Screens.ActiveScreen!.GetComponentsInChildren<Button>();
            // Taps are limited to screens whose id contains Collection; anywhere else PressOn only
            // tries to leave.
            var isInCollection = Screens.ActiveScreenId.ToString().Contains("Collection");
            // With buttons to choose from, three draws in four tap one and the fourth goes to
            // PressOn. The pauses average an eighth of a second, so the 2000 steps add about 250
            // seconds of play.
            if (isInCollection && buttons.Count > 0 && random.Next(4) > 0)
                tour.Tap(buttons[random.Next(buttons.Count)].SceneObject);
            else
                PressOn(tour);

            tour.RunFor(random.NextDouble() * 0.25);
        }

        // Up to 100 more tries to get out. The loop also ends when they run out, so the check
        // after it decides.
        for (var step = 0; step < 100 && Screens.ActiveScreen != Screens.MainScreen; step++)
        {
            PressOn(tour);
            tour.RunFor(0.3);
        }

        tour.Expect(Screens.ActiveScreen == Screens.MainScreen, "every popup has closed");
        // Guards against a run that passes because the random input hardly did anything.
        tour.Expect(Services.Collection.State.boxOpenCount > 5, "boxes were opened");
        tour.Expect(Services.Reward.GetClaimedBoxes().Count == 0, "each bought box was opened");
        tour.RunFor(1);
        tour.Picture("after");
    }

    /// <summary>Does whatever the top popup insists on, and tries to leave it.</summary>
    static void PressOn(Tour tour)
    {
        // The tab is pulled only while it is interactable, by 40% of the screen's width, the same
        // as in Tear.
        if (Screens.ActiveScreen is PopupCollectionBoxOpen { tearTab: { interactable: true } tab })
            tour.Drag(Stage.PointOf(tab), Stage.PointOf(tab) + new Vector2(Screen.Width * 0.4f, 0));
        else if (Screens.ActiveScreen is PopupCollectionDuckCloseUp closeUp)
            closeUp.claimButton.Click();

        tour.PressKey(Key.Escape);
    }

    static void SkipIntro()
    {
        // Must run before the collection is opened, as showing these steps now keeps them from
        // coming up over the scene.
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        Services.Onboarding.TryShowStep(OBCollection.CABINET_COMPLETION_REWARDS);
    }

    /// <summary>Closes whatever else the home screen offers first.</summary>
    static void WaitForPopup<T>(Tour tour) where T : PopupBase => tour.RunUntil(() =>
    {
        // Tried at each check until T is on top. The IsNavigating test keeps a popup that is
        // already closing from being closed again.
        if (Screens is { IsNavigating: false, ActiveScreen: PopupBase other and not T })
            other.Close().Forget();

        return Screens.ActiveScreen is T;
    }, 60, typeof(T).Name);

    static void Own(string cabinetId, params string[] duckIds)
    {
        var cabinet = Services.Collection.UnlockCabinet(cabinetId)!;
        Array.ForEach(duckIds, cabinet.AddDuck);
        Services.Collection.RemoveDucks([]);
    }

    static void Trade(Tour tour)
    {
        tour.Tap("TradeButton");
        tour.RunFor(0.6);
        tour.Picture("trade-shop");
        tour.Tap("TradeItemButton");
        tour.RunFor(0.6);
        tour.Picture("auto-pick");
        tour.Tap("ChangeButton");
        tour.RunFor(0.8);
        tour.Picture("picker");
        tour.Tap("ConfirmTradeButton");
        tour.WaitFor("TapToClaim");
        tour.RunFor(1);
        tour.Tap(Screen.Size / 2);
        EscapeToMainScreen(tour);
    }

    static void Tear(Tour tour, string name)
    {
        // The point is kept, as the drag is measured from where the tab was at the start.
        var tab = Stage.PointOf(tour.WaitFor("TearTab"));
        tour.RunFor(0.7);
        // The box popup has to stay up through this Escape, or the press that follows would find
        // no tab.
        tour.PressKey(Key.Escape);
        tour.Press(tab);
        // Stops partway for the picture. On a screen 1000 wide the pointer goes 180 to the right,
        // then on to 400, and the release there finishes the tear.
        tour.MoveTo(tab + new Vector2(Screen.Width * 0.18f, 0));
        tour.Picture(name + "-tearing");
        tour.MoveTo(tab + new Vector2(Screen.Width * 0.4f, 0));
        tour.Release();
    }

    static void Claim(Tour tour, string name)
    {
        var claim = tour.WaitFor<PopupCollectionDuckCloseUp>().claimButton;
        // The button exists before it can be used, so waiting for the popup alone could tap too
        // early.
        tour.RunUntil(() => claim.Interactable);
        tour.RunFor(2);
        tour.Tap(claim.SceneObject);
        tour.RunFor(1);
        tour.Picture(name + "-claimed");
    }

    // A player short of gems is told where they come from; the word goes as the gem shop opens over it, and stays gone once
    // gems are bought there.
    static void ShortOfGems(Tour tour)
    {
        // Kept so that the last line can put it back, which also drops the gems bought in between.
        var gems = Services.UserState.GetConsumableResource(ConsumableResourceType.DuckGems);
        Services.UserState.SetConsumableResource(ConsumableResourceType.DuckGems, 0);
        tour.Tap("SurpriseButton");
        tour.RunFor(1);
        var preview = (PopupCollectionBoxOpen)Screens.ActiveScreen!;
        tour.Tap(preview.SalePanel.buyButton.SceneObject);
        tour.RunFor(0.5);
        tour.Picture("no-gems");
        var word = preview.SalePanel.buyButtonInfoTooltip;
        tour.Expect(!word.isHidden, "the tap tells where gems come from");

        tour.Tap(preview.gemsBalanceView.RequireComponent<UIResourceBalanceView>().buyButton!.SceneObject);
        tour.WaitFor<PopupGemsShop>();
        tour.RunFor(1);
        tour.Picture("gem-shop");
        tour.Expect(word.isHidden, "the word went as the gem shop opened over it");
        tour.Tap("PriceButton");
        tour.Tap(tour.WaitFor<SandboxPurchaseDialog>().buyButton.SceneObject);
        tour.RunUntil(() => Screens.ActiveScreen == preview, what: "the gem shop to close");
        tour.RunFor(1);
        tour.Picture("gems-bought");
        tour.Expect(word.isHidden && Services.UserState.GetConsumableResource(ConsumableResourceType.DuckGems) > 0, "gems were bought, and the word is gone");

        EscapeToMainScreen(tour);
        Services.UserState.SetConsumableResource(ConsumableResourceType.DuckGems, gems);
    }

    static void EscapeToMainScreen(Tour tour)
    {
        // At 0.2 seconds a press, the loop gives up after about 6 seconds; the RunUntil below then
        // covers a last popup that is still closing. On the main screen already, no key is
        // pressed.
        for (var presses = 0; presses < 30 && Screens.ActiveScreen != Screens.MainScreen; presses++)
        {
            tour.RunFor(0.2);
            tour.PressKey(Key.Escape);
        }

        tour.RunUntil(() => Screens.ActiveScreen == Screens.MainScreen);
        tour.RunFor(2);
    }
}
