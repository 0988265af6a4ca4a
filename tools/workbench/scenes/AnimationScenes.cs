/*
 * Photographs skeleton animations, particle effects and one travel for a person to look over. The
 * first two scenes only choose the rows and hand them to MotionSheet, while the third builds its
 * own small stage with a camera, a rig in the scene and a rig on a canvas.
 */
namespace Plonkets.Workbench;

static class AnimationScenes
{
    [TourScene("The animations of the common piece rig, and skins")]
    static void Skeletons(Tour tour) => MotionSheet.Photograph(tour, "piece", MotionSheet.RowsOfRig("sample_toy", [], []), cell: 2.2f);

    [TourScene("Every particle effect, frame by frame")]
    static void ParticleEffects(Tour tour) => MotionSheet.Photograph(
        tour, "effects", ParticleEffect.Names.Select(name => MotionSheet.RowOfEffect(name, Color.Hex("#ffd21f"))), cell: 4);

    [TourScene("A travel with a trail on its bone in the scene (above) and on a canvas (below)")]
    static void SkeletonTravel(Tour tour)
    {
        var camera = tour.AddCamera();
        var inScene = Rig("sample_toy", "idle", skin: "red").OnBone("travel", Particles("wake", order: -1));
        var inUI = UIRig("sample_toy", "idle", skin: "green").OnBone("travel", UIParticles("sparkle_trail"));
        inScene.Scaled(1.5f).SceneObject.Spawn();
        new SceneObject("Canvas", new RectTransform())
            .With(new Canvas { Mode = CanvasMode.Camera, WorldCamera = camera })
            .Holding(inUI.Scaled(1.5f))
            .Spawn();
        tour.Step();

        // Both travels cover 8 across and 3 up, one from y 2 and the other from y -7. They are
        // only started here, so that the strip catches them moving before Run waits for both to
        // land.
        var landed = Task.WhenAll(
            inScene.PlayAnimationA2B(new Vector2(-4, 2), new Vector2(4, 5), "a2b"),
            inUI.PlayAnimationA2B(new Vector2(-4, -7), new Vector2(4, -4), "a2b"));
        tour.Strip("travel", interval: 0.11);
        tour.Run(landed);
    }
}
