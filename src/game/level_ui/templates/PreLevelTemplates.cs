/*
 * Builds the popup shown before a level, from its title and win streak card to the power-up
 * buttons and the double rewards badge. The popup's callback first makes one button for each
 * power-up type, then lays out the panel, whose power-up section reads those buttons back from the
 * popup. Locks, badges, tooltips and overlays are built together with the normal look and stored
 * in fields, so that the views can switch between states without building anything. The tutorial
 * overlay is added last, once the popup exists.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The popup before a level, with its power-ups and the win streak.</summary>
static class PreLevelTemplates
{
    /// <summary>
    /// Sizes the card and its glow, and the pill for unlimited use, which is 8 narrower at 208.
    /// </summary>
    const float PowerupSize = 216;

    /// <summary>
    /// The title is null because the panel brings its own, with a {0} for the level number. The
    /// tutorial is added through Set to the popup itself and not to the panel's list, so that it
    /// stretches over the popup rather than taking a place among the panel's contents.
    /// </summary>
    public static PopupPreLevel Popup() => Popup<PopupPreLevel>(ScreenId.PopupPreLevel, null, popup =>
    {
        popup.shineMaterial = EffectUtils.ShineMaterial;
        // Must come before the list below, since Powerups reads this field. The buttons follow the
        // numeric order of the enum, and a new value gets a button by itself, provided that its
        // picture exists.
        popup.powerupButtons = [.. Enum.GetValues<LevelStartPowerupType>().Except([LevelStartPowerupType.None]).Select(PowerupButton)];
        // The frame is listed first so that it lies behind the rest, and its negative padding lets
        // it stand out past the panel's edges.
        return
        [
            Plate("level_popups/hard_frame").Named("HardFrame").Stretched(new Padding(-6, -6, -6, -2)).Into(out popup.hardFrame),
            PanelTitle("Level {0}", out popup.levelText),
            HardBadge().Pinned(Alignment.UpperCenter, 0, 112).Into(out popup.hardBadge),
            WinStreak(out popup.infoButton).Into(out popup.winstreakProgressView),
            Powerups(popup),
            TextButton("Play", width: 560, height: 180).Into(out popup.playButton),
            LiveEventTemplates.PreLevelCarousel().Pinned(Alignment.LowerCenter, 0, -125).Into(out popup.preLevelEventItems),
            DoubleRewards(popup).Pinned(Alignment.LowerRight, -96, 250).Into(out popup.levelRewardsContainer),
        ];
    }).Set(popup => popup.Holding(Tutorial().Into(out popup.firstPowerupTutorial)));

    static UIBox Tutorial() => Box("FirstPowerupTutorial", OnboardingOverlay()).Stretched().Inactive();

    /// <summary>
    /// The flames mirror each other at 200 to either side. The red tag has no fixed width, so it
    /// follows the text.
    /// </summary>
    static UIBox HardBadge() => Box("HardBadge",
        Picture("pieces/duck_gear/flames", 150).At(-200, 14).Turned(18),
        Picture("pieces/duck_gear/flames", 150).At(200, 14).Turned(-18),
        Row([Label("Hard Level", TextStyle.On(Tone.Red, 54)).OneLine()])
            .Padded(new Padding(52, 52, 0, 10)).Backed("shop/tag@red").Tall(92));

    /// <summary>
    /// The shine is a second copy of the badge, exactly over the first and inactive until it is
    /// wanted. Both are children of the turned picture and so tilt with it.
    /// </summary>
    static UIBox DoubleRewards(PopupPreLevel popup) => Box("LevelRewards",
        Pressable(Picture("win/doubled", 180,
        [
            Picture("win/doubled", 180).Named("Shine").Inactive().Into(out popup.rewardsShineTarget),
            Picture("ui/coin", 76).At(-58, -58),
        ])).Named("RewardsInfoButton").Turned(-10).Into(out popup.rewardsInfoButton),
        // Below the badge, as the power-ups fill the room above it.
        Tooltip("Win this level for\ndouble rewards!", below: true).At(0, -100).Into(out popup.rewardsTooltip));

    /// <summary>
    /// Needs popup.powerupButtons to be filled already. The overlay for levels without power-ups is
    /// stretched over the whole inset and comes last, so it covers the heading and the buttons.
    /// </summary>
    static VerticalLayoutGroup Powerups(PopupPreLevel popup) => Inset(
    [
        Label("Select power-ups:", TextStyle.Strong.Sized(50)),
        Row(
        [
            .. popup.powerupButtons.Select(button => button.SceneObject),
            Tooltip("Tap a power-up to start\nthe level with it!").Pinned(Alignment.UpperCenter)
                .Into(out popup.firstPowerupUnlockTooltip),
        ], gap: 26).Named("Powerups").Padded(new Padding(Bottom: 14)),
        Plate("ui/inset",
            Picture("ui/lock", 130).At(0, 50),
            Label("No power-ups in this level", TextStyle.Strong.Sized(50)).At(0, -70))
            .Named("PowerupsDisabled").Stretched().Into(out popup.powerupsDisabledOverlay),
    ], gap: 20);

    /// <summary>
    /// The picture is found by the type's name in lower case, independent of the system's language,
    /// so renaming an enum value means renaming its art.
    /// </summary>
    static UIPowerupSelectButton PowerupButton(LevelStartPowerupType type)
    {
        // The count of uses and the plus are pinned to the same spot, so showing both would make
        // them overlap. The lock comes after the badges to cover them, and the tooltip after the
        // lock to stay readable above it.
        var powerup = Box<UIPowerupSelectButton>($"{type}Button", it =>
        [
            Plate("ui/card_blue").Stretched(),
            Plate("ui/card_green").Named("Selected").Stretched().Into(out it.backgroundImageSelected),
            Picture("ui/glow", PowerupSize).At(0, 10).Faded(0.7f),
            Picture($"powerups/{type.ToString().ToLowerInvariant()}", 156).At(0, 10),
            Box("Badges",
                Picture("ui/round_red", 84, [Digits("0", 52).At(0, 4).Into(out it.inventoryAmountText)]).Named("UsesLeft")
                    .Pinned(Alignment.LowerRight, -24, 24).Into(out it.usesLeftBadge),
                Picture("rewards/badge_plus", 92).Named("Plus").Pinned(Alignment.LowerRight, -24, 24).Into(out it.plusIcon),
                Unlimited(it).Into(out it.timeLimitedBadge),
                Picture("ui/tick", 96).Pinned(Alignment.UpperRight, -24, -18).Into(out it.selectedIcon)).Stretched(),
            Pressable(Plate("ui/inset", Picture("ui/lock", 130)).Named("Locked").Stretched()).Into(out it.lockedOverlay),
            Tooltip().Pinned(Alignment.UpperCenter).Into(out it.unlocksAtTooltip),
        ]).Sized(PowerupSize);
        powerup.powerupType = type;
        // The whole card is the button. The lock above it is a separate one, so a press on a
        // locked card can be answered differently.
        powerup.button = Pressable(powerup);
        return powerup;
    }

    /// <summary>
    /// The badge is 68 wide and centred 20 from the left edge, so it ends at 54, which is where the
    /// text's left padding lets the text begin.
    /// </summary>
    static Image Unlimited(UIPowerupSelectButton powerup) => Plate("ui/pill",
        Label("", TextStyle.Caption.Sized(36)).OneLine().Stretched(new Padding(54, 12, 0, 4)).Into(out powerup.timeLimitedText),
        Picture("rewards/badge_infinite", 68).Pinned(Alignment.MiddleLeft, 20))
        .Named("Unlimited").Sized(PowerupSize - 8, 60).Pinned(Alignment.LowerCenter, 0, 8);

    /// <summary>
    /// Hands out the whole card as a button, which the popup keeps as its infoButton. The view's
    /// own infoButton is only the small round one in the corner.
    /// </summary>
    static UIWinStreakProgressView WinStreak(out Button card)
    {
        // The shadow, glow and charm share x = 290, so they must be moved together. The shine and
        // the lock both stretch over the card, and the lock comes later so that it covers
        // everything but the tooltip.
        var view = Box<UIWinStreakProgressView>("WinStreak", it =>
        [
            Plate("ui/card_purple").Named("Card").Stretched(),
            Label("Win Streak", TextStyle.On(Tone.Purple, 54)).At(-4, 56),
            ProgressBar(420, Tone.Orange).At(-4, -26).Into(out it.progressBar),
            BatteryBox().At(-282, 16),
            Picture("fx/shadow", 150).Scaled(1, 0.4f).At(290, -50).Into(out it.shadow),
            Shine(300).At(290, 14).Into(out it.glow),
            UIRig("ui/streak_charm", size: 100).Named("Charm").At(290, 0).Into(out it.charmSkeleton),
            Pressable(Box("InfoButton", Picture("ui/info", 76).Into(out it.infoSprite)).Sized(110))
                .Pinned(Alignment.UpperLeft, 16, -12).Into(out it.infoButton),
            Plate("ui/card_purple").Named("Shine").Stretched().Inactive().Into(out it.shineTarget),
            Pressable(Plate("ui/card_purple", UIRig("ui/story_lock", size: 170).At(0, 10).Into(out it.lockSkeleton)))
                .Named("Locked").Stretched().Fading(out it.lockedOverlay),
            Tooltip("Unlocks at level X").Pinned(Alignment.UpperCenter).Into(out it.unlocksAtTooltip),
        ]).Sized(772, 240);
        view.shineMaterial = EffectUtils.ShineMaterial;
        view.unlockSound = "streak_unlock";
        // Assigned out here because a lambda may not use an out parameter, and because the view
        // must exist before it can be made pressable.
        card = Pressable(view);
        return view;
    }

    /// <summary>
    /// Each child is named after a number of charges, and its position among the children is that
    /// number too. The empty box "0" keeps this true: without it, the picture for one charge would
    /// come first.
    /// </summary>
    static Image BatteryBox() => Picture("rewards/streak_box@blue", 150,
    [
        Box("0"),
        .. Enumerable.Range(1, LostRewardsPanel.MaxCharges)
            .Select(charges => Picture($"rewards/charges_{charges}").Named(charges.ToString()).Stretched().SceneObject),
    ]).Named("BatteryBox");
}
