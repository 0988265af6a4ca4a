using static Velmora.Look;

namespace Velmora;

public static class EndgameTemplates
{
    public static EndgameTransitionOverlay Doors()
    {
        var doors = OverlayCanvas("EndgameTransition").As(new EndgameTransitionOverlay
        {
            doorsCloseSound = "doors_close",
            doorsOpenSound = "doors_open",
        });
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

    /// <summary>A stage at night, under strings of lights.</summary>
    public static ParallaxBackground Background()
    {
        ParallaxBackgroundLayer[] layers = [Layer("home/night_sky", 0.25f), Layer("home/stage", 0.6f), Layer("home/lights", 1.2f)];
        return Piece("EndgameBackground", new ParallaxBackground { layers = layers }, [.. layers.Select(layer => layer.image)]);

        static ParallaxBackgroundLayer Layer(string art, float depth) => new() { image = Picture(art), depth = depth };
    }
}
