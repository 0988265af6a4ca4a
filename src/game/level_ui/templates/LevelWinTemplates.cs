/*
 * Builds the screen of a won level and the effect that turns a duck into coins, and registers a
 * factory for each under the resource path its component declares. The screen's component is
 * created first, then the nested layout stores its parts in that component's fields, and As
 * attaches it to the finished canvas. The rewards panel and the coin effect are wired in the same
 * way. Flying is shared: it makes the gem that crosses the screen as well as the coin of the
 * effect.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The screen of a won level.</summary>
static class LevelWinTemplates
{
    // Under the popups, and under the rewards that fly from this screen to the home screen's counters.
    const int ScreenOrder = -10;

    // Over the HUD, and under the ducks once they are lifted to its layer.
    const int BackdropOrder = 20;

    /// <summary>
    /// Registers factories, not finished objects. A path must have been registered before anything
    /// asks for its template.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UILevelWinAnimation.ResourcePath, () => Screen());
        Resources.RegisterTemplate(UILevelWinAnimation.CoinBoardEffectPath, () => DuckCoin());
    }

    /// <summary>
    /// The mascot, confetti and title are built inactive, while the rewards panel, story bar and
    /// episode card are active from the start.
    /// </summary>
    static UILevelWinAnimation Screen()
    {
        // The gem and its trail are given as templates, so they are not part of the screen's own
        // tree.
        var win = new UILevelWinAnimation
        {
            logoEnter = "win_logo",
            wellDoneEnter = "win_title",
            wellDoneExit = "whoosh",
            moveTurnToGem = "win_gem",
            coinCollect = "win_coin_fly",
            brambloEnter = "win_mascot_enter",
            brambloExit = "win_mascot_exit",
            spedUpMusicEvent = AudioEvent.Music("music_win"),
            gemFlightParticle = new ObjectTemplate(() => Flying("rewards/gem", 190)),
            gemSpawnTrail = new ObjectTemplate(() => UIParticles("sparkle_trail", scale: 1.5f)),
        };

        // The backdrop has a nested canvas because it must sort apart from the rest: the screen is
        // in the popup layer at -10, the backdrop in the HUD's layer at 20. Without
        // OverrideSorting it would follow the screen's canvas and could not lie under the lifted
        // ducks.
        return ScreenCanvas("LevelWinAnimation", nameof(SortingLayerIDs.Popups), ScreenOrder,
            Plate("win/backdrop").Named("Backdrop").Stretched().Into(out win.coverBackdrop)
                .With(new Canvas { OverrideSorting = true, SortingLayerId = SortingLayerIDs.UI, SortingOrder = BackdropOrder }),
            UIRig("win/mascot", "enter", loop: false, size: 165).Named("Mascot").At(0, -90).Inactive().Into(out win.brambloAnimation),
            Confetti().Inactive(),
            UIRig("win/title", "enter", loop: false).Named("Title").At(0, 490).With(new Canvas()).Inactive()
                .Into(out win.logoAnimation),
            RewardsPanel().At(0, -540).Into(out win.rewardsPanel),
            StoryProgress(640).At(0, -810).Into(out win.storyPointsBar),
            EpisodeCard(win).Into(out win.episodeUnlockSection))
            .Into(out win.rewardsCanvas).With(new CanvasGroup()).As(win);
    }

    /// <summary>
    /// The two bursts mirror each other about the middle, at 330 to either side with opposite
    /// turns, so change them as a pair.
    /// </summary>
    static UIBox Confetti() => Box("Confetti",
        UIParticles("confetti_rain").Pinned(Alignment.UpperCenter, 0, 40),
        UIParticles("confetti", scale: 1.7f).At(-330, 420).Turned(14),
        UIParticles("confetti", scale: 1.7f).At(330, 420).Turned(-14)).Stretched();

    /// <summary>
    /// Also decides how far the badge is moved in from the corner of the doubled amounts.
    /// </summary>
    const float BadgeSize = 190;

    static UILevelWinRewardsPanelView RewardsPanel()
    {
        var panel = new UILevelWinRewardsPanelView
        {
            countUpSound = "coins_count",
            multiplyRewardsSound = "win_doubled",
            ticketPopcornSound = "chime",
        };
        // The ticket is one whatever the level, so the badge stands over the amounts that it doubles and clear of the ticket.
        const float gap = 12;
        // Coins, gems and event points form an inner row, so the badge can be pinned to that row's
        // corner and not the panel's. Its offset is 12 / 2 - 190 / 2 = -89, which puts its right
        // edge 6 past the row, in the middle of the gap before the ticket. The inner and outer
        // gaps are equal, so the four slots look like one even row.
        return Row(
        [
            Row(
            [
                Slot("Coins", "ui/coin").Into(out panel.coinsReward),
                Slot("Gems", "ui/gem").Into(out panel.gemsReward),
                Slot("EventPoints", "ui/gift").Into(out panel.eventPointsReward),
                UIRig("win/doubled", "reveal", loop: false, size: BadgeSize).Named("MultiplierBadge")
                    .Pinned(Alignment.UpperRight, gap / 2 - BadgeSize / 2, 50).Into(out panel.multiplierBadge),
            ], gap: gap).Named("Doubled"),
            Slot("Ticket", "ui/ticket", leavesImprint: true).Into(out panel.ticketReward),
        ], gap: gap).Named("RewardsPanel").Padded(new Padding(64, 64, 56, 68)).Backed("ui/panel")
            .Fading(out panel.canvasGroup).As(panel);
    }

    /// <param name="leavesImprint">For an icon that flies away while the panel stays.</param>
    static LevelWinRewardView Slot(string name, string art, bool leavesImprint = false) => Box<LevelWinRewardView>(name, slot =>
    [
        Plate("ui/inset").Stretched(),
        Picture(leavesImprint ? art : null, 132).Named("Imprint").Faded(0.3f).At(0, 24),
        Picture(art, 140).Named("Icon").At(0, 24).Into(out slot.icon),
        Label("0", TextStyle.Count.Sized(68)).Named("Amount").OneLine().Sized(180, 80).At(0, -58).Into(out slot.amountText),
    ]).Sized(200, 220);

    /// <summary>
    /// The logo has no art and the ribbon no text until an episode is known. The shine is 1400 wide
    /// on a card of 900 and nothing here clips it, so it spreads past the card.
    /// </summary>
    static UIBox EpisodeCard(UILevelWinAnimation win) => Box("EpisodeUnlock",
        Shine(1400),
        UIParticles("twinkle", scale: 1.6f).At(-360, 260),
        UIParticles("twinkle", scale: 1.6f).At(360, -200),
        Picture("notices/television", 400).At(0, 380).Turned(-6),
        Picture(null).Named("Logo").Sized(860, 460).At(0, -10).Into(out win.episodeUnlockLogo),
        Ribbon("", out win.episodeUnlockText, Tone.Purple).At(0, -360)).Sized(900).With(new CanvasGroup());

    static ConvertToCoinEffect DuckCoin()
    {
        // Kept in a variable because it is needed twice: as a child of the piece and in the
        // effect's list of particles to play.
        var burst = UIParticles("duck_to_coin").Waiting();
        var effect = new ConvertToCoinEffect { particlesToPlay = [burst], destroyDelay = 0, ducksToCoinSound = "win_duck_coin" };
        // The particle and the amount are stored while the arguments are evaluated, so the effect
        // is complete once Piece returns.
        return Piece("ConvertToCoinEffect", effect,
            burst,
            Flying("rewards/coin", 100).Into(out effect.rewardParticle),
            Label("", TextStyle.Gold.Sized(48)).Named("Amount").OneLine().At(0, 68).Into(out effect.amount));
    }

    /// <summary>
    /// The rig and size are all that differ between uses: the gem is 190 and the coin 100.
    /// </summary>
    static RewardCollectionParticle Flying(string rig, float size) =>
        Box<RewardCollectionParticle>("RewardParticle", particle => [UIRig(rig, size: size).Into(out particle.skeleton)]);
}
