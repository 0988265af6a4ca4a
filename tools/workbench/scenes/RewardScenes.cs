/*
 * Shows rewards as icons, as losses and as gifts that fly to the coin counter. RewardIcons,
 * LostRewardsList and ClaimRewards build their interface by hand, with Parse turning short texts
 * into reward data. ServerGift and CoinsHelpGift run the real game, wait for the claim popup at
 * home, tap it and compare the coin balance once the rewards have landed.
 */
using static Velmora.Look;

namespace Plonkets.Workbench;

static class RewardScenes
{
    [TourScene("Every kind of reward icon, and a chest's tooltip")]
    static void RewardIcons(Tour tour)
    {
        tour.StartScreens();
        var (rewards, chests) = (RewardRow(), RewardRow());
        tour.Show(Panel("Rewards", [rewards, Inset([chests])]));
        rewards.Initialize(Parse(
            "Coin 12345", "DuckGems 80", "StoryPoint 1", "Lives 2", "UnlimitedLives 5400", "Booster-Hammer 3", "Powerup-Bomb 1",
            "UnlimitedPowerup-Fireball 900", "CollectionWorth 45", "Booster-Shuffle 2", "Powerup-Propeller 12"));

        var contents = Parse("Coin 500", "Booster-Hammer 1", "UnlimitedLives 1800");
        // Makes four chests of tiers 0 to 3, an extra large one, a claimed reward and one with a
        // badge. The first must stay a chest, as its button is clicked below for the tooltip.
        chests.Initialize(
        [
            .. Enumerable.Range(0, 4)
                .Select(tier => new RewardIconData { rewards = contents, containerTier = tier, tooltipText = "Win to get" }),
            new() { rewards = contents, xlContainer = true },
            new() { rewards = Parse("Coin 100"), isClaimed = true },
            new() { rewards = Parse("DuckGems 5"), badge = RewardIconBadge.Plus },
        ]);
        tour.Picture("icons");
        chests.rewardItems[0].button.Click();
        tour.RunFor(0.5);
        tour.Picture("tooltip");
    }

    [TourScene("What giving up a level costs")]
    static void LostRewardsList(Tour tour)
    {
        tour.StartLevel("level_001");
        (Services.UserState.mainCampaignLevelIndex, Services.UserState.ActiveProgression().lastWinStreak) = (100, 2);
        var lost = LostRewards();
        Panel("Leave Level?", [Inset([Label(LostRewardsPanel.Heading, TextStyle.Strong), lost])]).SceneObject.Spawn(Services.ScreensManager.PopupsContainer);
        lost.Initialize();
        tour.RunFor(2);
        tour.Picture("panel");
    }

    [TourScene("Rewards are presented, claimed with a tap, and fly home")]
    static void ClaimRewards(Tour tour)
    {
        tour.StartScreens();
        var counter = CoinBalance();
        tour.Show(Box("Home", Plate("shop/wall").Stretched(), counter.Anchored(Alignment.UpperLeft, 80, -60)).Stretched());
        var rewards = Parse("Coin 500", "Booster-Hammer 2", "Powerup-Bomb 1", "UnlimitedLives 1800", "DuckGems 40");
        var content = new ClaimRewardsContent
        {
            logo = Sprite.Load("ui/trophy"),
            title = "Well done!",
            rewards = rewards,
            showConfetti = true,
            claim = () => Services.Reward.ConsumeReward("tour", rewards),
        };

        var popup = tour.Open<PopupClaimRewards>(it => it.Initialize(content, new OneTarget(counter.IconTransform)));
        tour.Picture("waiting");
        tour.Tap("TapToClaim");
        tour.Strip("flying", count: 8, interval: 0.18);
        // Runs until the flight is over, which may take longer than the strip of pictures.
        tour.Run(popup.WaitUntilRewardsLanded());
    }

    [TourScene("A gift that the server sent while the game was closed waits at home, and a tap lands its coins")]
    static void ServerGift(Tour tour)
    {
        tour.StartAtHome();
        // The gift is placed on the local server just before quitting, so it is the next launch
        // that presents it.
        tour.Game!.LocalServer!.Gifts.Grant(Services.UserIdProvider.UserId, "Coin", 250, "Sorry for the wait!");
        tour.QuitGame();

        tour.StartGame();
        tour.WaitForBoot();
        var popup = tour.WaitFor<PopupClaimRewards>(60);
        // Read while the popup waits for its tap, so the 250 coins have to be added by the claim
        // itself.
        var coins = Services.UserState.GetConsumableResource(ConsumableResourceType.Coin);
        // The popup can exist before its prompt does, so the prompt is awaited separately before
        // it is tapped.
        tour.WaitFor("TapToClaim");
        tour.RunFor(1);
        tour.Picture("gift");
        tour.Tap("TapToClaim");
        tour.Run(popup.WaitUntilRewardsLanded());
        tour.RunFor(1);
        tour.Picture("claimed");
        tour.Expect(Services.UserState.GetConsumableResource(ConsumableResourceType.Coin) == coins + 250, "the gift's coins were added");
    }

    [TourScene("A player who lost a level and cannot pay to go on finds a little help waiting at home")]
    static void CoinsHelpGift(Tour tour)
    {
        // The callback prepares the user before play begins: one failed level and only 30 coins,
        // after which TryGrant is asked for help.
        tour.StartGame(new Save(Level: 20, Coins: 30), user =>
        {
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            user.levelFailStreak = 1;
            CoinsHelp.TryGrant(user);
        });
        var popup = tour.WaitFor<PopupClaimRewards>(60);
        tour.WaitFor("TapToClaim");
        tour.RunFor(1);
        tour.Picture("help");
        tour.Tap("TapToClaim");
        tour.Run(popup.WaitUntilRewardsLanded());
        tour.RunFor(1);
        tour.Picture("claimed");
        // Checks only that the balance rose above the 30 coins saved, so the size of the help may
        // change without breaking the scene.
        tour.Expect(Services.UserState.GetConsumableResource(ConsumableResourceType.Coin) > 30, "the help's coins were added");
    }

    /// <summary>
    /// Each text is a resource id, one space and a whole number: "Booster-Hammer 3" becomes that
    /// booster with amount 3. A text without a number, or with one that int.Parse rejects, throws.
    /// </summary>
    static List<RewardData> Parse(params string[] rewards) =>
        [.. rewards.Select(text => text.Split(' '))
            .Select(words => new RewardData(ConsumableResourceIdConverter.Parse(words[0]), int.Parse(words[1])))];

    /// <summary>
    /// Sends each reward type to the same place, so boosters and gems fly to the coin counter too.
    /// </summary>
    sealed class OneTarget(Transform target) : IRewardTargetProvider
    {
        public Transform GetTargetForReward(ConsumableResourceType resourceType) => target;
    }
}
