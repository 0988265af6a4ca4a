namespace Velmora;

/// <summary>Small flourishes that many screens share.</summary>
public static class EffectUtils
{
    public const string PopcornPath = "InGame/Effects/GenericUIPopPS";

    const float BouncePunch = 0.2f;
    const float BounceSeconds = 0.3f;
    const int BounceVibrato = 8;
    const float BounceElasticity = 0.5f;

    static readonly int ShineLocation = Shader.PropertyToId("_ShineLocation");
    static readonly int ShineWidth = Shader.PropertyToId("_ShineWidth");

    /// <summary>The material to give to <see cref="PlayShine"/>.</summary>
    public static Material ShineMaterial => field ??= new Material("ui_shine");

    /// <summary>Sweeps a band of light across an image that lies over the picture to be lit, and then hides it.</summary>
    public static Tween PlayShine(Image image, Material shineMaterial, float duration)
    {
        var material = image.Material = new Material(shineMaterial) { Blend = BlendMode.Additive };
        var width = material.GetFloat(ShineWidth);
        material.SetFloat(ShineLocation, -width);
        image.SceneObject.SetActive(true);
        return Tweens.Float(-width, width + 1, duration, location => material.SetFloat(ShineLocation, location))
            .OnComplete(() => image.SceneObject.SetActive(false));
    }

    /// <summary>A burst of stars and a pop at a world position on a canvas.</summary>
    public static ParticleSystem? PlayPopcorn(Vector2 position, Transform? parent)
    {
        if (Resources.Load<ObjectTemplate>(PopcornPath) is not { } template)
            return null;

        var particles = template.Instantiate(position, parent).RequireComponent<ParticleSystem>();
        particles.stopAction = ParticleStopAction.Destroy;
        particles.Play();
        Services.AudioManager?.Common.UI.popcornParticleEffect.Play();
        return particles;
    }

    /// <summary>Plays the target's own effect, or else a bounce that restarts rather than adds up.</summary>
    public static void PlayTargetBounceEffect(Transform? target, CancellationToken ct = default)
    {
        if (ct.IsCancellationRequested || !target.IsAlive())
            return;

        if (target.SceneObject.GetComponent<IEffect>() is { } effect)
        {
            effect.PlayEffect(ct).Forget();
            return;
        }

        var id = $"Bounce{target.Name}";
        Tweens.Kill(id, complete: true);
        target.PunchScale(new Vector2(BouncePunch), BounceSeconds, BounceVibrato, BounceElasticity, swing: Ease.OutElastic).SetId(id);
    }
}
