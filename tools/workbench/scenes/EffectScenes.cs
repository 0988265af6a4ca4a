/*
 * Shows single visual effects on bare screens, with no level started. The scenes build what an
 * effect needs in code, start it, and photograph it while it runs, so the calls that play effects
 * are not waited for before the strip. Trail serves the ribbon scene by laying a dotted line
 * through given points.
 */
using static Velmora.Look;

namespace Plonkets.Workbench;

static class EffectScenes
{
    [TourScene("The level ribbon in both colours, over the dotted trail of an allowed and of a prevented shot")]
    static void LevelRibbon(Tour tour)
    {
        tour.StartScreens();
        Trail(DotTrailTemplates.EnabledDots, 1, new(-1, -8), new(-4.5f, -4), new(0, -0.5f));
        // The alpha is read from a fresh AimIndicatorDefault, so the picture follows the value
        // declared there.
        Trail(DotTrailTemplates.DisabledDots, new AimIndicatorDefault().preventShotAlpha, new(1, -8), new(4, -3));
        foreach (var (text, color) in new[] { ("Out of moves", RibbonColor.Red), ("Hard level", RibbonColor.Purple) })
        {
            // The running effect is kept, photographed, and only then run to its end, so that the
            // red ribbon is over before the purple one starts.
            var shown = new ShowLevelRibbonEffect().PlayEffect(new ShowLevelRibbonEffect.Data(text, null, color));
            tour.Strip(color.ToString(), interval: 0.2);
            tour.Run(shown);
        }
    }

    [TourScene("A television that turns on and glitches, a shine and a pop")]
    static void Television(Tour tour)
    {
        var popups = tour.StartScreens().popupsContainer;
        var television = Box<TVScreenEffect>("Television", screen =>
        [
            Picture("icon", 800).Set(picture => screen.pictures = [picture]),
            Picture("icon", 800).Into(out screen.scanlines),
            Plate("ui/rounded").Sized(800).Into(out screen.turnOnFlash),
        ]).At(0, 350);
        // Enters the scene inactive, as a child of the second coin; the variable is kept because
        // the shine and the pop are placed by it later.
        var shine = Picture("ui/coin", 400);
        television.SceneObject.Spawn(popups);
        Picture("ui/coin", 400, [shine.Inactive()]).At(0, -500).SceneObject.Spawn(popups);

        television.PlayTurnOn(television.pictures[0].Transform, delay: 0.3f);
        tour.Strip("turning-on", interval: 0.13);
        television.PlayGlitch();
        EffectUtils.PlayShine(shine, EffectUtils.ShineMaterial, duration: 0.7f);
        EffectUtils.PlayPopcorn(shine.Transform.Position + new Vector2(3, 2), popups);
        tour.Strip("glitch", interval: 0.09);
    }

    static void Trail(Material dots, float alpha, params Vector2[] course)
    {
        var trail = DotTrailTemplates.DotTrail(nameof(SortingLayerIDs.FrontVFX));
        (trail.instancedMaterial, trail.tint) = (dots, Color.White.WithAlpha(alpha));
        foreach (var point in course)
            trail.RequireComponent<SplineContainer>().Spline.Add(new BezierKnot(point));

        // Spawned last, when material, tint and every knot of the course are already set.
        trail.SceneObject.Spawn();
    }
}
