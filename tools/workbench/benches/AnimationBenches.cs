/*
 * Fills a scene with 150 skeletons and 40 particle systems, then reports the median time of a
 * frame and the bytes that one more frame allocates.
 */
namespace Plonkets.Workbench;

static class AnimationBenches
{
    const int SkeletonCount = 150;
    const int SystemCount = 40;

    const string FiftyParticles = """
        { "art": "fx/droplet", "rate": 50, "loop": true, "life": 1, "speed": [1, 4], "gravity": 3, "drag": 1, "spin": [-90, 90] }
        """;

    [Bench("Updating a crowded board of skeletons and particles")]
    static void Animation(Bench bench)
    {
        for (var i = 0; i < SkeletonCount; i++)
        {
            var skeleton = Rig("sample_toy");
            skeleton.SceneObject.Spawn();
            // Three looping tracks run at once on each skeleton, with random offsets so that the
            // crowd does not move in step.
            skeleton.TrySetAnimationLoop(AnimTracks.Ripple, "ripple", randomizeStartOffset: true);
            skeleton.TrySetAnimationLoop(AnimTracks.Idle, "idle", randomizeStartOffset: true);
            skeleton.TrySetAnimationLoop(AnimTracks.AnimOnHit, "hit", randomizeStartOffset: true);
        }

        var effect = ParticleEffect.Parse("fountain", FiftyParticles);
        var systems = Enumerable.Range(0, SystemCount).Select(_ => SceneObject.Create("Fountain").AddComponent(new ParticleSystem { effect = effect })).ToList();

        // The long warm-up also lets the fountains fill: at a rate of 50 and a life of 1, forty
        // systems settle near 2,000 particles, which are counted only afterwards.
        var frame = Bench.Measure(bench.Frame, warmUp: 3000);
        bench.Report($"Updating {SkeletonCount} skeletons and {systems.Sum(system => system.ParticleCount)} particles", frame.Median, budget: 1);
        bench.Report("Allocated by that update", Bench.BytesAllocatedBy(bench.Frame), budget: 0, "bytes");
    }
}
