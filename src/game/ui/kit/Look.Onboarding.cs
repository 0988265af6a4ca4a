namespace Velmora;

// Guided steps outside the levels.
public static partial class Look
{
    // The overlay is moved onto its target, and must cover the screen from anywhere on it.
    const float OverlayReach = 4400;

    /// <summary>A hand whose fingertip is its position.</summary>
    public static UIOnboardingHand OnboardingHand(HandAnimation animation = HandAnimation.Tap) =>
        Piece("Hand", new UIOnboardingHand { animationType = animation }, UIRig("ui/onboarding_hand", size: 200)).Sized(0).Floating();

    /// <summary>Darkness with a round hole in its middle, and a hand. It starts hidden.</summary>
    public static UIOnboardingOverlay OnboardingOverlay(float holeSize = 320) =>
        OnboardingOverlay(Picture("ui/circle", holeSize), new Vector2(holeSize));

    /// <summary>The same with a hole of rounded corners, for a target that is wider than it is tall.</summary>
    public static UIOnboardingOverlay OnboardingOverlay(float holeWidth, float holeHeight) =>
        OnboardingOverlay(Plate("ui/rounded").Sized(holeWidth, holeHeight), new Vector2(holeWidth, holeHeight));

    static UIOnboardingOverlay OnboardingOverlay(Image hole, Vector2 holeSize) => Box<UIOnboardingOverlay>("OnboardingOverlay", overlay =>
    [
        hole.Holding(Darkness("Shade").Set(shade => shade.RaycastTarget = false))
            .Named("HoleMask").With(new Mask { ShowMaskGraphic = false, Inverted = true }),
        Box("InvisibleBlocker", BlockerBesideHole(1, 0), BlockerBesideHole(-1, 0), BlockerBesideHole(0, 1), BlockerBesideHole(0, -1))
            .Sized(holeSize.X, holeSize.Y),
        Darkness("Darkness").Inactive(),
        Box("TapPointer", OnboardingHand()).Sized(0).Into(out overlay.tapPointer),
    ]).Set(overlay => overlay.Fading(out overlay.canvasGroup)).Sized(0).Floating().Inactive();

    static Image Darkness(string name) => Piece(name, new Image { Color = Palette.Dim }).Sized(OverlayReach);

    static TransparentGraphic BlockerBesideHole(int x, int y) => Piece("Blocker", new TransparentGraphic()).Sized(OverlayReach).Set(blocker =>
    {
        var side = new Vector2(0.5f) + new Vector2(x, y) / 2;
        blocker.RectTransform.SetAnchors(side, side);
        blocker.RectTransform.Pivot = Vector2.One - side;
    });
}
