namespace Velmora;

// Reward icons, alone and in rows. Each waits to be initialised.
public static partial class Look
{
    public static RewardIcon Reward(RewardIconSize size = RewardIconSize.Normal) => Reward(SizeOf(size));

    /// <summary>Its parts are anchored in proportion, so a grid may give it any smaller size.</summary>
    public static RewardIcon Reward(float size) => Box<RewardIcon>("RewardIcon", icon =>
    [
        Box("Face",
            Picture("ui/gift").Named("Picture").Stretched().Into(out icon.iconParent),
            Plate("rewards/duration").Named("DurationRibbon").Set(plate => plate.RaycastTarget = false)
                .Over(-0.02f, -0.1f, 1.02f, 0.26f).Inactive().Into(out icon.durationRibbon),
            Label("", TextStyle.Count.Sized(AmountSize(size))).Named("Amount").OneLine().Set(Embolden)
                .Over(-0.12f, -0.26f, 1.12f, 0.36f).Into(out icon.amountText),
            Box("Badges",
                Picture("rewards/badge_x").Named(nameof(RewardIconBadge.X)).Stretched().Inactive(),
                Picture("rewards/badge_plus").Named(nameof(RewardIconBadge.Plus)).Stretched().Inactive())
                .Over(0.64f, 0.64f, 1.04f, 1.04f).Into(out icon.badgesParent)).Stretched().Fading(out icon.fadeGroup),
        Picture("ui/tick").Named("Checkmark").Over(0.42f, 0.14f, 1.08f, 0.8f).Inactive().Into(out icon.claimCheckmark),
        TouchArea().As(new Button { Transition = ControlTransition.None }).Into(out icon.button),
    ]).Sized(size).Set(icon =>
    {
        icon.GrayscaleMaterial = UIMaterials.Greyscale;
        icon.durationRibbon!.AddComponent(new RibbonBehindText { text = icon.amountText });
    });

    /// <summary>Centred rows of icons, as large as their content.</summary>
    public static RewardIconsGroup RewardRow(RewardIconSize size = RewardIconSize.Normal, int maxPerRow = 4, float gap = 22) =>
        Group("Rewards", new BalancedRowsLayoutGroup { maxPerRow = maxPerRow, spacing = new Vector2(gap) })
            .Padded(new Padding(Bottom: 12))
            .As(new RewardIconsGroup { rewardIconsData = RewardIcon.IconMappings, iconsSize = size });

    /// <summary>What giving up the level costs. It fits a popup's inset.</summary>
    public static LostRewardsPanel LostRewards()
    {
        var group = RewardRow().Holding(StreakBox());
        return group.Named("LostRewards").As(new LostRewardsPanel { lostRewardsGroup = group });
    }

    /// <summary>Covers a part of the parent, given in shares of its width and height from the lower left.</summary>
    public static T Over<T>(this T piece, float left, float bottom, float right, float top) where T : SceneComponent
    {
        var rect = (RectTransform)piece.Stretched().Transform;
        rect.SetAnchors(new Vector2(left, bottom), new Vector2(right, top));
        rect.SetOffsets(Vector2.Zero, Vector2.Zero);
        return piece;
    }

    // Digits stand about 0.71 of the size tall, so a small icon's amount stays readable at no less than 34 of visible height.
    // Its box reaches below the picture, so that the smaller cells of a grid shrink it no further than that.
    static float AmountSize(float iconSize) => Math.Max(iconSize * 0.34f, 48);

    // Amounts lie on art of their own colour.
    static void Embolden(TextLabel amount) => amount.OutlineWidth = 0.12f;

    static float SizeOf(RewardIconSize size) => size switch
    {
        RewardIconSize.Small => 128,
        RewardIconSize.Large => 230,
        _ => 160,
    };

    static UIBox StreakBox()
    {
        var slots = Enumerable.Range(1, LostRewardsPanel.MaxCharges)
            .Select(charges => Picture($"rewards/charges_{charges}").Named(charges.ToString()).Stretched().SceneObject);
        return Box("StreakBox",
            Picture("rewards/streak_box").Named("Box").Stretched().Holding(Box("Slots", [.. slots]).Stretched()),
            Picture("rewards/badge_x").Over(0.64f, 0.64f, 1.04f, 1.04f)).Sized(SizeOf(RewardIconSize.Normal)).Inactive();
    }
}
