/*
 * Ties the simulation's events, the aiming input and the settings button to the widgets drawn over
 * a level. OnCreate publishes the screen through Instance and subscribes to simulation events.
 * Init needs a LevelManager and a current simulation frame, because it hooks the input handler and
 * reads the shots left at once. Floating texts, the last-move callout and the invalid-shot bubble
 * are started by direct calls and then run by themselves. HudLayout at the end spaces the booster
 * cards.
 */
namespace Velmora;

/// <summary>The screen that lies over a level. It stands ready-made in the level's scene.</summary>
public sealed partial class MainScreenGame : ScreenBase
{
    /// <summary>
    /// Distance between the centres of neighbouring cards before any shrinking.
    /// </summary>
    const float BoosterPitch = 200;
    const float BubbleSeconds = 3.5f;
    const float FloatingTextLifetime = 5;
    const float FloatingTextMargin = 24;

    public const string LastMoveAnimation = "show";

    public LevelHUDView levelHUD = null!;
    public BottomPanelView bottomPanel = null!;
    public UIStageLocks stageLocks = null!;
    public SceneObject fpsCounter = null!;
    public ObjectTemplate<TextLabel> floatingTextTemplate = null!;
    public Button settingsButton = null!;
    public UIGenericTooltip invalidShotTutorialBubble = null!;
    public SceneObject lastMoveCallout = null!;

    /// <summary>Null outside a level.</summary>
    public static MainScreenGame? Instance
    {
        get => field.OrNull();
        private set;
    }

    public LevelHUDView GetLevelHUD() => levelHUD;

    /// <summary>
    /// Call it once per screen: each call adds the handlers again, and with ToggleSettings added
    /// twice one click would run it twice.
    /// </summary>
    public void Init()
    {
        var input = Services.LevelManager!.LevelInputManager.InputHandler;
        input.OnEntitySelected += OnEntityAimSelected;
        // Deselecting clears the free-shot display whatever was selected, so no entity needs to be
        // asked.
        input.OnEntityDeselected += () => levelHUD.IsFreeShot(false);
        levelHUD.Init();
        UpdateShotsLeft();
        settingsButton.Clicked += ToggleSettings;
        SimulationEvents.Subscribe<EventGoalTrackerStatusUpdate>(this, OnGoalStatusUpdated);
    }

    public void UpdateShotsLeft() => levelHUD.SetShotsLeft(SimulationUtils.CurrentFrame!.GameState.shotsLeft);

    public void BindStageGoalUI(Transform groupTransform) => levelHUD.InitCurrentStageGoalUI(groupTransform);

    /// <summary>Takes a booster's card into the bottom panel, which keeps its cards centred.</summary>
    public void BindBoosterCard(Transform card)
    {
        card.SetParent(bottomPanel.Transform, keepWorldPlacement: false);
        // Runs after the card has joined the children, so that the new card is counted and the
        // earlier ones move over for it.
        bottomPanel.Transform.Children.SpreadInRow(BoosterPitch, ((RectTransform)bottomPanel.Transform).Size.X);
    }

    public void ToggleSettings()
    {
        var screens = Services.ScreensManager;
        (screens.ActiveScreenId == ScreenId.PopupInGameSettings ? screens.GoBack() : screens.GoTo(ScreenId.PopupInGameSettings)).Forget();
    }

    /// <summary>
    /// The callout's animation ends with it shrunk away, so it is played from the start each time: moves bought after the
    /// last shot can run down to one again.
    /// </summary>
    public void ShowLastMove()
    {
        lastMoveCallout.SetActive(true);
        lastMoveCallout.RequireComponent<SkeletonAnimator>().TrySetAnimation(0, LastMoveAnimation);
    }

    /// <summary>
    /// A null color keeps the colour that the template gives the label.
    /// </summary>
    public void ShowFloatingText(Vector2 origin, string text, float size, Color? color, float hideDelay)
    {
        var label = floatingTextTemplate.Instantiate(origin, Transform);
        (label.Text, label.FontSize, label.Color) = (text, size, color ?? label.Color);
        var place = label.Transform;
        // Comes after the text and font size are set and before the scale drops to zero, while the
        // label still has its extent.
        KeepOnScreen(label);
        place.LocalScale = Vector2.Zero;
        // The label pops up from 0 to 0.3 s, rises by 40 and tilts from 0.1 s on, and fades for
        // 0.4 s from hideDelay. With a hideDelay of 1.5 it is invisible at 1.9 s.
        Tweens.Sequence().SetLink(label)
            .Insert(0, place.TweenScale(1, 0.3f).SetEase(Ease.OutBounce))
            .Insert(0.1f, place.TweenLocalPositionY(40, 0.2f).SetRelative().SetEase(Ease.OutBack))
            .Insert(0.1f, place.TweenRotation(Rng.Value * 12 < 0.5f ? 1 : -1, 0.3f).SetRelative().SetEase(Ease.OutBack))
            .Insert(hideDelay, label.TweenAlpha(0, 0.4f));
        // The lifetime counts from now, not from the fade, so a hideDelay above 4.6 would have the
        // label destroyed before it has faded out.
        label.SceneObject.Destroy(FloatingTextLifetime);
    }

    /// <summary>Shows which colour the refused duck should have been aimed at, and makes those ducks call out.</summary>
    public void ShowInvalidShotBubble(Vector2 origin, GameEntityColor color, EntityHandle aimedEntity)
    {
        invalidShotTutorialBubble.Transform.Position = origin + new Vector2(0, 0.75f);
        invalidShotTutorialBubble.ShowAndHideTooltip(BubbleSeconds);

        var duck = invalidShotTutorialBubble.GetComponentInChildren<SkeletonAnimator>()!;
        // A colour without a skin of its own leaves the duck in the skin it wears.
        duck.Skeleton.SetSkin(duck.Skeleton.Data.FindSkin(color.SkinName()) ?? duck.Skeleton.Skin);
        duck.AnimationState.GetCurrent(0)?.TrackTime = 2.5f;
        // With the track moved to 2.5 s and time stopped, the duck in the bubble is a still
        // picture of that pose.
        duck.AnimationState.TimeScale = 0;

        foreach (var delay in (float[])[0.85f, 1.25f])
            Tweens.DelayedCall(delay, () => HintMatchingDucks(color, aimedEntity)).SetLink(this);
    }

    public void HideInvalidShotBubble() => invalidShotTutorialBubble.HideTooltip(immediate: true);

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;

        // Or the lobby would keep the whole level that it left.
        DestroyToken.Register(() =>
        {
            // A newer screen may have taken over Instance before this one is destroyed, and its
            // reference must stay.
            if (Instance == this)
                Instance = null;
        });
        fpsCounter.SetActive(Services.DevToolsUnlocked);
        SimulationEvents.Subscribe<EventGoalTrackerScoreParticleCommand>(this, OnTargetTrackerParticleEmitted);
        SimulationEvents.Subscribe<EventDiamondRockEmitScoreParticle>(this, OnDiamondRockParticleEmitted);
        SimulationEvents.Subscribe<EventOnMovesAdded>(this, _ => UpdateShotsLeft());
        SimulationEvents.Subscribe<EventSpecialPieceMerge>(this, OnSpecialPieceMerge);
        SimulationEvents.Subscribe<EventGameEntitySpawned>(this, OnEntitySpawned);
        PaintCelebrationsAhead();
    }

    static void HintMatchingDucks(GameEntityColor color, EntityHandle aimedEntity)
    {
        foreach (var (piece, view) in BoardViews.Pieces(piece => piece.id.IsDuck && piece.id.color == color))
        {
            // The duck that was aimed at is left out: it has the right colour only by chance, and
            // the hint is about the others.
            if (piece.Owner == aimedEntity || view.GetComponent<GameEntityCommonView>() is not { } duck)
                continue;

            duck.GetComponentInChildren<GameEntityGlowView>()?.PlayFlicker(0.8f, 1);
            // Completing the punch of an earlier hint first brings the duck back to its resting
            // scale, so that repeated hints do not add up. The duck is the id by which that punch
            // is found.
            Tweens.Kill(duck, complete: true);
            // Another tween on the same transform has precedence, since two of them would fight
            // over its values.
            if (!Tweens.IsTweening(duck.viewTransform))
                duck.viewTransform.PunchScale(new Vector2(0.25f), 0.4f, vibrato: 2).SetId(duck);
        }
    }

    void OnEntityAimSelected(SelectedEntity selected) => levelHUD.IsFreeShot(selected.EntityView.IsFreeToShoot());
}

/// <summary>Marks the panel that holds the booster cards.</summary>
public sealed class BottomPanelView : UIComponent;

static class HudLayout
{
    /// <summary>Centres objects that are no UI elements, and so cannot stand in a layout group. They shrink to fit.</summary>
    public static void SpreadInRow(this IReadOnlyList<Transform> items, float pitch, float width)
    {
        // Four cards at a pitch of 200 need 800; in a width of 600 the scale is 0.75 and they
        // stand at -225, -75, 75 and 225. When there is room the scale stays 1. An empty list
        // makes the divisor zero, but then the loop has nothing to place.
        var scale = MathF.Min(1, width / (pitch * items.Count));
        foreach (var (index, item) in items.Index())
            (item.LocalPosition, item.LocalScale) = (new Vector2((index - (items.Count - 1) / 2f) * pitch * scale, 0), new Vector2(scale));
    }
}
