/*
 * Builds the super duck's parts of the HUD and its full-screen entrances. Register goes through
 * the table of kinds and registers one entrance factory for each tag, differing only in skin and
 * title. Controller assembles the HUD side: the energy bar, a container for energized batteries
 * and a tooltip that opens from the bar. Icon makes the duck's portrait for both the bar and the
 * tooltip.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The super duck's bar, its icon and its entrances.</summary>
public static class SuperDuckTemplates
{
    const float BarWidth = 430;

    /// <summary>
    /// One row for each kind that has an entrance. A new kind needs a row here, and its skin must
    /// exist in the entrance rig.
    /// </summary>
    static readonly (GameEntityTag Tag, string Skin, string Title)[] Kinds =
    [
        (GameEntityTag.SuperBouncyPlonket, "super-bounce", "Bouncy Duck"),
        (GameEntityTag.SuperFirePlonket, "super-fire", "Fire Duck"),
        (GameEntityTag.SuperExplosivePlonket, "super-bomb", "Boom Duck"),
        (GameEntityTag.SuperWaspPlonket, "super-wasp", "Wasp Duck"),
        (GameEntityTag.SuperFireworksPlonket, "super-fireworks", "Rocket Duck"),
        (GameEntityTag.SuperClonerPlonket, "super-cloner", "Clone Duck"),
        (GameEntityTag.SuperJokerPlonket, "super-joker", "Joker Duck"),
    ];

    public static void Register()
    {
        // The loop variables are new in each round, so each factory keeps its own skin and title.
        foreach (var (tag, skin, title) in Kinds)
            Resources.RegisterTemplate(UISuperDuckEffect.ResourcePath(tag), () => Entrance(skin, title));
    }

    /// <summary>
    /// The picture starts pink, and that sprite is also kept as the fallback. Only four kinds get a
    /// sprite of their own here.
    /// </summary>
    public static SuperDuckIcon Icon(float size)
    {
        var image = Picture("pieces/ducks/hero@pink", size).Named("SuperDuckIcon");
        return image.As(new SuperDuckIcon
        {
            image = image,
            bouncyPlonket = Sprite.Load("pieces/ducks/hero@blue"),
            bombPlonket = Sprite.Load("pieces/ducks/hero@grey"),
            firePlonket = Sprite.Load("pieces/ducks/hero@orange"),
            waspPlonket = Sprite.Load("pieces/ducks/hero@gold"),
            fallback = image.Sprite,
        });
    }

    /// <summary>
    /// The tooltip is pinned 34 below the bar's centre, half the bar's height of 68, so it hangs
    /// from the lower edge. Moving the bar means moving both.
    /// </summary>
    public static UISuperDuckController Controller() => Box<UISuperDuckController>("SuperDuck", controller =>
    [
        Bar(out controller.openInfoTooltipButton).Pinned(Alignment.UpperLeft, 560, -272).Into(out controller.progressBar),
        Box("Energized").Into(out controller.energizedBatteriesContainer),
        Tooltip(new UIGenericTooltip(), "Collect batteries to\ncall your Super Duck!", [Icon(150)], below: true)
            .Pinned(Alignment.UpperLeft, 560, -306).Into(out controller.infoTooltip),
    ]).Stretched().Set(controller =>
        (controller.energizedSound, controller.energizedBatteriesTemplate) = ("energized", new(() => UIRig("level/energized"))));

    /// <summary>
    /// Draws a slot for each unit of energy that a super duck costs, with a battery over each. The
    /// whole bar is handed out as the button for the tooltip.
    /// </summary>
    static UISuperDuckProgressBar Bar(out Button info)
    {
        var capacity = LevelRules.Default.superDuckEnergyCost;
        // The 84 is 68 on the left for the icon and 16 on the right. A cost of 10 gives a pitch of
        // 34.6. From 11 on the pitch is below 32, the width of a slot, and the slots overlap.
        var pitch = (BarWidth - 84) / capacity;
        // The batteries are stored in the same order as the slots, so an index means the same
        // place in both. They are listed after the slots to be drawn over them.
        var bar = Box<UISuperDuckProgressBar>("SuperDuckBar", bar =>
        [
            Plate("ui/pill",
            [
                .. Enumerable.Range(0, capacity).Select(index => Picture("level/battery_slot", 32).At(SlotX(index), 0).SceneObject),
                .. (bar.batteryIcons = [.. Enumerable.Range(0, capacity).Select(Battery)]).Select(battery => battery.SceneObject),
                UIRig("level/bar_icon").Pinned(Alignment.MiddleLeft, 16, 4).Into(out bar.iconAnimator).Holding(Icon(108).Into(out bar.superDuckIcon)),
            ]).Sized(BarWidth, 68).Into(out bar.contentContainer),
            Plate("ui/pill", Picture("ui/lock", 52)).Named("Locked").Sized(BarWidth, 68).Into(out bar.lockedIcon),
        ]).Sized(BarWidth, 68);
        bar.barFullSound = "super_full";
        info = Pressable(bar);
        return bar;

        // Gives the slot's centre, measured from the middle of the bar. With 10 slots, the first
        // is at 68 - 215 + 17.3 = -129.7 and the last at 181.7.
        float SlotX(int index) => 68 - BarWidth / 2 + pitch * (index + 0.5f);

        // A battery is aimed at 0.4 world units to the right of its icon, so that is where the rig draws it.
        SkeletonAnimator Battery(int index) => UIRig("level/bar_battery", "appear", loop: false).At(SlotX(index) - 40, 0);
    }

    /// <summary>
    /// The overlay is both the darkness and the button to skip with, and has no transition, so a
    /// press does not change its colour. The unlock text starts inactive, while the hint to skip is
    /// active from the start.
    /// </summary>
    static UISuperDuckEffect Entrance(string skin, string title) => Box<UISuperDuckEffect>("SuperDuckEffect", effect =>
    [
        Wash(Color.Black, "Overlay").Into(out effect.overlay).As(effect.overlayButton = new Button { Transition = ControlTransition.None }),
        Box("Effect",
            UIRig("level/super_entrance", skin: skin, size: 400).Into(out effect.effectSkeleton),
            Label(title, TextStyle.Gold.Sized(110)).OneLine().At(0, -440)).Into(out effect.effect),
        Label("Super Duck unlocked!", TextStyle.Title).OneLine().At(0, 650).Inactive().Into(out effect.unlockText),
        Label("Tap to skip", TextStyle.Caption).At(0, -760).Into(out effect.skipText),
    ]).Stretched().With(new CanvasGroup()).Set(effect => effect.activatedSound = "super_enter");
}
