/*
 * Holds the effects that need more than a coloured burst: rings, sparks, batteries, merging ducks
 * and collision flashes. They follow one path, in which an Init places the copy and stores what
 * its animation needs, and Animate then starts particles, skeletons and tweens. Several Init
 * overloads take their own arguments and pass position and colour on to the base one. Timings are
 * fitted by changing the speed of skeleton animations, so durations have to be final before
 * Animate runs. Sequences and delayed calls are linked to the effect and end with it.
 */
namespace Velmora;

/// <summary>A ring as wide as the damage that it shows.</summary>
public sealed class AoEEffect : BaseIngameEffect
{
    public void Init(Vector2 position, float radius)
    {
        Init(position, GameEntityColor.None);
        // The multiplier sets a width, hence twice the radius: a blast of radius 1.5 gets 3. The
        // effect needs at least one particle system to play.
        particlesToPlay[0].startSizeMultiplier = 2 * radius;
    }
}

/// <summary>The hearts between a duck and the one that it has infected.</summary>
public sealed class HeartInfectEffect : BaseIngameEffect;

/// <summary>A spark of the wand, on its way to a duck.</summary>
public sealed class WhirlwandParticleEffect : BaseIngameEffect
{
    public Ease flyEaseX;
    public Ease flyEaseY;
    public float flyDuration;
    public float spawnDelay = 0.25f;
    public float spawnInterval;
    public int spawnCycles = 2;
    public float cycleInterval = 1;
    public string spawnFromBone = "center";

    public static string TrailName(GameEntityColor color) => $"Trail_Whirlwand_{color.SkinName()}";

    public override void Init(Vector2 position, GameEntityColor color)
    {
        base.Init(position, color);
        // Switches on the trail whose name matches the colour and switches off the others; a
        // colour without a trail of its own shows none.
        foreach (var trail in Transform.Find("Particles")!.Children)
            trail.SceneObject.SetActive(trail.Name == TrailName(color));
    }

    /// <summary>
    /// The two axes run at the same time with an ease each, and where the eases differ the path
    /// bends.
    /// </summary>
    public Sequence Fly(Vector2 target) => Tweens.Sequence().SetLink(this)
        .Insert(0, Transform.TweenPositionX(target.X, flyDuration).SetEase(flyEaseX))
        .Insert(0, Transform.TweenPositionY(target.Y, flyDuration).SetEase(flyEaseY));
}

/// <summary>A battery on its way to the super duck's bar.</summary>
public sealed class SuperDuckBatteryParticleEffect : BaseIngameEffect
{
    public const string ResourcePath = "InGame/Effects/SuperDuckBatteryParticleEffect";

    public AudioEvent energySpawnedSound;
    public AudioEvent energyFlySound;
    public AudioEvent energyReachedBarSound;
    public SkeletonAnimator superDuckBatterySkeleton = null!;
    public float delayBeforeSend;
    public float duration;

    public static SuperDuckBatteryParticleEffect InstantiateAndAnimate(Vector2 source, Vector2 target, float duration)
    {
        Log.Info("SuperDuckBatteryParticleEffect InstantiateAndAnimate");
        return IngameEffects.Load<SuperDuckBatteryParticleEffect>(ResourcePath).Play(effect => effect.Init(source, target, duration));
    }

    public void Init(Vector2 source, Vector2 target, float seconds)
    {
        Init(source, GameEntityColor.None);
        duration = seconds;
        Transform.LocalScale = new Vector2(SimulationContent.GameConfig.superDuckChargeWithSpecials ? 1 : 0.7f);
        superDuckBatterySkeleton.SetBoneWorldPosition("Start_Target", source);
        superDuckBatterySkeleton.SetBoneWorldPosition("End_Target", target);
        energySpawnedSound.Play();
    }

    public override void Animate()
    {
        base.Animate();
        // Capped at nine tenths of the duration, so that some time is left for the flight and the
        // division below does not meet zero. The duration itself has to be above zero.
        var wait = MathF.Min(delayBeforeSend, 0.9f * duration);
        energyReachedBarSound.Play();
        var flight = superDuckBatterySkeleton.AnimationState.SetAnimation(0, "a2b", loop: false);
        // Holds the animation at its start until the wait is over.
        flight.TimeScale = 0;
        Tweens.Sequence().SetLink(this)
            .InsertCallback(wait, () =>
            {
                energyFlySound.Play();
                // Fits the flight into the time that is left: an animation of 2 seconds with a
                // duration of 1.5 and a wait of 0.5 runs at double speed.
                flight.TimeScale = flight.AnimationEnd / (duration - wait);
            })
            .InsertCallback(flight.AnimationEnd, () => energyReachedBarSound.Play());
    }
}

/// <summary>Ducks that burst and swirl into the special duck that they make.</summary>
public sealed class DuckMergeEffect : BaseIngameEffect
{
    public ObjectTemplate<SkeletonAnimator> duckMergeSkeletonTemplate = null!;
    public List<ParticlePerSpecial> particlesPerSpecial = [];
    public float explodeDuration;
    public float offsetDuration;
    public float travelDuration;
    public GameEntityTag specialTag;

    /// <summary>
    /// In the order of the sources, which is also the order in which the ducks set off.
    /// </summary>
    readonly List<SkeletonAnimator> mergeSkeletons = [];

    public void Init(IEnumerable<Vector2> sources, Vector2 target, GameEntityColor color)
    {
        Init(target, color);
        foreach (var source in sources)
        {
            var duck = duckMergeSkeletonTemplate.Instantiate(Transform);
            // A colour without a skin of its own keeps the skin that the template came with.
            duck.Skeleton.SetSkin(duck.Skeleton.Data.FindSkin(color.SkinName()) ?? duck.Skeleton.Skin);
            duck.SetBoneWorldPosition("A_Target", source);
            duck.SetBoneWorldPosition("Hit_Target", target);
            mergeSkeletons.Add(duck);
        }
    }

    /// <summary>Slows the swirl down so that its last duck arrives just as the special duck appears.</summary>
    public void StretchTo(float seconds)
    {
        // Phases of 0.5, 0.3 and 1.2 seconds make 2; with 3 seconds to fill, each grows by 1.5 to
        // 0.75, 0.45 and 1.8. If the time is shorter than the phases the factor stays 1, and
        // nothing is sped up.
        var stretch = MathF.Max(1, seconds / (explodeDuration + offsetDuration + travelDuration));
        explodeDuration *= stretch;
        offsetDuration *= stretch;
        travelDuration *= stretch;
        // The delay is in whole seconds, so it is rounded up, 3.2 to 4, to keep the copy from
        // being destroyed before the swirl ends.
        destroyDelay = Math.Max(destroyDelay, (int)MathF.Ceiling(seconds));
    }

    public override void Animate()
    {
        base.Animate();
        foreach (var special in particlesPerSpecial.Where(special => special.tag == specialTag))
            special.particleSystem.Play();

        // Three ducks and an offset of 0.4 set off 0.2 seconds apart, the last one exactly the
        // offset after the first. A single duck needs no gap, and would divide by zero.
        var stagger = mergeSkeletons.Count < 2 ? 0 : offsetDuration / (mergeSkeletons.Count - 1);
        var sequence = Tweens.Sequence().SetLink(this);
        foreach (var (index, duck) in mergeSkeletons.Index())
        {
            PlayFor(duck, "explode", explodeDuration);
            // The later ducks idle between their burst and their turn; the first flies on at once.
            if (index > 0)
                sequence.InsertCallback(explodeDuration, () => duck.TrySetAnimationLoop(0, "idle"));

            sequence.InsertCallback(explodeDuration + stagger * index, () => PlayFor(duck, "A2B", travelDuration));
        }
    }

    static void PlayFor(SkeletonAnimator duck, string animation, float seconds)
    {
        var entry = duck.AnimationState.SetAnimation(0, animation, loop: false);
        // Speeds the animation up or slows it down to last the given time, which must not be zero:
        // 1 second stretched to 2 runs at half speed.
        entry.TimeScale = entry.AnimationEnd / seconds;
    }

    public sealed record ParticlePerSpecial(GameEntityTag tag, ParticleSystem particleSystem);
}

/// <summary>The flash where a duck strikes something that floats. The shot's own hard hit also jolts the camera.</summary>
public sealed class DuckCollisionEffect : BaseIngameEffect
{
    const float BlobSpeed = 5;
    const float ShakeSpeed = 35;
    const float BigImpactSpeed = 40;

    public ParticleSystem colorBlobs = null!;
    public Transform impactStar = null!;
    public ParticleSystem impactGlow = null!;
    public ParticleSystem impactColorBig = null!;
    public ParticleSystem impactColorSmall = null!;
    public ParticleSystem impactGeneric = null!;

    public void Init(EventEntitiesSingleImpact impact)
    {
        var frame = SimulationUtils.CurrentFrame!;
        var (first, second) = (frame.Get<GameEntity>(impact.entityRef1), frame.Get<GameEntity>(impact.entityRef2));
        // The colour comes from the first piece if it has a base colour, and otherwise from the
        // second.
        Init(impact.damageInfo.damagePosition.ToVector2(), (first.id.color.IsBaseColor() ? first : second).id.color);

        // The sum of both speeds, whatever their directions; a piece without a body adds 0. Two
        // pieces at 20 each make 40, which jolts the camera but is not yet a big impact.
        var speed = SpeedOf(first) + SpeedOf(second);
        var isMatch = impact.damageInfo.passedHittableCondition.hittableMatchCondition == HittableMatchCondition.SameColor;
        var showColorBlobs = isMatch && speed > BlobSpeed;
        var showBigImpact = speed > BigImpactSpeed;
        colorBlobs.SceneObject.SetActive(showColorBlobs);
        colorBlobs.Transform.Rotation = impact.damageInfo.impactNormal.ToVector2().Angle() + 90;
        // Beyond the speed, one piece must have been shot by the player this move and the other be
        // the hit that the aim predicted. The jolt goes against the direction of the aim.
        if (speed > ShakeSpeed && (IsAimedHit(first, second) || IsAimedHit(second, first)))
            CameraShake.Jolt(-0.075f * frame.Aim.validatedAimDirection.ToVector2().Normalized());

        // Without a colour match the generic flash is used at any speed; speed tells only the two
        // coloured ones apart.
        var flash = !isMatch ? impactGeneric : showBigImpact ? impactColorBig : impactColorSmall;
        foreach (var system in (ParticleSystem[])[impactGeneric, impactColorBig, impactColorSmall])
            system.SceneObject.SetActive(system == flash);

        // Draws the glow and the flash just above the lower of the two pieces: with top orders of
        // 12 and 20 they get 13 and 14.
        var lower = Math.Min(TopOrderOf(first), TopOrderOf(second));
        (impactGlow.Renderer!.SortingOrder, flash.Renderer!.SortingOrder) = (lower + 1, lower + 2);

        float SpeedOf(GameEntity piece) => frame.Find<PhysicsBody>(piece.Owner)?.Velocity.ToVector2().Length() ?? 0;
        bool IsAimedHit(GameEntity shot, GameEntity struck) => shot.shotByPlayerThisMove && struck.Owner == frame.Aim.projectedFirstHitEntityRef;
    }

    public override void Animate()
    {
        base.Animate();
        impactStar.SceneObject.SetActive(true);
        // The star shows for 0.2 seconds of scaled time, while the rest of the effect lives on
        // until its destroy delay.
        Tweens.DelayedCall(0.2f, () => impactStar.SceneObject.SetActive(false), ignoreTimeScale: false).SetLink(this);
    }

    static int TopOrderOf(GameEntity piece) =>
        SimulationUtils.GetView(piece.Owner)?.GetComponent<GameEntityCommonView>()?.Sorting.MaxSortingOrder ?? int.MinValue;
}
