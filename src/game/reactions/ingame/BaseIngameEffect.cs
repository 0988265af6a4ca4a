namespace Velmora;

/// <summary>An effect that is copied into the level at a point, coloured, played and destroyed.</summary>
public class BaseIngameEffect : SceneComponent
{
    public List<ParticleSystem> particlesToPlay = [];
    public List<ParticleSystem> particlesToColor = [];

    /// <summary>Seconds; with 0 the copy stays until its owner destroys it.</summary>
    public int destroyDelay = 2;

    public virtual void Init(Vector2 position, GameEntityColor color)
    {
        Transform.Position = position;
        foreach (var particles in particlesToColor)
            particles.startColor = color.ToEngineColor();
    }

    public virtual void Animate()
    {
        foreach (var particles in particlesToPlay)
            particles.Play();

        if (destroyDelay > 0)
            SceneObject.Destroy(destroyDelay);
    }
}

/// <summary>The burst of droplets in which a duck ends.</summary>
public sealed class DuckExplodeEffect : BaseIngameEffect
{
    /// <summary>The burst's heart, which flashes white and settles into the duck's colour.</summary>
    public ParticleSystem? ssaAnimPS;

    public override void Init(Vector2 position, GameEntityColor color)
    {
        base.Init(position, color);
        if (ssaAnimPS == null)
            return;

        ssaAnimPS.startColor = Color.White;
        ssaAnimPS.endColor = color.ToEngineColor();
    }
}

/// <summary>The splash with which a duck arrives, leaning away from the side that it comes from.</summary>
public sealed class DuckSpawnVfx : BaseIngameEffect
{
    public void Init(Vector2 position, bool directionFromRight, GameEntityColor color)
    {
        Init(position, color);
        Transform.LocalScale = new Vector2(directionFromRight ? -1 : 1, 1);
    }
}

public static class IngameEffects
{
    /// <summary>The template of an effect that is one particle effect in the piece's colour.</summary>
    public static ObjectTemplate<T> Of<T>(string effect, float scale = 1) where T : BaseIngameEffect, new() => new(() => Build<T>(effect, scale));

    public static void Register<T>(string path, Func<T> build) where T : BaseIngameEffect => Resources.Register(path, () => new ObjectTemplate<T>(build));

    public static ObjectTemplate<T> Load<T>(string path) where T : BaseIngameEffect => Resources.Require<ObjectTemplate<T>>(path);

    public static T Build<T>(string effect, float scale = 1) where T : BaseIngameEffect, new()
    {
        var particles = Particles(effect, scale: scale, layer: nameof(SortingLayerIDs.FrontVFX)).Waiting();
        return Node(effect, new T { particlesToPlay = [particles], particlesToColor = [particles] }, [particles]);
    }

    public static T InstantiateAndAnimate<T>(this ObjectTemplate<T> template, Vector2 position, GameEntityColor color)
        where T : BaseIngameEffect => template.Play(effect => effect.Init(position, color));

    public static DuckSpawnVfx InstantiateAndAnimate(
        this ObjectTemplate<DuckSpawnVfx> template, Vector2 position, bool directionFromRight, GameEntityColor color) =>
        template.Play(effect => effect.Init(position, directionFromRight, color));

    /// <summary>Copies the effect into the scene, initialises it and animates it.</summary>
    public static T Play<T>(this ObjectTemplate<T> template, Action<T> init) where T : BaseIngameEffect
    {
        var effect = template.Instantiate();
        init(effect);
        effect.Animate();
        return effect;
    }
}
