namespace Plonkets.Engine;

public static partial class Templates
{
    /// <summary>Rigs and effects are authored in world units; on a canvas, one of them is this many UI units.</summary>
    public const float UIUnitsPerWorldUnit = 100;

    /// <summary>A skeleton in the scene, on an object named "Skeleton".</summary>
    public static SkeletonAnimator Rig(
        string rig, string? play = null, bool loop = true, string? skin = null, string? layer = null, int order = 0)
    {
        var animator = Animator(new SceneObject("Skeleton"), rig, play, loop, skin);
        return animator.With(Sorted(new SkeletonRenderer { animator = animator }, layer, order));
    }

    /// <summary>A skeleton on a canvas, where one unit of the rig is <paramref name="size"/> across, as is its rectangle.</summary>
    public static SkeletonAnimator UIRig(
        string rig, string? play = null, bool loop = true, string? skin = null, float size = UIUnitsPerWorldUnit)
    {
        var animator = Animator(new SceneObject("Skeleton", new RectTransform { SizeDelta = new Vector2(size) }), rig, play, loop, skin);
        animator.meshScale = size;
        return animator.With(new SkeletonGraphic { animator = animator, RaycastTarget = false });
    }

    /// <summary>An effect in the scene, which plays whenever its object is switched on.</summary>
    public static ParticleSystem Particles(string effect, Color? color = null, float scale = 1, string? layer = null, int order = 0)
    {
        var system = Emitter(new SceneObject(effect), effect, color, scale);
        return system.With(Sorted(new ParticleRenderer { system = system }, layer, order));
    }

    public static ParticleSystem UIParticles(string effect, Color? color = null, float scale = 1)
    {
        var node = new SceneObject(effect, new RectTransform { SizeDelta = Vector2.Zero });
        var system = Emitter(node, effect, color, scale * UIUnitsPerWorldUnit);
        return system.With(new ParticleGraphic { system = system, RaycastTarget = false });
    }

    /// <summary>Adds children to a skeleton that ride on one of its bones.</summary>
    public static SkeletonAnimator OnBone(this SkeletonAnimator skeleton, string bone, params ReadOnlySpan<SceneObject> children)
    {
        var rider = new SceneObject(bone, skeleton.IsUI ? new RectTransform { SizeDelta = Vector2.Zero } : null);
        return skeleton.Holding(rider.With(new BoneFollower { skeleton = skeleton, boneName = bone, followScale = true }).Holding(children));
    }

    /// <summary>Makes an effect wait for <see cref="ParticleSystem.Play"/>.</summary>
    public static ParticleSystem Waiting(this ParticleSystem system) => system.Set(target => target.playOnAwake = false);

    static SkeletonAnimator Animator(SceneObject node, string rig, string? play, bool loop, string? skin) =>
        node.AddComponent(new SkeletonAnimator
        {
            skeletonData = SkeletonData.Load(rig),
            startingAnimation = play,
            startingLoop = loop,
            initialSkin = skin,
        });

    static ParticleSystem Emitter(SceneObject node, string effect, Color? color, float unitScale) =>
        node.AddComponent(new ParticleSystem
        {
            effect = ParticleEffect.Load(effect),
            startColor = color ?? Color.White,
            unitScale = unitScale,
        });

    static Renderer Sorted(Renderer renderer, string? layer, int order)
    {
        if (layer is not null)
            renderer.SortingLayerName = layer;

        renderer.SortingOrder = order;
        return renderer;
    }
}
