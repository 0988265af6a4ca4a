/*
 * Builds the popup contents of events from an EventLook: the prize ladder, the link and the
 * leaderboard. Each makes its component first, then a tree of pieces in which Into stores a part
 * in a field of that component, and ends in Item, which adds the shared title panel and corner
 * buttons. Register offers these methods as bundle templates, and PopupLiveEvent calls Initialize
 * on the item it instantiates. Milestones and standings get a row template here, not rows.
 */
using static Velmora.Look;

namespace Velmora;

public static partial class LiveEventTemplates
{
    /// <summary>
    /// Fits the milestone panel: 940 wide less 75 of padding on both sides leaves 790.
    /// </summary>
    const float RowWidth = 790;
    /// <summary>
    /// Measured from the middle of a row. Connectors, node pictures and level numbers share it, the
    /// grand prize's included, so that they form one vertical line.
    /// </summary>
    const float NodeX = -280;

    /// <summary>
    /// Entry i belongs to rank i + 1. The length also sets how many medals a standings row gets, so
    /// a name added here needs a picture of that name among the medals.
    /// </summary>
    static readonly string[] Medals = ["gold", "grey", "orange"];

    /// <summary>The panel that all events share, with the buttons in its corners.</summary>
    static T Item<T>(T item, EventLook look, ReadOnlySpan<SceneObject> content, params ReadOnlySpan<SceneObject> above) where T : LiveEventPopupItemBase
    {
        // Both corner buttons are stored here, before Initialize subscribes to them. What comes in
        // "above" is a sibling of the panel and not part of its content, so it can cover the whole
        // panel, as the list of prizes does.
        var panel = Panel(null, [PanelTitle(look.Title, out _, look.Tone), .. content]).Holding(
            CloseButton().Pinned(Alignment.UpperRight, -40, -44).Into(out item.closeButton),
            RoundButton("ui/question", size: 104).Named("InfoButton").Pinned(Alignment.UpperLeft, 44, -44).Into(out item.infoButton));
        return Piece("EventItem", item, [panel, .. above]).Stretched();
    }

    /// <summary>
    /// The two frames are built active and stacked at the same size; RefreshUI leaves one of them
    /// on. The overlay for a finished ladder starts inactive and is switched by RefreshUI too.
    /// </summary>
    static SceneObject LadderItem(EventLook look)
    {
        var item = new LiveEventPrizeLadderPopupItem();
        var prize = Box("Prize",
            Plate("ui/card_blue").Stretched().Into(out item.frameRegular),
            Plate("ui/card_gold").Stretched().Into(out item.frameGrandPrize),
            Label("", TextStyle.Strong).OneLine().At(-70, 62).Into(out item.frameText),
            ProgressBar(470, look.Tone, caption: "").At(-70, -26).Into(out item.segmentProgressBar),
            Label("", TextStyle.Caption.Sized(46)).OneLine().At(-70, -24).Into(out item.segmentProgressText),
            Picture(look.Points, 110).At(-310, -22),
            Reward(170).At(270, 8).Into(out item.rewardIcon),
            Plate("ui/card_green", Label("All prizes won!", TextStyle.Strong.Sized(68)).At(0, 8)).Stretched().Inactive().Into(out item.eventCompleteOverlay));
        // Made ahead of the panel because the same object is needed twice: in the list whose
        // buttons Initialize wires to open the prizes, and in the content below.
        item.openPrizeScrollButtons = [TextButton("All prizes", Tone.Blue)];
        return Item(item, look,
            [
                Box("Stage", Plate("ui/inset_blue").Stretched(), UIRig("events/showcase", size: 360).Into(out item.eventSkeleton)
                    .OnBone("logo", Picture(look.Logo, 380))).Sized(772, 470),
                Label(look.Text),
                prize.Sized(772, 250),
                Countdown().Into(out item.countdownTimer),
                item.openPrizeScrollButtons[0],
                TextButton("Learn more", Tone.Purple).With(new EventLinkButton()),
            ],
            MilestoneScroll().Into(out item.prizeLadderMilestoneScroll));
    }

    static LiveEventPrizeLadderMilestoneScroll MilestoneScroll() => Box<LiveEventPrizeLadderMilestoneScroll>("Prizes", list =>
    {
        // Takes the method and not a finished row, so that rows are built when the template is
        // instantiated; milestonesContainer starts empty.
        list.prizeLadderMilestoneScrollItemTemplate = new(MilestoneRow);
        // Built apart from the rows because it is pinned to the panel outside the scroller, and so
        // stays in view while the rows move.
        var grandPrize = Box<LiveEventGrandPrizeItem>("GrandPrize", item =>
        [
            Connector().Tinted(Palette.Sky).Into(out list.grandPrizeConnectorFill),
            Plate("ui/card_gold").Stretched(),
            Picture("ui/round_orange", 110, [Label("", TextStyle.On(Tone.Orange, 54)).At(0, 4).Into(out item.levelText)]).At(NodeX, 6),
            Label("Grand Prize", TextStyle.Strong).OneLine().At(-30, 6),
            Reward(180).At(260, 10).Set(icon => icon.tooltipBelow = true).Into(out item.rewardIcon),
            Picture("ui/tick", 90).At(330, -50).Into(out item.claimedCheckmark),
        ]);
        // The scroller's padding of 350 at the top keeps the rows clear of the grand prize, whose
        // middle is 235 down and whose half height is 115: 235 + 115 = 350. Change these numbers
        // together.
        return
        [
            Wash(Palette.Dim, "Background").As(list.backgroundOverlay = new Button { Transition = ControlTransition.None }),
            Plate("ui/panel",
                Scroller(Column([], gap: 0).Into(out list.milestonesContainer)).Stretched(new Padding(75, 75, 350, 84)).Into(out list.scrollRect),
                grandPrize.Sized(RowWidth, 230).Pinned(Alignment.UpperCenter, 0, -235).Into(out list.grandPrizeItem),
                PanelTitle("All Prizes", out _, width: 720),
                CloseButton().Pinned(Alignment.UpperRight, -40, -44).Into(out list.closeButton))
                .Sized(940, 1500).Into(out list.panel),
        ];
    }).Stretched().With(new CanvasGroup()).Inactive();

    /// <summary>
    /// Reaches from the middle of one row to the middle of the next: 170 high and centred at -85,
    /// it spans 0 to -170, which is the height of a row in a column without gaps. If the row height
    /// changes, the length and the offset must follow.
    /// </summary>
    static Image Connector() => Plate("ui/rounded").Named("Connector").Sized(28, 170).At(NodeX, -85);

    /// <summary>
    /// The pale connector is the track and the blue one its fill; both sit in progressConnector, so
    /// hiding that removes the pair. The three node pictures share one spot under the level number,
    /// and showing more than one would stack them.
    /// </summary>
    static LiveEventPrizeLadderMilestoneScrollItem MilestoneRow() => Box<LiveEventPrizeLadderMilestoneScrollItem>("Milestone", row =>
    [
        Box("Way", Connector().Tinted(Color.Hex("#eec68a")), Connector().Tinted(Palette.Sky).Into(out row.progressFill)).Into(out row.progressConnector),
        Picture("ui/round_green", 100).At(NodeX, 0).Into(out row.nodeIconClaimed),
        Picture("ui/round_blue", 124).At(NodeX, 0).Into(out row.nodeIconActive),
        Picture("ui/round_grey", 100).At(NodeX, 0).Into(out row.nodeIconNotReached),
        Label("", TextStyle.Count.Sized(50)).At(NodeX, 4).Into(out row.milestoneLevelText),
        Plate("ui/card").Sized(540, 158).At(90, -4),
        Reward(120).At(90, 6).Into(out row.rewardIcon),
        Picture("ui/tick", 80).At(280, 4).Into(out row.claimedCheckmark),
    ]).Sized(RowWidth, 170);

    static SceneObject LinkItem(EventLook look)
    {
        var item = new LiveEventLinkPopupItem();
        // Item makes an info button for each popup, so it is switched off afterwards here. The
        // reward label is stored in two fields, which means that hiding rewardTag hides the amount
        // with it.
        return Item(item, look,
        [
            Showcase(Picture(look.Logo, 380)),
            Label(look.Text),
            Label("+{0}<sprite name=ui/coin>", TextStyle.Gold).Into(out item.rewardAmountText).Into(out item.rewardTag),
            TextButton("Open").Into(out item.openLinkButton),
        ]).Set(item => item.infoButton!.Inactive());
    }

    static SceneObject LeaderboardItem(EventLook look)
    {
        var item = new LiveEventLeaderboardPopupItem();
        // The standings and the page shown before entry occupy the same body, and Claim and
        // Continue the same place at its foot, so they overlap if both of a pair are active.
        var body = Box("Body",
            Standings(look).Into(out item.leaderboardPanel),
            Column(
            [
                Showcase(Picture(look.Logo, 420)),
                Label(look.Text).Wide(700),
                Pill(look.Points, "", out item.preEntryProgressText, width: 320),
            ], gap: 60).Named("PreEntry").At(0, -70).Into(out item.preEntryPanel),
            TextButton("Claim").At(0, -570).Into(out item.claimButton),
            TextButton("Continue", Tone.Blue).At(0, -570).Into(out item.continueButton));
        return Item(item, look,
        [
            Countdown().Into(out item.countdownTimer),
            Label("Finished!", TextStyle.Gold).Into(out item.finishedBadge),
            body.Sized(RowWidth, 1280),
        ]);
    }

    static LeaderboardPanel Standings(EventLook look) => Box<LeaderboardPanel>("Leaderboard", panel =>
    {
        // The lambda keeps the look, since rows are made later and need its points picture.
        panel.entryTemplate = new(() => StandingsRow(look));
        // The slots are stored in order of rank while their offsets put the first in the middle,
        // the second to the left and the third to the right. The loader stands outside panelRoot,
        // so fading or hiding the list leaves it alone; the sticky anchor fades with the list.
        return
        [
            Box<LeaderboardPodium>("Podium", podium => [.. podium.slots = [Place(1, 0), Place(2, -264), Place(3, 264)]])
                .Pinned(Alignment.UpperCenter, 0, -190).Into(out panel.podium),
            Box("List",
                Scroller(Column([], gap: 6)).Stretched(new Padding(Top: 420)).Into(out panel.scrollRect),
                Box("Sticky").Into(out panel.stickyAnchor)).Stretched().Fading(out panel.canvasGroup).Into(out panel.panelRoot),
            ShopTemplates.Loader<SpinnerLoaderView>().Into(out panel.loader),
        ];
    }).Stretched();

    /// <summary>
    /// The sizes and offsets give the cards one base line. For rank 1 the bottom is 0 - 60 - 150 =
    /// -210, and for the others -30 - 45 - 135 = -210, while the first card's top is 30 higher.
    /// </summary>
    static PodiumSlot Place(int rank, float x) => Box<PodiumSlot>($"Place{rank}", slot =>
    [
        Plate(rank == 1 ? "ui/card_gold" : "ui/card_blue").Sized(250, rank == 1 ? 300 : 270).At(0, rank == 1 ? -60 : -45),
        Avatar(out slot.avatarImage, rank == 1 ? 170 : 146).At(0, 100),
        Medal(rank).At(62, 52),
        Label("", TextStyle.Strong.Sized(38)).OneLine().Verbatim().Sized(240, 50).At(0, -14).Into(out slot.playerName),
        Reward(116).At(0, -100).Into(out slot.rewardIcon),
    ]).At(x, rank == 1 ? 0 : -30);

    /// <summary>
    /// Takes ranks 1 to 3 only; another rank falls outside Medals and throws.
    /// </summary>
    static Image Medal(int rank) => Picture($"events/medal@{Medals[rank - 1]}", 76, [Label($"{rank}", TextStyle.Count.Sized(42)).At(0, 2)]);

    static LeaderboardEntryItem StandingsRow(EventLook look) => Box<LeaderboardEntryItem>("Entry", row =>
    {
        (row.highlightSprite, row.regularSprite) = (Sprite.Load("ui/card_green"), Sprite.Load("ui/card"));
        // The assignment inside the spread both stores the medals and adds them as children. They
        // share the spot of rankText, and index 0 is the medal of rank 1. The background doubles
        // as the button's surface and as the image for the two card sprites loaded above.
        return
        [
            Plate("ui/card").Stretched().Into(out row.background).As(row.button = new Button { Transition = ControlTransition.None }),
            .. row.placeHighlights = [.. Enumerable.Range(1, Medals.Length).Select(rank => Medal(rank).At(-336, 6).SceneObject)],
            Label("", TextStyle.Strong.Sized(48)).At(-336, 6).Into(out row.rankText),
            Avatar(out row.avatarImage, 96).At(-240, 6),
            Label("", TextStyle.Strong.Sized(42)).OneLine().Verbatim().Aligned(Alignment.MiddleLeft).Sized(290, 60).At(-34, 6).Into(out row.nameText),
            Box("Reward",
                Picture(null, 76).At(0, 14).Into(out row.rewardIconImage),
                Label("", TextStyle.Count.Sized(34)).OneLine().At(0, -22).Into(out row.rewardAmountText)).At(164, 6).Into(out row.rewardContainer),
            Picture(look.Points, 60).At(256, 6),
            Label("", TextStyle.Strong.Sized(46)).OneLine().Sized(90, 60).At(332, 6).Into(out row.scoreText),
        ];
    }).Sized(RowWidth, 132);
}
