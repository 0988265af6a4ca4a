namespace Velmora.Tests;

public sealed class BoxOpeningTests : IDisposable
{
    const string Cabinet = "pool-party";

    readonly TestGame _game = new();

    static ScreensManager Screens => Services.ScreensManager;

    public void Dispose() => _game.Dispose();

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
            _game.Host.Step(1);
        }

        _game.Host.RunFor(3);
        Assert.Equal(400, _game.User.GetConsumableResource(ConsumableResourceType.DuckGems));
        Assert.Single(Services.Reward.GetClaimedBoxes());
        Assert.Equal(0, Services.Collection.State.boxOpenCount);
    }

    [Fact]
    public void A_first_box_that_cannot_be_afforded_ends_the_intro()
    {
        _game.Serve("CollectionBoxConfig_pool-party-unlock", "{ 'id': 'pool-party-unlock', 'cost': 99999 }");
        Start();
        var cabinet = Open(popup => popup.OpenWithCollectionIntro(Cabinet, null));
        _game.Host.RunFor(5);
        _game.Host.Run(cabinet.Close());
        Assert.Same(cabinet, Screens.ActiveScreen);

        cabinet.boxSalePanel.buyButton.Click();
        _game.Host.Run(cabinet.Close());
        Assert.NotSame(cabinet, Screens.ActiveScreen);
    }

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

        _game.Host.Run(Screens.GoTo(ScreenId.MainScreenCollection));
        Assert.False(_game.Host.Run(missing));
        Assert.True(first.IsCompleted);
        Assert.Single(Services.Reward.GetClaimedBoxes());
    }

    [Fact]
    public void A_toast_that_fails_to_enter_closes_itself()
    {
        _game.Serve("CollectionCabinetConfig_odd", "{ 'ducks': [{ 'id': 'a', 'duckWorth': 9 }, { 'id': 'b', 'duckWorth': -1 }] }");
        Start();
        Services.Collection.UnlockCabinet("odd")!.ducksCollectedAmounts = new() { ["a"] = 2, ["b"] = 2 };

        var toast = _game.Host.Run(Screens.GoTo<PopupCollectionDuplicatesToast>(popup => popup.Initialize(5, _ => { })));
        _game.Host.RunFor(3);
        Assert.True(toast!.WaitUntilClosed().IsCompleted);
        Assert.IsType<MainScreenCollection>(Screens.ActiveScreen);
    }

    [Fact]
    public void A_lobby_page_filled_while_it_is_off_screen_is_let_go_with_its_cabinets()
    {
        _game.Boot();
        _game.Host.Run(Boot.InitializeAssets());
        var scene = Look.ScreenContainers();
        scene.SceneObject.Spawn();
        scene.RegisterScreenContainers();
        var page = MakeAndDropAPageOffScreen();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(page.IsAlive);

        WeakReference MakeAndDropAPageOffScreen()
        {
            // As the lobby does with the pages beside the one shown.
            var screen = _game.Host.Run(Screens.Create(ScreenId.MainScreenCollection))!;
            screen.SceneObject.SetActive(false);
            Services.Collection.UnlockCabinet("day-jobs");
            _game.Host.RunFor(1);
            Assert.Contains(screen.GetComponentsInChildren<CollectionCabinetView>(includeInactive: true), cabinet => !cabinet.IsCreated);

            screen.SceneObject.Destroy();
            Screens.ClearBetweenScenes();
            _game.Host.Step(1);
            return new WeakReference(screen);
        }
    }

    void Start()
    {
        _game.Boot();
        _game.Host.Run(Boot.InitializeAssets());
        var scene = Look.ScreenContainers();
        scene.SceneObject.Spawn();
        scene.RegisterScreenContainers();
        _game.Host.Run(Screens.Create(ScreenId.MainScreenCollection));
        _game.Host.Run(Screens.GoTo(ScreenId.MainScreenCollection));
    }

    PopupCollectionCabinet Open(Action<PopupCollectionCabinet> entry) => _game.Host.Run(Screens.GoTo(entry))!;
}
