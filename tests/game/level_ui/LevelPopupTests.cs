/*
 * Drives the out-of-moves, refill and pre-level popups in a booted game and checks what they
 * charge, grant, report and leave open. Apart from the check of level ids, each test boots its own
 * TestGame, brings a popup up through a helper or Open, and acts by taps or direct calls to its
 * handlers. The host is then run so that closing tasks and delayed work finish before the
 * assertions. Results are read back from the user's resources, recorded events and the global
 * Services and SimulationUtils, so they only make sense while that game is alive.
 */
namespace Velmora.Tests;

public class LevelPopupTests
{
    static readonly ConsumableResourceId Hammer = ConsumableResourceId.Create(ConsumableResourceType.Booster, BoosterType.Hammer);

    /// <summary>
    /// Looks the frame up anew on each read, so it follows the simulation. It needs a level to be
    /// running, because without a current frame it throws.
    /// </summary>
    static int ShotsLeft => SimulationUtils.CurrentFrame!.GameState.shotsLeft;

    [Fact]
    public void Continuing_twice_charges_once_and_the_next_offer_costs_more()
    {
        using var game = TestGame.Booted();
        var popup = RunOutOfMoves(game, coins: 5000);
        // The offer is read before the clicks, since the assertions need the price that was
        // charged and the last one expects the next popup to ask for more.
        var (price, moves) = (popup.CoinsCost, popup.MovesOffered);
        var events = game.RecordEvents();

        popup.OnContinueClicked();
        popup.OnContinueClicked();
        // Two closes are added to the two clicks: together they may neither take the price again
        // nor end the level that has just been continued.
        game.Host.Run(Task.WhenAll(popup.Close(), popup.Close(), popup.WaitUntilClosed()));

        Assert.Equal((5000 - price, moves, false), (game.Coins, ShotsLeft, Services.LevelManager!.HasEnded));
        Assert.Equal((true, false), ClosedOutcome(events));
        game.Host.RunFor(1);
        var counter = MainScreenGame.Instance!.movesAddedTooltip;
        Assert.Equal((true, $"+{moves} Moves!"), (counter.SceneObject.ActiveSelf, counter.label.Text));
        Assert.True(game.Open<PopupOutOfMoves>().CoinsCost > price);
    }

    [Fact]
    public void A_note_that_the_popup_hides_leaves_the_popup_its_press_and_waits_for_it_to_close()
    {
        using var game = TestGame.Booted();
        var popup = RunOutOfMoves(game, coins: 5000);
        // With the manual trigger the note is shown by the explicit Show below, at a moment when
        // the popup is already on top of it.
        var note = new LevelTutorialStep { showTrigger = TutorialTriggerType.Manual };
        SceneObject.Create("Tutorial").AddStep(note, Lessons.Note("A Fireball duck!", 0));
        game.Host.RunFor(0.1);
        note.Show();
        game.Host.RunFor(1);

        game.Tap("ContinueButton");
        game.Host.Run(popup.WaitUntilClosed());

        // The tap bought the moves, and the same note is still active afterwards, so it did not
        // take the press as its own.
        Assert.Equal((popup.MovesOffered, note), (ShotsLeft, LevelTutorialStep.ActiveTutorial));
    }

    [Fact]
    public void Short_of_coins_the_player_is_sent_to_the_shop_and_only_a_second_close_gives_up()
    {
        using var game = TestGame.Booted();
        // One coin is below the price, so the tap on continue opens the shop. Leaving the shop
        // without buying keeps the coin and the zero shots, and only the analytics flag changes.
        var popup = RunOutOfMoves(game, coins: 1);
        var level = Services.LevelManager!;
        var events = game.RecordEvents();

        game.Tap("ContinueButton");
        game.Host.Run(Assert.IsType<PopupBuyGemCoinsSingleOffer>(Services.ScreensManager.ActiveScreen).Close());
        Assert.Equal((1, 0, true), (game.Coins, ShotsLeft, popup.AnalyticsExtraEventData["went_to_shop"]));

        // The first close only turns the title into a question: the level goes on and no closing
        // event is sent. The second close ends the level and sends the event.
        game.Tap("CloseButton");
        game.Host.RunFor(1);
        Assert.Equal(("Are You Sure?", false), (popup.titleText.Text, level.HasEnded));
        Assert.Empty(ScreenEvents(events, "closed"));
        var lost = popup.GetComponentInChildren<LostRewardsPanel>()!.lostRewardsGroup.rewardItems;
        // Only icons that are active in the hierarchy are counted, so an item that is hidden in
        // the group does not pass for a lost reward.
        Assert.Equal(LostRewardsPanel.Forfeits(level).Count, lost.Count(icon => icon.SceneObject.ActiveInHierarchy));
        game.Tap("CloseButton");
        Assert.True(level.HasEnded);
        Assert.Equal((false, true), ClosedOutcome(events));
    }

    /// <summary>
    /// The constant pattern compares the boxed name by its text. The action is looked up only after
    /// the name has matched, so events of other screens need no such key.
    /// </summary>
    static IEnumerable<Dictionary<string, object?>> ScreenEvents(List<AnalyticsEventPayload> events, string action) =>
        events.Named(AnalyticsEvent.screen).Select(tracked => tracked.Data)
            .Where(data => data["screen_name"] is nameof(PopupOutOfMoves) && (string?)data["screen_action"] == action);

    /// <summary>What the popup's one closing event says: whether moves were bought, and whether the shop was shown.</summary>
    static (object?, object?) ClosedOutcome(List<AnalyticsEventPayload> events)
    {
        // Single fails on no closing event as well as on two, so a popup that reports its closing
        // twice is caught here.
        var closed = Assert.Single(ScreenEvents(events, "closed"));
        return (closed["did_user_buy"], closed["went_to_shop"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_else_can_be_chosen_while_the_store_is_asked_for_the_bundle(bool pays)
    {
        using var game = TestGame.Booted();
        var popup = RunOutOfMoves(game, coins: 5000);
        // The store's answer stays pending until SetResult, which holds the purchase open while
        // the other choices are tried.
        var answer = new TaskCompletionSource<bool>();
        game.Store.AskPlayer = (_, _) => answer.Task;

        game.Tap("PriceButton");
        popup.OnContinueClicked();
        // Both Close tasks have to finish while the store is still silent, so a Close that waited
        // for the answer would hang this line.
        game.Host.Run(Task.WhenAll(popup.Close(), popup.Close()));
        Assert.Equal((5000, false), (game.Coins, Services.LevelManager!.HasEnded));

        answer.SetResult(pays);
        game.Host.RunFor(4);
        // A paid bundle gives the configured bonus moves and destroys the popup. A refused one
        // leaves zero shots and the popup open for another choice.
        Assert.Equal(pays ? Services.GameConfig.outOfMovesBundleBonusMoves : 0, ShotsLeft);
        Assert.Equal(pays, popup.IsDestroyed);
    }

    [Fact]
    public void A_refill_is_charged_once_after_a_visit_to_the_shop()
    {
        using var game = TestGame.Booted().WithScreens();
        game.User.SetConsumableResource(ConsumableResourceType.Coin, 0);
        var hammers = game.User.GetConsumableResource(Hammer);
        var (popup, results) = OpenRefill(game, Hammer);

        game.Tap("BuyButton");
        // The coins arrive while the shop is open. The refill popup beneath it has to notice the
        // new balance, and the two clicks that follow may charge only once.
        game.User.SetConsumableResource(ConsumableResourceType.Coin, 5000);
        game.Host.Run(Assert.IsType<PopupCoinsShop>(Services.ScreensManager.ActiveScreen).Close());
        popup.buyButton.Click();
        popup.buyButton.Click();
        game.Host.Run(popup.WaitUntilClosed());

        var offer = Services.Purchase.GetOffer("refill-Booster-Hammer")!;
        Assert.Equal((5000 - offer.coinsPrice, hammers + offer.rewards[0].amount), (game.Coins, game.User.GetConsumableResource(Hammer)));
        // The one result carries both flags, so the visit to the shop is remembered until the
        // later purchase is reported.
        Assert.True(Assert.Single(results) is { Purchased: true, WentToShop: true });
    }

    [Theory]
    [InlineData("Hammer")]
    [InlineData("WithoutAnOffer")]
    public void A_refill_that_is_closed_by_its_background_reports_no_purchase(string booster)
    {
        using var game = TestGame.Booted().WithScreens();
        var (popup, results) = OpenRefill(game, ConsumableResourceId.Create(ConsumableResourceType.Booster, booster));

        popup.Transform.Find<Button>("BGOverlay")!.Click();
        game.Host.Run(popup.WaitUntilClosed());

        // The callback still runs exactly once when nothing is bought, and it then passes the
        // default value of the result type.
        Assert.Equal(default, Assert.Single(results));
    }

    [Theory]
    [InlineData("moves")]
    [InlineData("booster")]
    [InlineData("lives")]
    public void What_coins_buy_stays_bought_although_the_game_is_killed_soon_after(string bought)
    {
        using var game = TestGame.Booted().WithScreens();
        game.User.SetConsumableResource(ConsumableResourceType.Coin, 5000);
        var price = 0L;
        switch (bought)
        {
            case "moves":
                var outOfMoves = RunOutOfMoves(game, coins: 5000);
                price = outOfMoves.CoinsCost;
                outOfMoves.OnContinueClicked();
                break;
            case "booster":
                var (refill, _) = OpenRefill(game, Hammer);
                price = Services.Purchase.GetOffer("refill-Booster-Hammer")!.coinsPrice;
                refill.buyButton.Click();
                break;
            case "lives":
                // A life is used up first so that there is something to refill, and the cost is
                // read before the refill happens.
                Services.Lives.TryConsumeLives();
                price = Services.Lives.LivesRefillCost;
                Services.Lives.RefillWithCoins();
                break;
        }

        // The test runs no host time between the purchase and the crash, so a save that waited for
        // a later step would be lost. The tuple is what the rebooted game has to show again.
        var after = (game.Coins, game.User.GetConsumableResource(Hammer), Services.Lives.Lives);
        game.HoldBackWritesOf<UserState>();
        game.Crash();
        game.Boot();

        // Checked apart from the tuple, because the tuple alone would also match if the purchase
        // had charged nothing.
        Assert.Equal(5000 - price, game.Coins);
        Assert.Equal(after, (game.Coins, game.User.GetConsumableResource(Hammer), Services.Lives.Lives));
    }

    /// <summary>
    /// In the normal level one click and two presses of play take the propellers from 3 to 2, while
    /// the unlimited fireball comes along and its count stays 1. In the tutorial level nothing is
    /// taken, so 3 propellers remain.
    /// </summary>
    [Theory]
    [InlineData(LevelCategory.Normal, "Propeller,Fireball", 2)]
    [InlineData(LevelCategory.Tutorial, "", 3)]
    public void Play_spends_the_chosen_powerups_once_but_no_unlimited_one(LevelCategory category, string taken, int propellersLeft)
    {
        using var game = TestGame.Booted().WithScreens();
        var propeller = ConsumableResourceId.Create(ConsumableResourceType.Powerup, LevelStartPowerupType.Propeller);
        var fireball = ConsumableResourceId.Create(ConsumableResourceType.Powerup, LevelStartPowerupType.Fireball);
        game.User.SetConsumableResource(propeller, 3);
        game.User.SetConsumableResource(fireball, 1);
        game.User.GrantUnlimitedPowerup(fireball.SubType, TimeSpan.FromHours(1));
        var data = game.Host.Run(Services.FlowManager.GetLevelDataAsync(new ConfiguredLevel { levelId = TestLevels.TwoStages }));
        data.VariantConfig.levelCategory = category;
        var popup = game.Open<PopupPreLevel>(it => it.Initialize(new PopupPreLevelData(data, null, data.Id, 12)));

        popup.powerupButtons[0].OnClick();
        popup.playButton.Click();
        popup.playButton.Click();
        game.Host.RunUntil(() => SimulationUtils.CurrentFrame != null);

        Assert.Equal("Level 12", popup.levelText.Text);
        Assert.Equal(taken, string.Join(',', Services.LevelManager!.LevelData.Powerups!));
        Assert.Equal((propellersLeft, 1), (game.User.GetConsumableResource(propeller), game.User.GetConsumableResource(fireball)));
    }

    [Fact]
    public void The_energized_page_opens_at_the_win_streaks_first_sight_once_and_not_again_after_a_relaunch()
    {
        using var game = TestGame.Booted().WithScreens();
        game.User.mainCampaignLevelIndex = Services.GameConfig.winstreakBonusMinLevel;
        Assert.IsType<PopupHowToPlay>(OpenPreLevel(game));

        game.Quit();
        game.Boot();
        game.WithScreens();
        // The index is set again so that the level still qualifies after the relaunch. The
        // different screen can then only come from the remembered first sight.
        game.User.mainCampaignLevelIndex = Services.GameConfig.winstreakBonusMinLevel;

        Assert.IsType<PopupPreLevel>(OpenPreLevel(game));
    }

    /// <summary>The screen on top once a super duck's level has been shown for a while.</summary>
    static ScreenBase? OpenPreLevel(TestGame game)
    {
        var data = game.Host.Run(Services.FlowManager.GetLevelDataAsync(new ConfiguredLevel { levelId = TestLevels.TwoStages }));
        data.VariantConfig.superDuck = GameEntityTag.SuperFirePlonket;
        game.Open<PopupPreLevel>(it => it.Initialize(new PopupPreLevelData(data, null, data.Id, 12)));
        // Five seconds leave time for a page to open by itself over the pre-level popup, which is
        // otherwise still the active screen.
        game.Host.RunFor(5);
        return Services.ScreensManager.ActiveScreen;
    }

    [Fact]
    public void The_tip_of_a_doubled_level_covers_none_of_the_powerups()
    {
        using var game = TestGame.Booted().WithScreens();
        var data = game.Host.Run(Services.FlowManager.GetLevelDataAsync(new ConfiguredLevel { levelId = TestLevels.TwoStages }));
        data.ConfiguredLevel = new ConfiguredLevel { levelId = data.Id, levelTags = [LevelTag.DoubleRewards] };
        var popup = game.Open<PopupPreLevel>(it => it.Initialize(new PopupPreLevelData(data, null, data.Id, 12)));

        popup.rewardsInfoButton.Click();
        game.Host.RunFor(1);

        var tip = popup.rewardsTooltip.body!.BoundsIn(null);
        Assert.All(popup.powerupButtons, button => Assert.False(((RectTransform)button.Transform).BoundsIn(null).Overlaps(tip)));
    }

    /// <summary>
    /// Leading zeros are dropped, so "017" becomes "17". An id of two parts, or one without a
    /// number at its end, is shown whole, and an empty id gives a question mark.
    /// </summary>
    [Theory]
    [InlineData("a_b_017", "17")]
    [InlineData("level_17", "level_17")]
    [InlineData("a_b_c", "a_b_c")]
    [InlineData("", "?")]
    public void An_event_level_is_named_by_the_number_that_ends_its_id(string id, string label) =>
        Assert.Equal(label, PopupPreLevel.FormatLevelId(id));

    static PopupOutOfMoves RunOutOfMoves(TestGame game, long coins)
    {
        game.User.SetConsumableResource(ConsumableResourceType.Coin, coins);
        // The modifier leaves a single shot: with 20 configured shots it is 1 - 20 = -19, and 20 -
        // 19 = 1. One played shot is then enough to run out of moves.
        game.StartLevel(TestLevels.TwoStages, data => data.ShotsModifier = 1 - data.VariantConfig.shots);
        game.PlayUntil(LevelState.LevelOutOfMoves);
        game.Host.RunUntil(() => Services.ScreensManager.ActiveScreen is PopupOutOfMoves);
        game.Host.RunFor(1);
        return (PopupOutOfMoves)Services.ScreensManager.ActiveScreen!;
    }

    /// <summary>
    /// Show is not awaited, because callers act on the popup while it is open. The returned list is
    /// live: it is empty until the popup reports its result.
    /// </summary>
    static (PopupRefillResource Popup, List<PowerupPurchaseResult> Results) OpenRefill(TestGame game, ConsumableResourceId id)
    {
        var results = new List<PowerupPurchaseResult>();
        PopupRefillResource.Show(id, results.Add).Forget();
        game.Host.RunFor(0.5);
        return (Assert.IsType<PopupRefillResource>(Services.ScreensManager.ActiveScreen), results);
    }
}
