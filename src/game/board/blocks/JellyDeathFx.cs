/*
 * Carries a dead jelly's tilemap on an object of its own, so the burst can outlast the jelly's
 * view. Play, called once the tilemap is attached, starts the bulge and the timed sequence side by
 * side; the sequence ends by destroying the object and the tilemap under it.
 */
namespace Velmora;

/// <summary>Holds a dead jelly's cells while they bulge and burst.</summary>
public sealed class JellyDeathFx : SceneComponent
{
    public static List<ParticleSystem> DeathParticlesUnder(Tilemap tilemap, string name) =>
        tilemap.GetComponentsInChildren<ParticleSystem>(includeInactive: true).FindAll(system => system.Name == name);

    public void Play(Config config)
    {
        GameEntityJellyView.BuildExplodeScaleTween(
            Transform, Transform.LocalScale, config.Scale, config.ScaleSeconds, config.ScaleSegments,
            config.ScaleEase, config.ScaleReturnEase, config.SequenceEase);
        RunSequence(config).Forget();
    }

    /// <summary>Trades the cells for their particles, and goes when those are gone.</summary>
    async Task RunSequence(Config config)
    {
        // This wait is independent of the bulge's length: if ScaleSeconds is longer than
        // ExplodeSeconds, the cells vanish before the bulge is over.
        await Wait.Seconds(config.ExplodeSeconds, DestroyToken);
        DeathParticlesUnder(config.Tilemap, config.DeathParticleName).ForEach(particles => particles.SceneObject.SetActive(true));
        foreach (var renderer in config.Tilemap.GetComponentsInChildren<Renderer>())
        {
            if (renderer is not ParticleRenderer)
                renderer.Enabled = false;
        }

        // The delay is the longest particle lifetime, or zero without particles.
        await Wait.Seconds(config.DestroyDelaySeconds, DestroyToken);
        SceneObject.Destroy();
    }

    public readonly record struct Config(
        Tilemap Tilemap, string DeathParticleName, float ExplodeSeconds, float DestroyDelaySeconds,
        float Scale, float ScaleSeconds, int ScaleSegments, Ease ScaleEase, Ease ScaleReturnEase, Ease SequenceEase);
}
