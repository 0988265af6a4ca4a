/*
 * Builds the effects and flying particles that the level plays, and registers their factories
 * under the path constants that the effect classes define. Effects go through IngameEffects, while
 * templates that are loaded as plain resources go through Resources. Listeners makes the node
 * whose components own several of those paths, so Register must have run before they ask for an
 * effect. The private builders share the sorting constants above them, which keep what flies to
 * the HUD in front of it.
 */
namespace Velmora;

/// <summary>The effects that answer the simulation's events rather than belonging to one piece.</summary>
public static class IngameEffectTemplates
{
    const string Front = nameof(SortingLayerIDs.FrontVFX);
    const string Entities = nameof(SortingLayerIDs.Entities);

    // Above the HUD, into which these things fly.
    const int OverHudOrder = 50;

    /// <summary>How wide, in the world, the icon of a piece that flies to its goal is as it sets off.</summary>
    public const float ScoreIconSize = 0.95f;

    /// <summary>
    /// The filter leaves only base colours, so a colour that is added to the enum joins in here as
    /// soon as IsBaseColor accepts it.
    /// </summary>
    public static IEnumerable<GameEntityColor> DuckColors => Enum.GetValues<GameEntityColor>().Where(color => color.IsBaseColor());

    public static void Register()
    {
        IngameEffects.Register(AoeInGameVFX.EffectPath, () => IngameEffects.Build<AoEEffect>("shockwave"));
        IngameEffects.Register(HeartInfectInGameVFX.EffectPath, () => IngameEffects.Build<HeartInfectEffect>("hearts"));
        // The same effect stands under two paths and differs only in pace; see Merge for the
        // durations.
        IngameEffects.Register(DuckMergeInGameVFX.MergePath, () => Merge(slowness: 1));
        IngameEffects.Register(DuckMergeInGameVFX.OnboardingMergePath, () => Merge(slowness: 2));
        IngameEffects.Register(DuckMergeInGameVFX.CollisionPath, Collision);
        IngameEffects.Register(SuperDuckBatteryParticleEffect.ResourcePath, Battery);
        Resources.RegisterTemplate(HintArrowView.ResourcePath, () => Hint());

        foreach (var id in PieceIcons.All)
        {
            // The waffle tower goal flies as its own obstacle template rather than as a flat icon.
            // The lambda captures the id of its own turn of the loop, so each path keeps its own
            // art.
            Resources.RegisterTemplate(MainScreenGame.GetScoreParticleResourcePath(id), () => id.tag == GameEntityTag.GoalWaffleTower
                ? ObstacleTemplates.WaffleTower(OverHudOrder)
                : ScoreParticle(PieceIcons.ArtOf(id), size: ScoreIconSize));
        }

        foreach (var id in PieceIcons.All)
        {
            // Diamond art exists per skin, and an id without a base colour falls back to
            // "level/diamond@ice". The palette is worked out here, once per id, and not when the
            // template is built.
            var palette = id.color.IsBaseColor() ? id.color.SkinName() : "ice";
            Resources.RegisterTemplate(MainScreenGame.GetDiamondParticleResourcePath(id), () => ScoreParticle($"level/diamond@{palette}", size: 0.6f));
        }
    }

    /// <summary>The level scene's listeners.</summary>
    public static SceneObject Listeners(out LastGoalInGameVFX lastGoalHint) => Node("InGameVFX").With(
        new AoeInGameVFX
        {
            durationOverRadius = AnimationCurve.Linear(0.9f, 0.15f, 2.6f, 0.4f),
            strengthOverRadius = AnimationCurve.Linear(0.9f, 0.04f, 2.6f, 0.18f),
        },
        new DuckMergeInGameVFX { mergeFastSwirlSound = "merge_swirl", mergeSlowSwirlSound = "merge_swirl_slow" },
        new HeartInfectInGameVFX(),
        new LastGoalInGameVFX { lastGoalSound = "chime" }.Into(out lastGoalHint));

    /// <summary>
    /// Makes one trail for each duck colour, named through the effect's own TrailName so that both
    /// sides agree on the names. X eases out while Y eases in, which bends the flight into an arc
    /// instead of a straight line.
    /// </summary>
    public static WhirlwandParticleEffect WandSpark() => Node(
        "WandSpark",
        new WhirlwandParticleEffect { flyEaseX = Ease.OutSine, flyEaseY = Ease.InSine, flyDuration = 0.35f, spawnInterval = 0.05f, cycleInterval = 0.4f },
        [
            Node("Particles",
            [
                .. DuckColors.Select(color =>
                    Particles("sparkle_trail", color.ToEngineColor(), 1.8f, Front).Named(WhirlwandParticleEffect.TrailName(color)).SceneObject),
            ]),
        ]);

    static InGameScoreParticle ScoreParticle(string art, float size)
    {
        // The icon must have a sprite, because its width is read below to work out the scale.
        var icon = PieceViews.Art("Icon", art, SortingLayerIDs.UI, OverHudOrder);
        // Dividing by the sprite's width makes the icon as wide as asked whatever its art: a
        // sprite 1.9 wide at size 0.95 is scaled by 0.5. The sparkles sort one order lower, at 49,
        // and so stay behind the icon.
        return Node("ScoreParticle", new InGameScoreParticle { flyToTarget = true, flySfx = "score_fly" },
            [icon.Scaled(size / icon.Sprite!.Size.X), Particles("sparkle_trail", layer: nameof(SortingLayerIDs.UI), order: OverHudOrder - 1)]);
    }

    /// <summary>
    /// Slowness stretches the three durations alike and so keeps their proportions: at 1 they add
    /// up to 0.46 seconds, at 2 to 0.92.
    /// </summary>
    static DuckMergeEffect Merge(float slowness) => IngameEffects.Build<DuckMergeEffect>("sparkle").Set(effect =>
    {
        (effect.explodeDuration, effect.offsetDuration, effect.travelDuration) = (0.12f * slowness, 0.08f * slowness, 0.26f * slowness);
        effect.duckMergeSkeletonTemplate = new(() => Rig("level/merging_duck", skin: "yellow", layer: Front));
    });

    /// <summary>
    /// Into fills the effect's fields while the children are built, so the Set that gathers
    /// particlesToColor has to come after them. A system left out of that list, such as
    /// impactGeneric or impactGlow, is not tinted through it.
    /// </summary>
    static DuckCollisionEffect Collision() => Node<DuckCollisionEffect>("DuckCollision", effect =>
    [
        Particles("droplets", scale: 0.8f, layer: Front).Into(out effect.colorBlobs),
        PieceViews.Art("Star", "fx/sparkle", SortingLayerIDs.FrontVFX).Scaled(0.5f).Into(out effect.impactStar),
        Particles("flash", scale: 0.6f, layer: Entities).DrawnAmongPieces().Into(out effect.impactGlow),
        Particles("hit", scale: 1.9f, layer: Entities).DrawnAmongPieces().Into(out effect.impactColorBig),
        Particles("hit", scale: 1.2f, layer: Entities).DrawnAmongPieces().Into(out effect.impactColorSmall),
        Particles("hit", scale: 0.6f, layer: Entities).DrawnAmongPieces().Into(out effect.impactGeneric),
    ]).Set(effect => effect.particlesToColor = [effect.colorBlobs, effect.impactColorBig, effect.impactColorSmall]);

    /// <summary>
    /// The flight is drawn in the UI layer at the order of the score particles, above the HUD that
    /// holds its target.
    /// </summary>
    static SuperDuckBatteryParticleEffect Battery() => Node<SuperDuckBatteryParticleEffect>("Battery", effect =>
        [Rig("level/battery_flight", layer: nameof(SortingLayerIDs.UI), order: OverHudOrder).Into(out effect.superDuckBatterySkeleton)])
        .Set(effect => (effect.delayBeforeSend, effect.energySpawnedSound, effect.energyFlySound, effect.energyReachedBarSound) =
            (0.3f, "sparkle", "whoosh", "battery_land"));

    // The arrows lie on the water, under every piece: they must not hide the duck that they point at. The label must be read,
    // so it stands over the pieces, under the aim's marks of its own layer, and makes way for the aim line while a duck is aimed.
    static HintArrowView Hint() => Node<HintArrowView>("HintArrow", view =>
        [Look.WorldLabel("", TextStyle.Gold, Front, order: HintArrowView.LabelOrder).Into(out view.label)])
        .Set(view => view.arrowTemplate = new(() => Node<HintArrow>("Arrow", arrow =>
            [PieceViews.Art("Visual", "level/arrow", SortingLayerIDs.WaterWaves, order: 20).Into(out arrow.visual)])));
}
