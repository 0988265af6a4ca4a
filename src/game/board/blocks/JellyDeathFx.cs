namespace Velmora;

/// <summary>Holds a dead jelly's cells while they bulge and burst.</summary>
public sealed class JellyDeathFx : SceneComponent
{
    public static Tween BuildExplodeScaleTween(Transform target, Config config)
    {
        var (rest, steps) = (target.LocalScale, Math.Max(1, config.ScaleSegments));
        var bulge = Tweens.Sequence().SetEase(config.SequenceEase).SetLink(target.SceneObject);
        for (var step = 0; step < steps; step++)
        {
            var swells = step % 2 == 0;
            bulge.Append(target.TweenScale(swells ? rest * config.Scale : rest, config.ScaleSeconds / steps)
                .SetEase(swells ? config.ScaleEase : config.ScaleReturnEase));
        }

        return bulge;
    }

    /// <summary>Trades the cells for their particles, and completes when those are gone.</summary>
    public static async Task Burst(Config config, CancellationToken token)
    {
        await Wait.Seconds(config.ExplodeSeconds, token);
        config.DeathParticles.ForEach(particles => particles.SceneObject.SetActive(true));
        config.CellRenderers.ForEach(cell => cell.Enabled = false);
        await Wait.Seconds(config.DestroyDelaySeconds, token);
    }

    public void Play(Config config)
    {
        BuildExplodeScaleTween(Transform, config);
        RunSequence(config).Forget();
    }

    async Task RunSequence(Config config)
    {
        await Burst(config, DestroyToken);
        SceneObject.Destroy();
    }

    public readonly record struct Config(
        Tilemap Tilemap, string DeathParticleName, float ExplodeSeconds,
        float Scale, float ScaleSeconds, int ScaleSegments, Ease ScaleEase, Ease ScaleReturnEase, Ease SequenceEase)
    {
        public List<ParticleSystem> DeathParticles
        {
            get
            {
                var name = DeathParticleName;
                return Tilemap.GetComponentsInChildren<ParticleSystem>(includeInactive: true).FindAll(system => system.Name == name);
            }
        }

        public List<Renderer> CellRenderers =>
            Tilemap.GetComponentsInChildren<Renderer>().FindAll(renderer => renderer is not ParticleRenderer);

        public float DestroyDelaySeconds =>
            DeathParticles.Select(system => system.Duration + system.MaxLifetime).DefaultIfEmpty().Max();
    }
}
