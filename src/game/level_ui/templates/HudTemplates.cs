/*
 * Builds the screen shown over a running level: the moves and goals boards, mascot, stage locks,
 * spawn counter, buttons, tooltips and callouts. Register has to run before these templates are
 * asked for, and it also registers the booster, super duck and tutorial templates. Screen
 * assembles the tree, and Hud fills the part with the boards. Nearly every builder stores its
 * objects in the view's fields through Into, so the views find their parts without searching. The
 * order of children matters, since later ones are drawn on top.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The screen over a level. It keeps to the strips above and below the largest pool.</summary>
public static class HudTemplates
{
    const float PanelTop = -26;
    /// <summary>
    /// Also used to place the moves tooltip at the middle of the boards, so a change moves both.
    /// </summary>
    const float PanelHeight = 206;

    public static void Register()
    {
        PieceIcons.Register();
        Resources.RegisterTemplate(GoalTrackerView.ResourcePath, () => Goal());
        Resources.RegisterTemplate(UIStageLock.UnlockEffectPath, () => UIParticles("ui_pop"));
        // The slots are created up front, named Slot0 and so on up to one below MaxGoals, so a
        // level cannot show more goals than that without raising the constant.
        PieceTemplates.SetView<GoalTrackersGroup>(root => root
            .With(new GoalTrackersGroupView())
            .Holding([.. Enumerable.Range(0, LevelTemplates.MaxGoals).Select(index => Node($"Slot{index}"))]));
        BoosterTemplates.Register();
        SuperDuckTemplates.Register();
        TutorialTemplates.Register();
    }

    /// <summary>
    /// The children are listed from back to front, which puts the tooltips and callouts over the
    /// HUD. The bottom panel starts empty.
    /// </summary>
    public static MainScreenGame Screen() => FullScreen<MainScreenGame>(ScreenId.MainScreenGame, screen =>
    [
        Box<BottomPanelView>("BottomPanel", _ => []).Sized(820, 200).Pinned(Alignment.LowerLeft, 450, 122).Into(out screen.bottomPanel),
        RoundButton("ui/settings").Named("SettingsButton").Anchored(Alignment.LowerRight, -44, 56).Lockable().Into(out screen.settingsButton),
        SpawnCounter().Pinned(Alignment.UpperLeft, 76, -284),
        StageLocks().Pinned(Alignment.UpperRight, -130, -280).Into(out screen.stageLocks),
        Hud().Stretched().Into(out screen.levelHUD),
        MovesTooltip().Into(out screen.movesAddedTooltip),
        LastMove().Into(out screen.lastMoveCallout),
        Tooltip(new UIGenericTooltip { sharedTooltip = true }, "Aim at a duck\nof the same colour!", [UIRig("pieces/duck", "idle", skin: "yellow", size: 120)])
            .Named("InvalidShotBubble").Into(out screen.invalidShotTutorialBubble),
        Label("", TextStyle.Caption.Sized(34)).OneLine().With(new FrameRateLabel()).Anchored(Alignment.LowerRight, -50, 8).Into(out screen.fpsCounter),
    ]).Set(screen =>
    {
        // Templates are given as functions, so each floating text can be a new label. The text is
        // empty until it is used.
        screen.floatingTextTemplate = new(() => Label("", TextStyle.Heading).OneLine());
        screen.celebrationTextTemplate = new(() => Label("", TextStyle.Gold.Sized(96)).OneLine().Named("Celebration").As(new CeleberationText()));
        (screen.celebrationSound, screen.movesAddedSound) = ("sparkle", "chime");
    });

    /// <summary>
    /// The wash is 4000 wide so that it covers the screen around its centre. The bubble is pivoted
    /// at its upper left corner, so longer text grows right and down while the tip stays at the
    /// counter. The tip is flipped to point upwards, and Floating keeps it out of the column's
    /// layout. The whole tooltip starts inactive.
    /// </summary>
    public static UIMovesTooltip MovesTooltip() => Box<UIMovesTooltip>("MovesTooltip", tooltip =>
    [
        Wash(Palette.Dim, "Dim").Pinned(Alignment.MiddleCenter).Sized(4000).Fading(out tooltip.dimGroup),
        Column([Label("", TextStyle.Strong.Sized(48)).OneLine().Into(out tooltip.label)])
            .Padded(new Padding(40, 40, 26, 38)).Backed("ui/bubble").Pivoted(0, 1).At(-90, -110)
            .Holding(Picture("ui/bubble_tip").Named("Tip").Pinned(Alignment.UpperLeft, 90, 9).Scaled(1, -1).Floating())
            .Into(out tooltip.bubble),
    ]).Inactive();

    /// <summary>
    /// The view is passed on to MovesPanel and GoalsPanel, which fill in more of its fields while
    /// the tree is being built.
    /// </summary>
    static LevelHUDView Hud()
    {
        // The entries are evaluated in order, and SuperDuckEffects writes into a field of
        // superDuckController, so the controller's entry must stay above it. The effects also come
        // last to be drawn over the shade. The wash starts transparent, lets taps through and sits
        // in a group at 0.45, so even at full alpha it darkens by less than half. The tooltip's
        // height works out as -26 - 103 - 16 = -145, a little below the middle of the boards.
        var hud = Box<LevelHUDView>("LevelHUD", hud =>
        [
            Mascot().Pinned(Alignment.UpperRight, -134, -140),
            MovesPanel(hud).Anchored(Alignment.UpperLeft, 24, PanelTop),
            GoalsPanel(hud).Anchored(Alignment.UpperLeft, 282, PanelTop),
            SuperDuckTemplates.Controller().Into(out hud.superDuckController),

            // Beside the counter, over the goals: below it the bubble would cover the win's title.
            TooltipOnRight("Moves that you have\nleft turn into gems!").Pinned(Alignment.UpperLeft, 262, PanelTop - PanelHeight / 2 - 16)
                .Into(out hud.movesTooltip),

            // The level's background darkens by itself, so this need only dim what stands on it.
            Box("Shade", Wash(Color.Black.WithAlpha(0), "Overlay").Set(wash => wash.RaycastTarget = false).Into(out hud.overlayImage))
                .Stretched().With(new CanvasGroup { Alpha = 0.45f }),
            Box("SuperDuckEffects").Stretched().Into(out hud.superDuckController.superDuckEffectParent),
        ]);
        (hud.fewShotsThreshold, hud.movesCountdownSound) = (5, "moves_countdown");
        (hud.regularShotsColor, hud.fewShotsRemainingColor, hud.zeroShotsColor) = (Color.White, Color.Hex("#ffb23d"), Color.Hex("#4f7fc4"));
        return hud;
    }

    /// <summary>
    /// The tens digit stands 47 to the left and the ones digit 47 to the right. The FREE label
    /// takes the same place and starts inactive, so the counter has to be hidden when it is shown.
    /// </summary>
    static Image MovesPanel(LevelHUDView hud) => Board("Moves", 240,
        Box("MovesCounter", Digit(-47).Into(out hud.skeletonDigit10), Digit(47).Into(out hud.skeletonDigit1))
            .At(0, -10).Into(out hud.movesCounterContainer),
        Label("FREE", TextStyle.On(Tone.Green, 72)).OneLine().Named("FreeShot").At(0, -10).With(Attention()).Inactive()
            .Into(out hud.freeShotContainer));

    /// <summary>
    /// The rim comes first to lie behind the goals, and its negative padding lets it reach past the
    /// board's edges. The assignment in With gives the panel and the view the same Canvas object.
    /// </summary>
    static Image GoalsPanel(LevelHUDView hud) => Board("Goals", 530,
            Plate("level/rim").Named("Rim").Stretched(new Padding(-12, -12, -12, -4)).Inactive().Into(out hud.goalsRim),
            Box("StageGoals").Sized(490, 140).At(0, -6).Into(out hud.stageTargetTrackersContainer))
        .With(hud.goalsCanvas = new Canvas());

    /// <summary>
    /// The title is added after the content, so it stays on top where the two overlap. It also
    /// names the panel: "Moves" becomes MovesPanel.
    /// </summary>
    static Image Board(string title, float width, params ReadOnlySpan<SceneObject> content) =>
        Plate("level/board", [.. content, Label(title, TextStyle.Caption.Sized(38)).OneLine().Pinned(Alignment.UpperCenter, 0, -22)])
            .Named($"{title}Panel").Sized(width, PanelHeight);

    static SkeletonUIDigitView Digit(float x) => UIRig("level/digit", skin: "1-0", size: 120).At(x, 0).As(new SkeletonUIDigitView());

    /// <summary>
    /// Makes a new component on each call, since one component cannot sit on both the FREE label
    /// and a goal's tick.
    /// </summary>
    static UIFreeMoveAnimation Attention() =>
        new() { punchScale = 0.15f, punchDuration = 0.5f, punchVibrato = 4, punchElasticity = 0.6f, delayRange = new Vector2(1.2f, 2) };

    /// <summary>
    /// The icon starts with the fallback picture, which is also kept as defaultIcon. The count and
    /// the tick lie almost on the same spot, so the view has to show one or the other.
    /// </summary>
    static GoalTrackerView Goal() => Box<GoalTrackerView>("GoalTrackerView", view =>
    [
        Picture(PieceIcons.Fallback, 118).Named("Icon").At(-10, 0).Into(out view.iconImage.image),
        Label("", TextStyle.Count.Sized(52)).OneLine().Named("Progress").At(36, -36).Into(out view.progressText),
        Picture("ui/tick", 70).Named("Done").At(36, -32).With(Attention()).Into(out view.doneIndicator),
        Picture("pieces/duck_gear/key", 56).At(-46, 40).Into(out view.key),
    ]).Set(view => (view.popcornSound, view.defaultIcon) = ("popcorn", Sprite.Load(PieceIcons.Fallback)));

    /// <summary>
    /// The text hangs on the rig's label bone. Followers copy the bone's scale as well, so the text
    /// grows with the animation; Set must come after OnBone, which creates the follower it looks
    /// for. The animation plays once and does not loop.
    /// </summary>
    static SkeletonAnimator LastMove() => UIRig("level/callout", MainScreenGame.LastMoveAnimation, loop: false).Named("LastMove").Pinned(Alignment.UpperCenter, 0, -430)
        .OnBone("label", Label("Last move!", TextStyle.Gold.Sized(104)).OneLine())
        .Set(rig => rig.GetComponentsInChildren<BoneFollower>(includeInactive: true).ForEach(follower => follower.followScale = true)).Inactive();

    static UIDucksSpawnCounter SpawnCounter() => Box<UIDucksSpawnCounter>("DucksSpawnCounter", counter =>
    [
        UIRig("level/spawn_counter", size: 70).Into(out counter.counterSkeleton),
        Label("", TextStyle.Count.Sized(44)).OneLine().Into(out counter.counterText),
    ]);

    /// <summary>
    /// Builds the full capacity of locks, named "0", "1" and so on. Both icons of each lock start
    /// inactive, so a lock stays blank until its state is set.
    /// </summary>
    static UIStageLocks StageLocks() => Row([.. Enumerable.Range(0, UIStageLocks.Capacity).Select(StageLock)], gap: 8).As(new UIStageLocks());

    static SceneObject StageLock(int index) => Box<UIStageLock>($"{index}", view =>
    [
        Picture("ui/lock", 56).Inactive().Into(out view.lockIcon),
        Picture("ui/tick", 52).Inactive().Into(out view.unlockIcon),
    ]).Sized(56);

    static SkeletonAnimator Mascot()
    {
        var rig = UIRig("level/bramblo", size: 200).Named("Bramblo");
        // The resting point for the eyes, down and to the left. It is a child of the rig, so it
        // moves along with it.
        var lookAt = Node("LookAt").At(-400, -800);
        var eyes = new BoneFollowTarget
        {
            setDefaultsOnInit = true,
            defaultBoneRef = SkeletonBoneReference.FromBoneName(rig, "look"),
            defaultTarget = lookAt,
        };
        // The same eyes object is added as a component and handed to the view, so that the view
        // steers the very follower that moves the bone. A second instance would leave the view
        // changing a target that nothing follows.
        return rig.Holding(lookAt).With(eyes, new SkeletonGaze("pupils", "look", reach: 0.022f), new BrambloUIView { eyesFollowTarget = eyes }, new BrambloUIController
        {
            aimingEyesConfig = new(BrambloUIController.EyesFollowTarget.AimProjectedTarget, 0.3f),
            shootingEyesConfig = new(BrambloUIController.EyesFollowTarget.AimingPlonky, 0.5f),
        });
    }
}
