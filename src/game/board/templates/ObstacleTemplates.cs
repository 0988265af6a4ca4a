/*
 * Gives PieceTemplates the builders for obstacles, creatures and sweets, and makes the waffle
 * tower that flies to the goal. Most pieces pass through Obstacle, which takes a width, or
 * Floater, which has fixed small sizes; both add health, foam, ice and a view that outlasts its
 * piece. The starfish and the sheep are put together by hand, and the waffle maker group is only a
 * component. Breaking, Exploding and Burst make the effects that the reactions play.
 */
using static Velmora.PieceViews;

namespace Velmora;

/// <summary>The views of the toys, creatures and sweets that stand or drift in the pool.</summary>
static class ObstacleTemplates
{
    const string FrontLayer = nameof(SortingLayerIDs.FrontVFX);
    const string Wood = "#cf9050";
    const string Water = "#d5f6ff";
    const string Gold = "#ffd21f";
    const string Pink = "#ff7fbf";
    const string Stone = "#a9b4c4";
    /// <summary>
    /// Serves as the skin of the tower's rig, the name of its star particles and the base skin of
    /// the waffle maker, so a change here alters all three.
    /// </summary>
    const string WaffleSkin = "golden";

    public static void Register()
    {
        RegisterToys();
        RegisterCreatures();
        RegisterSweets();
        PieceTemplates.SetView(GameEntityTag.Key, root =>
            Floater(root, "key", [Reaction("idle", "twinkle", scale: 0.7f), Reaction("death", "sparkle")]));
        PieceTemplates.SetView(GameEntityTag.Sponge, root => Floater(root, "sponge", [Reaction("death", "bubbles")]));
    }

    /// <summary>The tower that a group of waffle makers sends to its goal.</summary>
    public static InGameScoreParticle WaffleTower(int order) => Node(
        "ScoreParticle",
        new InGameScoreParticle { flyToTarget = true, isSkeletonBased = true, neverRandomizeStartPosition = true },
        [
            Rig("level/waffle_tower", skin: WaffleSkin, layer: nameof(SortingLayerIDs.UI), order: order),
            Particles("waffle_stars", layer: FrontLayer).Named(WaffleSkin).Inactive(),
        ]);

    static void RegisterToys()
    {
        PieceTemplates.SetView(GameEntityTag.Barrel, root => Obstacle(root, "barrel", 1.1f, Breaking(Wood)));
        PieceTemplates.SetView(GameEntityTag.BreakableSpawnContainer, root => Obstacle(root, "hutch", 1.15f, Breaking(Wood)));
        // The death burst is red shards holding water-coloured droplets, both made at scale 1.4.
        PieceTemplates.SetView(GameEntityTag.FireHydrant, root => Obstacle(root, "hydrant", 1,
            [Reaction("damage", "splash"), Reaction("death", Burst("shards", "#f5453d", "droplets", Water, 1.4f))]));
        PieceTemplates.SetView(GameEntityTag.Bumper, root => Obstacle(root, "bumper", 1.25f, [Reaction("hit", "stars", scale: 0.8f)]));
        PieceTemplates.SetView(GameEntityTag.TNT, root => Obstacle(root, "dynamite", 1, Exploding()));
        PieceTemplates.SetView("GameEntityTNTDetonator", root =>
            Obstacle(root, "detonator", 1.05f, Exploding()).With(new GameEntityTNTDetonatorView()));
        // At 1.6 this is the widest obstacle: its foam is 1.6 by about 1.41 and its ice is scaled
        // by 1.6.
        PieceTemplates.SetView(GameEntityTag.Vault, root => Obstacle(root, "vault", 1.6f,
            [Reaction("death", VaultOpening())]).With(new GameEntityVaultView()));
        PieceTemplates.SetView(GameEntityTag.DiamondRock, root => Obstacle(root, "diamond_rock", 1.05f,
            [.. Breaking(Stone), Reaction("idle-active", "twinkle", scale: 0.7f)]).With(new GameEntityDiamondRockView()));
        // Makes one hit reaction for each entry of DuckColors, named after the colour's skin, so a
        // colour added there gets its ring toss here without further work.
        PieceTemplates.SetView(GameEntityTag.RingTower, root => Obstacle(root, new GameEntityRingTowerView(), "ring_tower", 1.2f,
        [
            .. IngameEffectTemplates.DuckColors.Select(color =>
                Reaction($"hit-{color.SkinName()}", Particles("ring_toss", color.ToEngineColor(), layer: FrontLayer))),
            Reaction("death", Burst("confetti", null, "stars", null, 0.7f)),
        ]));
    }

    static void RegisterCreatures()
    {
        PieceTemplates.SetView(GameEntityTag.Flower, root => Obstacle(root, "flower", 1.2f,
            [Reaction("damage", "petals"), Reaction("replenish", "sparkle"), Reaction("death", Burst("pop", Gold, "leaves"))])
            .With(new GameEntityFlowerView()));
        PieceTemplates.SetView(GameEntityTag.BlueberryShrub, root =>
            Obstacle(root, new GameEntityBlueberryShrubView { shieldMovedSound = "shield_turn" }, "shrub", 1.25f,
                [Reaction("damage", "leaves"), Reaction("death", Burst("pop", "#6482f7", "leaves", null, 1.2f))]));
        PieceTemplates.SetView(GameEntityTag.Octopus, root => Obstacle(root, "octopus", 1.45f,
            [Reaction("damage", "droplets", "#473366"), Reaction("death", Burst("pop", "#473366", "droplets", "#a259f0", 1.6f))])
            .With(new GameEntityOctopusView()));
        PieceTemplates.SetView(GameEntityTag.Chicken, root =>
            Obstacle(root, "chicken", 1.15f, [Reaction("damage", "feathers")]).With(new GameEntityChickenView()));
        PieceTemplates.SetView(GameEntityTag.ChickenEgg, root =>
            Floater(root, "egg", [Reaction("death", Burst("pop", Gold, "shards", "#fffaf0", 0.75f))])
                .With(new GameEntityAnimateIntoBoardView()));
        // Built from Piece directly, so it has no foam ring and the ice keeps its default size of
        // 1. Passing null makes Piece create plain view data.
        PieceTemplates.SetView(GameEntityTag.Starfish, root => root
            .Piece("pieces/starfish", null, [Reaction("active", "splash"), Reaction("death", Burst("pop", "#ff9429", "stars"))])
            .WithHealth().Freezable().OutlivingItsPiece().With(new GameEntityStarfishView()));
        PieceTemplates.SetView(GameEntityTag.IceWizard, IceWizard);
        PieceTemplates.SetView(GameEntityTag.Sheep, Sheep);
    }

    static void RegisterSweets()
    {
        PieceTemplates.SetView(GameEntityTag.CandyMachine, root =>
            Obstacle(root, "candy_machine", 1.3f, [Reaction("hit", "sparkle")]).With(new GameEntityCandyMachineView()));
        PieceTemplates.SetView(GameEntityTag.Candy, root =>
            Floater(root, "candy", [Reaction("death", Burst("pop", Pink, "stars", null, 0.75f))])
                .With(new GameEntityCandyView())
                .With(new GameEntityAnimateIntoBoardView { skeletonAnimated = true, entitySpawnCompletedSound = "plop" }));
        PieceTemplates.SetView(GameEntityTag.WaffleMaker, WaffleMaker);
        // Registered by type, not by tag, and given no rig, health or reactions: the group's root
        // carries just this view.
        PieceTemplates.SetView<GameEntityWaffleMakerGroup>(root =>
            root.With(new GameEntityWaffleMakerGroupView { waffleTowerCollectedSound = "waffles_served" }));
    }

    /// <summary>
    /// The shockwave's scale of 12 applies to the active reaction alone; the other two keep the
    /// default.
    /// </summary>
    static void IceWizard(SceneObject root) => Obstacle(root, "ice_wizard", 1.25f,
        [
            Reaction("idle-active", "twinkle", "#c4f1ff"),
            Reaction("inactive", Burst("shards", "#c4f1ff", "stars")),
            Reaction("active", "shockwave", "#c4f1ff", scale: 12),
        ])
        .With(new GameEntityIceWizardView
        {
            iceWizardHitSound = "wizard_hit",
            iceWizardLoopSound = "wizard_dizzy",
            iceWizardRevivedSound = "wizard_spell",
        });

    /// <summary>
    /// The sheep is a picture without a rig. Helpers that look for the skeleton, such as Foaming,
    /// Freezable and RingedWithFoam, would fail on it, so its foam goes in the container and it
    /// gets no ice.
    /// </summary>
    static void Sheep(SceneObject root)
    {
        const string art = "pieces/creatures/sheep";
        var image = Art("Image", art, SortingLayerIDs.Entities);
        var shadow = Art("Shadow", "fx/shadow", SortingLayerIDs.WaterShadows).Scaled(1.5f);
        // One image serves as placeholder, sheep renderer and moving transform, so all three act
        // on the same object. The idle sprite is read from it, and the other sprites are loaded by
        // adding a suffix to the same art path.
        root.FlatPiece(
                new() { ImpactBounce = ImpactBounceAxis.Both },
                [Reaction("damage", "stars", scale: 0.6f), Reaction("death", Burst("smoke", "#ffffff", "stars", null, 1.2f))])
            .InContainer(shadow, image, PoolTemplates.FoamBlob(1.15f, 1.15f))
            .Set(view => view.placeholderRenderer = image)
            .WithHealth()
            .With(new GameEntitySheepView
            {
                sheepRenderer = image,
                imageTransform = image.Transform,
                idleSprite = image.Sprite,
                movingSprite = Sprite.Load($"{art}_moving"),
                blockedSprite = Sprite.Load($"{art}_blocked"),
                rammingSprite = Sprite.Load($"{art}_ramming"),
            });
    }

    static void WaffleMaker(SceneObject root)
    {
        // The reactions idle-hp1 and idle-hp0 rest on the hp tag that WithHealth offers, so they
        // depend on the health source chosen below.
        var view = Obstacle(root, new GameEntityWaffleMakerView(), "waffle_maker", 1.15f,
            [Reaction("hit", "sparkle"), Reaction("idle-hp1", "steam"), Reaction("idle-hp0", "twinkle")]);
        // Obstacle creates the view data, so the skin can be set only afterwards. That data
        // belongs to this piece alone, and no other obstacle is affected.
        view.viewData!.SkeletonBaseSkin = WaffleSkin;
        view.RequireComponent<GameEntityHealthView>().healthSource = GameEntityHealthView.HealthSource.WaffleMaker;

        // The follower's default bone is looked up by name on this very skeleton, so the rig must
        // have a bone called Target.
        var skeleton = view.GetComponentInChildren<SkeletonAnimator>()!;
        skeleton.With(new BoneFollowTarget
        {
            setDefaultsOnInit = true,
            targetType = BoneFollowTarget.TargetType.Vector2,
            defaultBoneRef = SkeletonBoneReference.FromBoneName(skeleton, "Target"),
        });
    }

    /// <summary>
    /// For pieces that need no view class of their own; their special behaviour is added to the
    /// result as a further component.
    /// </summary>
    static GameEntityCommonView Obstacle(SceneObject root, string rig, float width, ReadOnlySpan<SceneObject> reactions) =>
        Obstacle(root, new GameEntityCommonView(), rig, width, reactions);

    static T Obstacle<T>(SceneObject root, T view, string rig, float width, ReadOnlySpan<SceneObject> reactions)
        where T : GameEntityCommonView
    {
        var data = new GameEntityCommonViewData
        {
            SkeletonHitImpactBoneFactor = 0.35f,
            playHapticsOnDamageTaken = true,
            EnableInactiveTimingVariance = true,
        };
        // One width sizes everything: for the barrel, 1.1 gives foam 1.1 wide and 0.968 high, and
        // ice scaled by 1.1. Piece must come first, as the foam and the ice hang on its skeleton.
        return root.Piece(view, $"pieces/{rig}", data, reactions)
            .WithHealth().RingedWithFoam(width).Freezable(width).OutlivingItsPiece();
    }

    /// <summary>
    /// Unlike Obstacle, this shows the impact squash and asks for no haptics on damage. Foam is 0.8
    /// by 0.704, and the ice is slightly larger at 0.85.
    /// </summary>
    static GameEntityCommonView Floater(SceneObject root, string rig, ReadOnlySpan<SceneObject> reactions) =>
        root.Piece($"pieces/{rig}", new() { ShowImpactSquash = true, SkeletonHitImpactBoneFactor = 0.3f }, reactions)
            .WithHealth().RingedWithFoam(0.8f).Freezable(0.85f).OutlivingItsPiece();

    /// <summary>Foam that goes wherever the rig does, so that none is left on open water when the piece leaps or sinks.</summary>
    static T RingedWithFoam<T>(this T view, float width) where T : GameEntityCommonView
    {
        // Hung on the bone called life, where Foaming hangs it on the skeleton object itself. A
        // rig used with Obstacle or Floater therefore needs that bone.
        view.GetComponentInChildren<SkeletonAnimator>()!.OnBone("life", PoolTemplates.FoamBlob(width, 0.88f * width));
        return view;
    }

    /// <summary>
    /// Makes new scene objects on each call, because every piece takes its reactions as children of
    /// its own.
    /// </summary>
    static SceneObject[] Breaking(string color) =>
        [Reaction("damage", "shards", color, 0.75f), Reaction("death", Burst("break", color, "stars", null, 1.1f))];

    /// <summary>
    /// Shared by the dynamite and the detonator. The damage reaction exists only under its
    /// isDetonator name; there is none for plain damage.
    /// </summary>
    static SceneObject[] Exploding() =>
        [Reaction("damage-isDetonator", "hit", Gold, 1.3f), Reaction("death", Burst("explosion", null, "shards", "#f5453d", 0.9f))];

    /// <summary>The door clanks and the hand feels it, a moment before the treasure bursts out.</summary>
    static SceneObject VaultOpening() =>
        Burst("break", "#3c9cf5", "treasure", null, 1.4f).With(new ViewReactionEffect { additionalEffect = VaultDoorGives() });

    /// <summary>
    /// The delay comes last, so its 0.06 is the gap between the clank and the burst.
    /// </summary>
    static IEffect VaultDoorGives() => ReactionTemplates.InOrder(
        ReactionTemplates.Alongside(new HapticEffect { HapticPattern = HapticPreset.MediumImpact }),
        ReactionTemplates.Alongside(new SfxEffect { audioEvent = "metal_clank" }),
        new DelayEffect { duration = 0.06f });

    /// <summary>Two effects that play as one.</summary>
    static SceneObject Burst(string effect, string? color, string extra, string? extraColor = null, float scale = 1)
    {
        // The extra effect becomes a child of the main one, and the main one is returned, so a
        // reaction can treat the pair as a single object.
        return Effect(effect, color).Holding(Effect(extra, extraColor));

        // Scale and layer come from Burst and apply to both effects. A null tint is passed on as
        // null, since there is no hex text to parse.
        ParticleSystem Effect(string name, string? tint) => Particles(name, tint == null ? null : Color.Hex(tint), scale, FrontLayer);
    }
}
