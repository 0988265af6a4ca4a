/*
 * Builds the endgame's interface from the helpers of Look: the doors overlay, the block that
 * HomeTemplates.Home puts on the home screen, and the night backdrop. Into stores a piece in a
 * field of its controller while the tree is being built, so the controller must exist before its
 * pieces. Block only hands over a way to make the backdrop, and builds none itself.
 */
using static Velmora.Look;

namespace Velmora;

public static class EndgameTemplates
{
    public static EndgameTransitionOverlay Doors()
    {
        // Made before its children, since their Into calls write to its fields.
        var doors = OverlayCanvas("EndgameTransition").As(new EndgameTransitionOverlay
        {
            doorsCloseSound = "doors_close",
            doorsOpenSound = "doors_open",
        });
        // The texts start empty. The Entry column gathers them with the trophy and the button, so
        // that entryGroup covers them all together.
        return doors.Holding(
            TouchArea(),
            Piece("GapBackdrop", new Image { Color = Palette.Plum.WithAlpha(0.5f) }).Stretched().Into(out doors.gapBackdrop),
            UIRig("home/doors", size: 100).Into(out doors.skeleton),
            Column(
            [
                Label("", TextStyle.Count.Sized(68)).Wide(800).Into(out doors.announcementText),
                Showcase(Picture("ui/trophy", 420)),
                Label("", TextStyle.Count.Sized(62)).Wide(800).Into(out doors.enterPromptText),
                TextButton("Enter").Into(out doors.enterButton),
            ], gap: 90).Named("Entry").Fading(out doors.entryGroup));
    }

    /// <summary>The home screen's bar and podium, hidden until the endgame.</summary>
    public static EndgameHomeController Block() => Box<EndgameHomeController>("Endgame", block =>
    [
        Box<EndgameGrandPrizePodium>("GrandPrize", podium =>
        [
            Shine(820),
            Picture("home/podium", 520).At(0, -240),
            Box("TooltipAnchor").At(0, 190).Into(out podium.tooltipAnchor),
            Pressable(Box("DuckTapArea").Sized(400, 560)).At(0, -80).Into(out podium.duckTapArea),
        ]).Sized(400).At(0, -50).Into(out block.grandPrizePodium),
        Milestones<EndgameMilestoneBar>(800).Pinned(Alignment.UpperCenter, -20, -390).Into(out block.milestoneBar)
            .Holding(Picture("ui/trophy", 140).Pinned(Alignment.MiddleRight, 30, 10)),
        Box("RankButtonAnchor").Sized(200).Pinned(Alignment.LowerRight, -116, 400).Into(out block.rankButtonAnchor),
        RoundButton("ui/question", size: 110).Named("InfoButton").Lockable().Pinned(Alignment.LowerLeft, 116, 400).Into(out block.infoButton),
    ]).Stretched().Inactive().Set(block => block.backgroundParallaxTemplate = new(() => Background()));

    /// <summary>A stage at night, under strings of lights.</summary>
    public static ParallaxBackground Background()
    {
        // The depth rises from the sky at 0.25 to the lights at 1.2. The array is filled once, so
        // the children below are the very images that the layers hold.
        ParallaxBackgroundLayer[] layers = [Layer("home/night_sky", 0.25f), Layer("home/stage", 0.6f), Layer("home/lights", 1.2f)];
        return Piece("EndgameBackground", new ParallaxBackground { layers = layers }, [.. layers.Select(layer => layer.image)]);

        static ParallaxBackgroundLayer Layer(string art, float depth) => new() { image = Picture(art), depth = depth };
    }
}
