/*
 * Supplies the resource system with the art and templates of rewards, and builds the popup in
 * which rewards are claimed. Register is the entry for the first part: it ties resource paths to
 * delegates, so that Mapping, the sprites and the particles are made by the resource system's
 * calls and not here. Mapping in turn wraps its pictures in templates through Single and Variants.
 * Boosters and Powerups feed both the flat sprites and the mapping, which keeps names and art the
 * same in the two. ClaimRewards stands apart from the registry and returns a new popup at each
 * call.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The art of every kind of reward, at rest and in flight, and the popup that presents rewards.</summary>
static class RewardTemplates
{
    /// <summary>
    /// Shared by FlyingPicture and FlyingRig, so that plain pictures and animated rigs fly at one
    /// size.
    /// </summary>
    const float FlyingSize = 130;
    /// <summary>
    /// Laid over each powerup picture to turn it into the unlimited kind, which has no art of its
    /// own.
    /// </summary>
    const string Infinity = "rewards/badge_infinite";

    /// <summary>
    /// The names come from the enum, so a new booster type needs art under its lower-case name. The
    /// name itself keeps its casing, as it becomes a sprite id and the name of a variant's child.
    /// </summary>
    static IEnumerable<(string Name, string Art)> Boosters =>
        Enum.GetNames<BoosterType>().Select(name => (name, $"boosters/{name.ToLowerInvariant()}"));

    /// <summary>
    /// None is a member of the enum but no powerup; left in, it would ask for art at powerups/none.
    /// </summary>
    static IEnumerable<(string Name, string Art)> Powerups => Enum.GetNames<LevelStartPowerupType>()
        .Except([nameof(LevelStartPowerupType.None)])
        .Select(name => (name, $"powerups/{name.ToLowerInvariant()}"));

    /// <summary>
    /// Each id is the end of a path after RewardIconSprites.PathPrefix. Booster and powerup ids
    /// keep the enum's casing after the dash, while their art paths are in lower case.
    /// </summary>
    static IEnumerable<(string Id, string Art)> FlatSprites =>
    [
        ("coin", "ui/coin"),
        ("duckgems", "ui/gem"),
        ("storypoint", "ui/ticket"),
        ("lives", "ui/heart"),
        ("unlimitedlives", "ui/heart_infinite"),
        ("collectionworth", "rewards/worth"),
        (RewardIconSprites.GenericGift, "ui/gift"),
        .. Boosters.Select(booster => ($"booster-{booster.Name}", booster.Art)),
        .. Powerups.Select(powerup => ($"powerup-{powerup.Name}", powerup.Art)),
    ];

    public static void Register()
    {
        Resources.Register(RewardIconMapping.ResourcePath, Mapping);
        Resources.RegisterTemplate(UIRewardListTooltip.ResourcePath, () => RewardListTooltip());
        // The loop makes a fresh id and art for each round, so each delegate loads its own sprite,
        // not the last one.
        foreach (var (id, art) in FlatSprites)
            Resources.Register(RewardIconSprites.PathPrefix + id, () => Sprite.Load(art));

        // The rest of each path is the resource type's enum name, so renaming Coin or DuckGems
        // moves its particle to another path.
        const string Flying = RewardCollectionEffect.ParticlePathPrefix;
        Resources.RegisterTemplate(Flying + RewardCollectionEffect.BaseParticleName, () => FlyingPicture());
        Resources.RegisterTemplate(Flying + ConsumableResourceType.Coin, () => FlyingRig("rewards/coin"));
        Resources.RegisterTemplate(Flying + ConsumableResourceType.DuckGems, () => FlyingRig("rewards/gem"));
        Resources.RegisterTemplate(RewardCollectionEffect.AmountLabelPath, () => Label("", TextStyle.Count.Sized(84)).OneLine());
    }

    // The rays light up the dimmed screen below, so its bars and cards would read through the logo and the rewards.
    public static PopupClaimRewards ClaimRewards() => BarePopup<PopupClaimRewards>(ScreenId.PopupClaimRewards, popup => Box("Content",
        Veil(1400, 460).At(0, 640),
        Veil(1400, 760).At(0, -480),
        Picture("ui/rays", 1500).Tinted(Palette.Sky.WithAlpha(0.6f)).With(new Spinning { degreesPerSecond = -10 }).At(0, -60),
        Picture("ui/glow", 1000).Tinted(Palette.Cream.WithAlpha(0.55f)).At(0, -60),
        UIParticles("twinkle", scale: 1.6f).At(-300, 160),
        UIParticles("twinkle", scale: 1.6f).At(300, -300),
        UIParticles("confetti_rain").Pinned(Alignment.UpperCenter, 0, 40).Holding(UIParticles("confetti", scale: 1.4f).At(0, -900))
            .Inactive().Into(out popup.confetti),
        Picture(null).Named("Logo").Sized(640, 340).At(0, 640).Into(out popup.eventLogo),
        Label("", TextStyle.Gold.Sized(104)).Named("Title").Sized(960, 200).At(0, 380).Into(out popup.titleText),
        RewardRow(RewardIconSize.Large, maxPerRow: 3, gap: 90).At(0, -70).Into(out popup.rewardIconsGroup),
        Box("TapToClaim", Veil(1000, 340), Label("Tap to claim", TextStyle.Heading.Sized(72))).Sized(0).At(0, -660)
            .Into(out popup.tapToClaim)).Stretched(),
        EnterAnimationStyle.FadeIn);

    static RewardIconMapping Mapping()
    {
        // The tiers 0 to 3 become children named "0" to "3". Tier 2 is rewards/chest_2 in the
        // normal image; the XL image repeats one picture under all four names, so that both images
        // answer to the same tier names.
        var mapping = new RewardIconMapping
        {
            ContainerIconImage = Variants(Enumerable.Range(0, 4).Select(tier => (tier.ToString(), $"rewards/chest_{tier}"))),
            ContainerIconImageXl = Variants(Enumerable.Range(0, 4).Select(tier => (tier.ToString(), "rewards/chest_xl"))),
            RewardIconImages =
            {
                [ConsumableResourceType.Coin] = Single("rewards/coins"),
                [ConsumableResourceType.DuckGems] = Single("rewards/gems"),
                [ConsumableResourceType.StoryPoint] = Single("ui/ticket"),
                [ConsumableResourceType.Lives] = Variants([("Whole", "ui/heart"), (LostRewardsPanel.BrokenHeart, "rewards/heart_broken")]),
                [ConsumableResourceType.UnlimitedLives] = Single("ui/heart_infinite"),
                [ConsumableResourceType.Booster] = Variants(Boosters),
                [ConsumableResourceType.Powerup] = Variants(Powerups),
                [ConsumableResourceType.UnlimitedPowerup] = Variants(Powerups, Infinity),
                [ConsumableResourceType.CollectionBox] = Single("ui/gift"),
                [ConsumableResourceType.CollectionDuck] = Single("rewards/duck_card"),
                [ConsumableResourceType.CollectionWorth] = Single("rewards/worth"),
            },
        };
        // Going through the enum gives a new size its template without a change here.
        foreach (var size in Enum.GetValues<RewardIconSize>())
            mapping.RewardIconTemplates[size] = new ObjectTemplate<RewardIcon>(() => Reward(size));

        return mapping;
    }

    static ObjectTemplate Single(string art) => new(() => Picture(art).Stretched());

    /// <summary>A picture with a child for each variant, of which the first shows unless another is asked for.</summary>
    static ObjectTemplate Variants(IEnumerable<(string Name, string Art)> variants, string? badge = null) => new(() =>
    {
        var picture = Box("Variants").Stretched();
        foreach (var (name, art) in variants)
        {
            // The child's name is the key by which a variant is picked, so it must match what
            // callers ask for.
            var variant = Picture(art).Named(name).Stretched();
            // The badge is a child of its variant, not of the box, so it shows and hides together
            // with that variant.
            picture.Holding(badge == null ? variant : variant.Holding(Picture(badge).Over(-0.06f, 0.6f, 0.44f, 1.06f)));
        }

        // Order matters: the first entry is the default, so lives show "Whole" and not the broken
        // heart. An empty sequence would make First throw.
        picture.Transform.ShowOnlyChild(variants.First().Name);
        return picture;
    });

    static UIRewardListTooltip RewardListTooltip()
    {
        // Made before its icons, because the row takes its length and spacing from the tooltip's
        // own fields.
        var tooltip = new UIRewardListTooltip();
        var icons = RewardRow(RewardIconSize.Small, tooltip.maxItemsPerRow, tooltip.iconSpacing);
        tooltip.rewardsLayoutElement = icons.As(new LayoutElement());

        // The icons only show what the bubble holds: a tap on one is a tap on the bubble.
        icons.With(new CanvasGroup { BlocksRaycasts = false });
        return Tooltip(tooltip, "", [icons]);
    }

    /// <summary>
    /// The picture starts without art and is reachable through particle.icon; a rig goes to
    /// particle.skeleton instead, so each of the two builders fills just one of these fields.
    /// </summary>
    static RewardCollectionParticle FlyingPicture() => Box<RewardCollectionParticle>("RewardParticle", particle =>
        [Picture(null, FlyingSize).Into(out particle.icon)]);

    static RewardCollectionParticle FlyingRig(string rig) => Box<RewardCollectionParticle>("RewardParticle", particle =>
        [UIRig(rig, size: FlyingSize).Into(out particle.skeleton)]);
}
