/*
 * Answers events of the simulation with effects, sounds, haptics and camera shakes. Each component
 * loads its templates when it is created and then subscribes, so its handlers find them ready. A
 * handler reads what it needs from the current frame or from the entities' views and plays a copy
 * of a template, whose init runs before its animation. The camera shake stands apart as a static
 * helper: it looks for a running tween under a shared id, and drops a request that comes while one
 * is found.
 */
namespace Velmora;

/// <summary>Shakes the level's camera, one shake at a time. A shake adds to other moves of the camera, and leaves no trace.</summary>
public static class CameraShake
{
    const string TweenId = "camerashake";

    // Each blast of a chain asks for a shake, and most find one under way: the closures are made only for one that starts.
    public static void Jolt(Vector2 offset)
    {
        if (!IsShaking)
            Start(JoltBy(offset));
    }

    public static void Rattle(float seconds, float strength)
    {
        if (!IsShaking)
            Start(RattleFor(seconds, strength));
    }

    static bool IsShaking => Tweens.IsTweening(TweenId);

    /// <summary>
    /// Out to the offset in 0.15 seconds and back to zero in 0.5, both on the handle and not on the
    /// camera.
    /// </summary>
    static Func<Transform, Tween> JoltBy(Vector2 offset) => handle => Tweens.Sequence()
        .Append(handle.TweenLocalPosition(offset, 0.15f).SetEase(Ease.OutQuart))
        .Append(handle.TweenLocalPosition(Vector2.Zero, 0.5f).SetEase(Ease.OutSine));

    static Func<Transform, Tween> RattleFor(float seconds, float strength) =>
        handle => handle.ShakePosition(seconds, new Vector2(strength));

    /// <summary>
    /// The tween moves a scratch object, and each update passes on only the change since the last
    /// one. When the offset goes from 0.1 to 0.3 the camera moves by 0.2, so whatever else moves
    /// the camera keeps its effect.
    /// </summary>
    static void Start(Func<Transform, Tween> move)
    {
        var (camera, handle) = (Services.LevelManager!.mainCamera.Transform, SceneObject.Create("CameraShake").Transform);
        var applied = Vector2.Zero;
        move(handle).SetId(TweenId).SetLink(camera).OnUpdate(() => Apply(handle.LocalPosition)).OnComplete(() =>
        {
            // Takes back whatever offset is still applied, so that the camera ends where its other
            // moves have put it.
            Apply(Vector2.Zero);
            handle.SceneObject.Destroy();
        });

        // The right side is worked out in full before either value is set, so the position still
        // uses the old offset.
        void Apply(Vector2 offset) => (camera.Position, applied) = (camera.Position + offset - applied, offset);
    }
}

/// <summary>Shows every blast with a ring and a shake.</summary>
public sealed class AoeInGameVFX : SceneComponent
{
    public const string EffectPath = "InGame/Effects/AoEExplosionEffect";

    public AnimationCurve durationOverRadius = null!;
    public AnimationCurve strengthOverRadius = null!;

    ObjectTemplate<AoEEffect> aoeEffect = null!;

    protected override void OnCreate()
    {
        aoeEffect = IngameEffects.Load<AoEEffect>(EffectPath);
        SimulationEvents.Subscribe<EventOnAOEDamageCaused>(this, OnAOEDamageCaused);
    }

    void OnAOEDamageCaused(EventOnAOEDamageCaused blast)
    {
        var radius = blast.radius.AsFloat;
        ShakeCamera(radius);
        Haptics.Play(HapticPreset.LightImpact);
        aoeEffect.Play(effect => effect.Init(blast.position.ToVector2(), radius));
    }

    /// <summary>A bigger blast shakes longer and harder; a shake already under way is left alone.</summary>
    void ShakeCamera(float radius) => CameraShake.Rattle(durationOverRadius.Evaluate(radius), strengthOverRadius.Evaluate(radius));
}

/// <summary>Shows ducks colliding, and merging into a special duck.</summary>
public sealed class DuckMergeInGameVFX : SceneComponent
{
    public const string MergePath = "InGame/Effects/DuckMergeEffect";
    public const string OnboardingMergePath = "InGame/Effects/DuckMergeOnboardingEffect";
    public const string CollisionPath = "InGame/Effects/DuckCollisionEffect";

    public AudioEvent mergeFastSwirlSound;
    public AudioEvent mergeSlowSwirlSound;

    ObjectTemplate<DuckMergeEffect> duckMergeEffectResource = null!;
    ObjectTemplate<DuckMergeEffect> duckMergeOnboardingEffectResource = null!;
    ObjectTemplate<DuckCollisionEffect> duckCollisionEffect = null!;

    protected override void OnCreate()
    {
        duckMergeEffectResource = IngameEffects.Load<DuckMergeEffect>(MergePath);
        duckMergeOnboardingEffectResource = IngameEffects.Load<DuckMergeEffect>(OnboardingMergePath);
        duckCollisionEffect = IngameEffects.Load<DuckCollisionEffect>(CollisionPath);
        SimulationEvents.Subscribe<EventSpecialPieceMerge>(this, OnSpecialPieceMerge);
        SimulationEvents.Subscribe<EventEntitiesSingleImpact>(this, OnEntitiesSingleImpact);
    }

    /// <summary>
    /// Both pieces must still be in the frame, since the effect's Init fetches them without a
    /// check. The pair is tested both ways round because either one may be the duck.
    /// </summary>
    void OnEntitiesSingleImpact(EventEntitiesSingleImpact impact)
    {
        var frame = SimulationUtils.CurrentFrame!;
        if (frame.Find<GameEntity>(impact.entityRef1) is { } first && frame.Find<GameEntity>(impact.entityRef2) is { } second
            && (Strikes(first, second) || Strikes(second, first)))
            duckCollisionEffect.Play(effect => effect.Init(impact));

        // The other piece needs a body that is not kinematic; one without a body does not count
        // either.
        bool Strikes(GameEntity duck, GameEntity other) => duck.id.IsDuck && frame.Find<PhysicsBody>(other.Owner) is { IsKinematic: false };
    }

    void OnSpecialPieceMerge(EventSpecialPieceMerge merge)
    {
        // A loop rather than queries over the handles: those are generic code that nothing else runs, and the first merge of a
        // process would compile them in its frame.
        var frame = SimulationUtils.CurrentFrame!;
        // Stays null when none of the merging ducks is in the frame any more, and the effect then
        // starts without delay. If several are found, the last one's value is used.
        int? ticks = null;
        List<Vector2> sources = [];
        foreach (var entity in merge.EntityRefs)
        {
            if (frame.Find<GameEntity>(entity) is { } duck)
                ticks = duck.prepareForDeathTicks;

            // Positions are taken now and not in the delayed call, so the swirl starts from where
            // the ducks were when the event came. A duck without a view is left out.
            if (SimulationUtils.GetView(entity) is { } view)
                sources.Add(view.Transform.Position);
        }

        var (template, sound) = merge.SpeedFactor < 1
            ? (duckMergeOnboardingEffectResource, mergeSlowSwirlSound)
            : (duckMergeEffectResource, mergeFastSwirlSound);
        Tweens.DelayedCall(SimulationUtils.TicksToSeconds(ticks ?? 0), () =>
        {
            sound.PlayAttached(SceneObject);
            template.Play(effect =>
            {
                effect.Init(sources, merge.TargetPosition.ToVector2(), merge.color);
                // The effect starts after the ducks' own ticks, so only the rest is left to it:
                // with 90 ticks to reach and 30 before death, it has 60. This has to happen in the
                // init, because the animation reads the stretched durations.
                effect.StretchTo(SimulationUtils.TicksToSeconds(merge.TicksToReach - (ticks ?? 0)));
            });
        }).SetLink(this);
    }
}

/// <summary>Shows a heart passing from one duck to another.</summary>
public sealed class HeartInfectInGameVFX : SceneComponent
{
    public const string EffectPath = "InGame/Effects/HeartInfectEffect";

    ObjectTemplate<HeartInfectEffect> heartInfectEffect = null!;

    protected override void OnCreate()
    {
        heartInfectEffect = IngameEffects.Load<HeartInfectEffect>(EffectPath);
        SimulationEvents.Subscribe<EventGameEntityInfectedWithAddon>(this, OnInfected);
    }

    static bool IsHeartAddon(GameEntityAddOnDefinition? addon) => addon?.AddedComponents.Any(component => component is EntityAddonHeart) == true;

    void OnInfected(EventGameEntityInfectedWithAddon infection)
    {
        if (!IsHeartAddon(SimulationUtils.CurrentFrame!.FindAsset(infection.AddonRef)) || SimulationUtils.GetView(infection.InfectedEntity) is not { } infected)
            return;

        // Without a view for the source the infected duck stands in for it, and the midpoint below
        // becomes its own position.
        var source = SimulationUtils.GetView(infection.InfectionSourceEntity) ?? infected;
        heartInfectEffect.InstantiateAndAnimate((infected.Transform.Position + source.Transform.Position) / 2, GameEntityColor.None);
    }
}
