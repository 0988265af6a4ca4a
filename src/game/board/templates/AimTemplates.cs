/*
 * Registers the aiming views as templates under resource paths and builds the input nodes of a
 * level. Each template is a function that makes a new node tree when it runs, and the Into calls
 * store child components in the fields of the indicator while its children are being listed.
 * Arrows serves both the ghost line and the fire indicator.
 */
using static Velmora.PieceViews;

namespace Velmora;

static class AimTemplates
{
    public const string Folder = "InGame/AimIndicators/";
    public const string GhostAimLinePath = Folder + "GhostAimLine";

    public static void Register()
    {
        Resources.RegisterTemplate(Folder + nameof(AimIndicatorDefault), () => Dotted());
        Resources.RegisterTemplate(Folder + nameof(AimIndicatorFireDuck), () => Fiery());
        Resources.RegisterTemplate(Folder + nameof(AimIndicatorExplosiveDuck), () => Leap());
        Resources.RegisterTemplate(GhostAimLinePath, () => Arrows("GhostAimLine", Color.White, width: 0.4f));
    }

    /// <summary>
    /// The handler is created as a child and made the default in the same step.
    /// </summary>
    public static LevelInputManager LevelInput() => Node<LevelInputManager>("LevelInput", input =>
    [
        Node<AimToShootInputHandler>("AimToShoot").Set(handler => input.defaultInputHandler = handler),
    ]);

    /// <summary>The beads of the ring around the hit, as many as the dots of the line would leave room for on it.</summary>
    const int RingBeads = 16;

    /// <summary>
    /// The ring and the contact point are held by the hit marker, while the cross stands beside it.
    /// A circle of radius 0.48 is about 3.02 round, which leaves about 0.19 for each of the 16
    /// beads.
    /// </summary>
    static AimIndicatorDefault Dotted() => Node<AimIndicatorDefault>(nameof(AimIndicatorDefault), aim =>
    [
        Trajectory().Into(out aim.trajectory),
        Art("HitMarker", "aim/hit_marker", SortingLayerIDs.BackVFX).Into(out aim.hitMarker).Holding(
            Node("Ring", [.. Enumerable.Range(0, RingBeads).Select(_ => Art("Bead", "aim/ring_bead", SortingLayerIDs.BackVFX, order: 1).SceneObject)])
                .AddComponent(new CircularLayoutGroup { radius = 0.48f }).Into(out aim.ring),
            Art("Contact", "aim/contact", SortingLayerIDs.FrontVFX).Into(out aim.hitContactPoint)),
        Art("Cross", "aim/cross", SortingLayerIDs.FrontVFX).Into(out aim.xIcon),
    ]);

    static AimTrajectoryRenderer Trajectory()
    {
        var dots = DotTrailTemplates.DotTrail(nameof(SortingLayerIDs.Default));
        // Shares the object of the dots, whose template must supply the SplineContainer asked for
        // here.
        return dots.SceneObject.AddComponent(new AimTrajectoryRenderer
        {
            dots = dots,
            splineContainer = dots.RequireComponent<SplineContainer>(),
            enabledMaterial = DotTrailTemplates.EnabledDots,
            disabledMaterial = DotTrailTemplates.DisabledDots,
        });
    }

    static AimIndicatorFireDuck Fiery() => Node<AimIndicatorFireDuck>(nameof(AimIndicatorFireDuck), aim =>
    [
        Node("BackGrad", Art("Image", "aim/beam", SortingLayerIDs.Default).Into(out aim.gradientSprite)).Into(out aim.gradient),
        Arrows("Arrows", Color.Hex("#fff6a8"), width: 0.7f).Into(out aim.arrows),
    ]);

    static AimIndicatorExplosiveDuck Leap() => Node<AimIndicatorExplosiveDuck>(nameof(AimIndicatorExplosiveDuck), aim =>
    [
        Rig("pieces/leap_aim", play: "idle").Set(rig => rig.Renderer!.SortingLayerId = SortingLayerIDs.Default).Into(out aim.skeleton),
        Art("HitMarker", "aim/blast_zone", SortingLayerIDs.FrontVFX),
    ]);

    /// <summary>
    /// The colour goes to the AimLineRenderer and not to the line itself; each call makes its own
    /// material.
    /// </summary>
    static AimLineRenderer Arrows(string name, Color color, float width) => Node(name)
        .With(new LineRenderer
        {
            UseWorldSpace = true,
            StartWidth = width,
            EndWidth = width,
            SharedMaterial = new Material("aim_arrows"),
            SortingOrder = 1,
        })
        .AddComponent(new AimLineRenderer { aimLineColor = color });
}
