/*
 * Gives PieceTemplates a builder for the plain duck and for each super duck, to be run on the root
 * of a piece. PlainDuck and SuperDuck both go through Duck, which adds the splash and sparkle
 * reactions, the foam and the wake; WaspDuck calls Piece itself and so gets only what it lists.
 * Each builder takes its settings and sounds from a new DuckData. Extras are attached after the
 * piece is built, because they look up the container or skeleton that Piece creates.
 */
using static Velmora.PieceViews;

namespace Velmora;

/// <summary>The views of ducks and super ducks.</summary>
static class DuckTemplates
{
    const string FrontLayer = nameof(SortingLayerIDs.FrontVFX);
    const string BackLayer = nameof(SortingLayerIDs.BackVFX);
    const float BurstScale = 1.15f;

    /// <summary>
    /// Made on first use and then kept, so the wakes share one material and a change to it shows on
    /// all of them.
    /// </summary>
    static Material WakeMaterial => field ??= new Material("duck_wake");

    public static void Register()
    {
        PieceTemplates.SetView(GameEntityTag.Duck, root => PlainDuck(root));
        PieceTemplates.SetView(GameEntityTag.SuperBouncyPlonket, BouncyDuck);
        // The trail goes beside the skeleton, not on it, so it turns with the piece. It starts
        // inactive and stays hidden until something switches it on.
        PieceTemplates.SetView(GameEntityTag.SuperFirePlonket, root => SuperDuck(root, new GameEntitySuperFirePlonketView())
            .InContainer(Particles("fire_trail", scale: 1.3f, layer: BackLayer).Named("PS_FireBall").Inactive()));
        PieceTemplates.SetView(GameEntityTag.SuperExplosivePlonket, root => SuperDuck(root, new GameEntitySuperExplosivePlonketView()));
        PieceTemplates.SetView(GameEntityTag.SuperFireworksPlonket, root => SuperDuck(root, new SuperPlonketView("fireworks")));
        PieceTemplates.SetView(GameEntityTag.SuperClonerPlonket, root => SuperDuck(root, new SuperPlonketView("cloner")));
        PieceTemplates.SetView(GameEntityTag.SuperJokerPlonket, root => SuperDuck(root, new SuperPlonketView("joker")));
        PieceTemplates.SetView(GameEntityTag.SuperWaspPlonket, WaspDuck);
    }

    static void PlainDuck(SceneObject root)
    {
        // The flag is set on this duck's own copy of the data, so the super ducks keep their skin
        // whatever their colour.
        var view = Duck(root, new GameEntityDuckBaseView(), "pieces/duck", DuckData().Set(data => data.MapSkeletonSkinToColor = true));
        view.Freezable()
            .OnRig(Node("Addons",
                Addon("ElectricalCharge", "charge", 0, 0.05f),
                Addon("Firework", "firework", 0.36f, 0.2f),
                Addon("PuzzlePiece", "puzzle", 0, -0.26f),
                Addon("sponge", "sponge", 0, 0.55f)))
            .Holding(Art("BounceDirection", "aim/bounce_arrow", SortingLayerIDs.BackVFX).Inactive().Into(out view.bounceDirectionRing))
            .With(Glow(view))
            .With(new GameEntityInfectionView { heartsAppearSound = "hearts_appear", heartsCollectedSound = "hearts_collected" });
    }

    static void BouncyDuck(SceneObject root)
    {
        var view = SuperDuck(root, new GameEntitySuperBouncyPlonketView { bouncyDuckLoopSound = "super_roll" });
        view.InContainer(Particles("sparkle_trail", Color.Hex("#9df4ff"), layer: FrontLayer).Into(out view.electricityEffect));
    }

    static void WaspDuck(SceneObject root)
    {
        // Since this bypasses Duck, the wasp duck has no wake, no spawn or addonAdded reaction,
        // and ManualAudio is not set. A change made in Duck does not reach it.
        var view = new GameEntitySuperWaspPlonketView { progressBarSound = "wasp_charge", waspShootingLoopSound = "wasp_fire" };
        root.Piece(view, "pieces/super_duck", DuckData(), [Reaction("death", "pop", "#ffd21f", 1.3f)])
            .Foaming(1.1f, 0.95f)
            .OnRig(Rig("pieces/charge_bar").At(0, 1.15f).Inactive().Into(out view.progressBarSkeleton));
        // Into fills progressBarSkeleton in the chain above, so the layer can be set only after
        // it.
        view.progressBarSkeleton.Renderer!.SortingLayerId = SortingLayerIDs.FrontVFX;
    }

    /// <summary>
    /// Generic so that the caller gets its own view type back and can fill fields such as
    /// electricityEffect.
    /// </summary>
    static T SuperDuck<T>(SceneObject root, T view) where T : GameEntityDuckBaseView => Duck(root, view, "pieces/super_duck", DuckData());

    static T Duck<T>(SceneObject root, T view, string rig, GameEntityDuckBaseViewData data) where T : GameEntityDuckBaseView
    {
        view.ManualAudio = true;
        var wake = new TrailRenderer
        {
            Lifetime = 0.35f,
            StartWidth = 0.8f,
            EndWidth = 0.25f,
            SharedMaterial = WakeMaterial,
            SortingLayerId = SortingLayerIDs.WaterWaves,
        };
        // Foam hangs on the skeleton, but the wake hangs from the root, outside View, so the rig's
        // own motion does not drag the trail about.
        return root.Piece(view, rig, data, [Reaction("spawn", "splash", scale: 0.8f), Reaction("addonAdded", "sparkle")])
            .Foaming(1, 0.85f)
            .Holding(Node("Wake").With(wake));
    }

    /// <summary>
    /// Order 5 is one below the ice that Freezable adds at 6 in the same layer, so a frozen duck's
    /// addons lie under the ice.
    /// </summary>
    static SceneObject Addon(string name, string art, float x, float y) =>
        Art(name, $"pieces/duck_gear/{art}", SortingLayerIDs.Entities, order: 5).At(x, y).Inactive();

    /// <summary>
    /// Call this only once Piece has run: without a SkeletonAnimator below the view, the lookup
    /// yields null and reading Renderer throws.
    /// </summary>
    static GameEntityGlowView Glow(GameEntityCommonView view) => new()
    {
        useShaderFill = true,
        skeletonRenderer = view.GetComponentInChildren<SkeletonAnimator>()!.Renderer,
        onReachedZeroHealth = new GlowConfig { flickerBehavior = FlickerBehavior.Constant, flickerFrequency = 3, softFade = true, glowIntensity = 0.45f },
        onAimedAt = new GlowConfig { flickerBehavior = FlickerBehavior.Constant, flickerFrequency = 2, softFade = true, glowIntensity = 0.3f },
        onSameColorAimStarted = new GlowConfig
        {
            flickerBehavior = FlickerBehavior.Constant,
            flickerFrequency = 2,
            flickerCount = 1,
            softFade = true,
            glowIntensity = 0.5f,
        },
    };

    /// <summary>A duck's burst: the splash takes its colour, and the crown flashes white before it does.</summary>
    static DuckExplodeEffect DuckBurst() => Node<DuckExplodeEffect>("pop", effect =>
    [
        Particles("crown", scale: BurstScale, layer: FrontLayer).Waiting().Into(out effect.ssaAnimPS),
        Particles("pop_splash", scale: BurstScale, layer: FrontLayer).Waiting().Set(splash =>
        {
            // The list is built from top to bottom, so ssaAnimPS already holds the crown here.
            // With the splash listed first, the field would be read before it is filled.
            effect.particlesToPlay = [effect.ssaAnimPS, splash];
            effect.particlesToColor = [splash];
        }),
    ]);

    /// <summary>
    /// Returns a new object on each call. Piece and PlainDuck write to the data, so a shared one
    /// would carry one duck's settings over to the others.
    /// </summary>
    static GameEntityDuckBaseViewData DuckData() => new()
    {
        ShowImpactSquash = true,
        SkeletonHitImpactBoneFactor = 0.3f,
        DuckSpawnVfx = IngameEffects.Of<DuckSpawnVfx>("ripple"),
        DuckDeathEffect = new(DuckBurst),
        DuckMergeDeathEffect = new(() => IngameEffects.Build<DuckExplodeEffect>("sparkle")),
        spawnedSplashSound = "duck_splash",
        spawnedSound = "duck_arrive",
        aimedStartSound = "duck_grab",
        aimedSameColorSound = "duck_match",
        aimedLoopSound = "duck_pull",
        aimedCancelSound = "duck_let_go",
        shotSound = "duck_shot",
        shotQuackSound = "duck_quack",
        impactSound = "duck_bump",
        damagedSound = "duck_squeak",
        deathSound = "duck_pop",
        mergedSound = "duck_merged",
    };
}
