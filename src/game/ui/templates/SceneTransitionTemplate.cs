/*
 * Builds the cover shown between scenes: an animated skeleton with a canvas of tips above it, both
 * on the loading screen's sorting layer. `Into` hands both to the fields that
 * `SceneTransitionAnimation` works with.
 */
using static Velmora.Look;

namespace Velmora;

static class SceneTransitionTemplate
{
    const string Layer = nameof(SortingLayerIDs.LoadingScreen);

    /// <summary>
    /// The canvas is scaled to 22 world units in height, twice the animation's
    /// `referenceOrthographicSize` of 11, which is a half height. The order of the tips matters:
    /// one is picked by level modulo the number of candidates.
    /// </summary>
    public static SceneTransitionAnimation Build() => Node<SceneTransitionAnimation>("SceneTransition", cover =>
    [
        Rig("ui/splash", layer: Layer).Set(Float).Into(out cover.skeleton),
        WorldCanvas("Tips", Layer, order: 1,
        [
            TouchArea().Set(area => area.RectTransform.Stretch(-Canvas.DesignSize.Y)),
            Tip("ui/star", "Hit three ducks of one colour in one shot to merge them!", new() { forcedMinLevel = 3, forcedMaxLevel = 3 }),
            Tip("ui/star", "The more ducks you merge, the stronger the special you get."),
            Tip("ui/info", "Bounce off the pool's edge to reach ducks that are hiding."),
            Tip("ui/coin", "Ducks left in the pool turn into bonus coins when you win."),
            Tip("ui/heart", "Lives refill by themselves, even while you are away."),
            Tip("ui/trophy", "Watch your goals: they are all that you need to win."),
            Tip("ui/gift", "Stuck on a hard level? Start it with a power-up.", new() { minLevel = 15, needsPowerups = true }),
            Tip("ui/ticket", "Every level you win brings the next story episode closer.", new() { minLevel = 10 }),
        ]).At(0, -5.6f).Scaled(22 / Canvas.DesignSize.Y).With(new CanvasGroup()).As(new SpriteGroup()).Into(out cover.tipsGroup),
    ]).Set(cover => (cover.splashInSound, cover.splashOutSound) = ("cover_in", "cover_out"));

    static void Float(SkeletonAnimator skeleton)
    {
        skeleton.unscaledTime = true;
        // Loops on track 1, because the intro and outro play on track 0.
        skeleton.TrySetAnimationLoop(1, "idle");
    }

    /// <summary>
    /// Starts inactive; the animation finds tips by their `TipDefinition` and activates only the
    /// chosen one.
    /// </summary>
    static TipDefinition Tip(string icon, string text, TipDefinition? when = null) => Row(
    [
        Picture(icon, 150),
        Label(text).Aligned(Alignment.MiddleLeft).Wide(620),
    ]).Named("Tip").Padded(new Padding(44, 44, 44, 56)).Backed("ui/bubble").As(when ?? new TipDefinition()).Inactive();
}
