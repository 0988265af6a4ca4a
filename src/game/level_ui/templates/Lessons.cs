using static Velmora.Look;

namespace Velmora;

/// <summary>The kinds of tutorial step that levels use. Each adds itself to the level.</summary>
public static class Lessons
{
    const string Layer = nameof(SortingLayerIDs.Tutorials);

    // Above every piece that a step brings to the front.
    const int Order = 30000;

    const float HighNote = 5.9f;

    public const string ShootSuperDuck = "Shoot your Super Duck!";

    /// <summary>
    /// Over the moves and goals, which tell nothing while only one shot is allowed. A pool may reach up to the HUD, so
    /// any lower the note would hide its top row.
    /// </summary>
    const float OverHud = 8.4f;

    /// <summary>As wide as the HUD's panels, so that none shows at the note's ends.</summary>
    const float HudWidth = 1040;

    /// <summary>Under the pool, where it hides no piece.</summary>
    const float UnderPool = -6.45f;

    /// <summary>
    /// Over the booster bar, which is idle while a one-shot lesson goes on, or while a note waits for a tap. Those
    /// lessons, and some others, have tall pools, whose lowest pieces a note under the pool would hide.
    /// </summary>
    const float OverBoosters = -8.35f;

    extension(SceneObject level)
    {
        /// <summary>Darkens the level around the pieces of one kind, and says a few words about them.</summary>
        public LevelTutorialStep Introduce(GameEntityTag tag, params string[] texts)
        {
            var step = level.AddStep(FirstTurn(), [.. texts.Select(LowNote)]);
            (step.darkLevelBackgroundOnShow, step.entityToBringToFrontFilter) = (true, GameEntityFilter.FromTag(tag));
            return step;
        }

        /// <summary>Says a few words over the level as it is: for what lies in the water, which the dark would hide.</summary>
        public LevelTutorialStep Mention(string text) => level.AddStep(FirstTurn(), LowNote(text));

        /// <summary>Points out the first duck that appears with an add-on.</summary>
        public void IntroduceAddOn<TAddOn>(string text) where TAddOn : SimulationComponent => level.AddStep(
            new()
            {
                showTrigger = TutorialTriggerType.OnEntitySpawned,
                showOnAddonPresent = typeof(TAddOn),
                showDelay = 0.6f,
                darkLevelBackgroundOnShow = true,
            },
            Note(text, OverBoosters, HudWidth));

        /// <summary>The very first lesson: a hand shows how to pull a duck back.</summary>
        public void TeachShooting(SceneObject duck, SceneObject target)
        {
            var step = level.AddStep(FirstTurn(), Note("Pull a duck back and let go.\nHit a duck of the same colour!", HighNote));
            (step.darkLevelBackgroundOnShow, step.preventAimingWhileActive) = (true, false);
            (step.progressTrigger, step.transformsToBringToFront) = (TutorialProgressTriggerType.Manual, [duck, target]);

            var hand = Hand("tutorial-aim-fade").At(duck.Transform.LocalPosition.X, duck.Transform.LocalPosition.Y).Inactive();
            level.Holding(Node("FirstLevelTutorial", new CustomFirstLevelTutorial { handAnimation = hand, firstTutorialStep = step }, [hand]));
        }

        /// <summary>Allows only one shot, and shows it with a hand and a ghost line.</summary>
        public LevelTutorialStep TeachShot(SceneObject duck, SceneObject target, string text)
        {
            var aim = new ForceAimToShootInputHandler
            {
                sourceGameEntityView = duck.RequireComponent<GameEntityCommonView>(),
                targetTransform = target,
                angleRange = 12,
                enableVisualSnap = true,
                enableEngineSnap = true,
            };
            var hand = Hand().At(duck.Transform.LocalPosition.X, duck.Transform.LocalPosition.Y);
            var drag = Node("Drag", hand).With(new TutorialHandDragView
            {
                skeleton = hand,
                handMoveTo = TutorialHandDragView.HandMoveTo.ForcedAimInput,
                forcedAimInput = aim,
                tapBeforeDrag = true,
                tapAnimation = new(delayTapToDrag: 0.4f, stayPressedAfterTap: true),
                dragAnimation = new(duration: 1),
                delayEnd = 0.6f,
            });
            var step = level.AddStep(FirstTurn(), Note(text, OverHud, HudWidth).Holding(drag)).With(aim);
            (step.progressTrigger, step.preventAimingWhileActive) = (TutorialProgressTriggerType.OnShotTaken, false);
            return step;
        }

        /// <summary>Plays a short film of ducks merging.</summary>
        public LevelTutorialStep ExplainMerging(string title, string text)
        {
            var film = new InGameSkeletonTutorialStep { animationName = "explain", sound = "chime" };
            var panel = Panel(null,
            [
                PanelTitle(title, out _).Into(out film.title),
                Box("Screen", Plate("ui/inset_blue").Stretched(), UIRig("level/merge_film", size: 120).Into(out film.skeleton)).Sized(772, 560),
                Box("Words", Label(text).Wide(740).Into(out film.bubble)).Sized(772, 130),
                Row([RoundButton("ui/retry").Into(out film.watchAgainButton), TextButton("Got it").Into(out film.closeButton)]).Fading(out film.canvas),
            ]);
            var step = level.AddStep(FirstTurn(), Node("Film", ScreenCanvas("Canvas", Layer, Order, panel).With(new CanvasGroup()))).With(film);
            (step.darkLevelBackgroundOnShow, step.progressTrigger) = (true, TutorialProgressTriggerType.Manual);

            // The panel's own buttons come late, and must not be faded in with it.
            step.OnShow += () => Tweens.DelayedCall(step.appearFadeDuration, () => film.canvas.Alpha = 0).SetLink(step);
            return step;
        }

        /// <summary>Gives a placed super duck its entrance, and then says what it does.</summary>
        public void IntroduceSuperDuck(SceneObject duck, string text)
        {
            var intro = level.AddStep(FirstTurn(), Node("Wait")).With(new SuperDuckCustomTutorial { preplacedSuperDuck = duck });
            (intro.progressTrigger, intro.showDelay) = (TutorialProgressTriggerType.Manual, 0);

            var helpers = new LevelTutorialCustomHelpers();
            // The note stays until the super duck is shot, so it says so.
            var step = level.AddStep(After(intro), LowNote($"{text}\n{ShootSuperDuck}")).With(helpers);
            (step.progressTrigger, step.preventAimingWhileActive) = (TutorialProgressTriggerType.OnShotTaken, false);
            step.OnShow += () => helpers.SetFreeMoveIndicator(true);
            step.OnHide += () => helpers.SetFreeMoveIndicator(false);
        }

        /// <summary>Points at a booster's card. The player may use it, or just play on.</summary>
        public LevelTutorialStep IntroduceBooster(BoosterType type, string text)
        {
            var hand = Hand("point").Turned(150);
            // Just over the card that the hand points at, unless the pool reaches down there: then over the HUD, so that
            // the pieces stay in sight while the player chooses where to use the booster.
            var step = level.AddStep(FirstTurn(), Note(text, -4.6f, HudWidth, clearHeight: OverHud).Holding(hand));
            step.OnShow += () =>
            {
                var card = SceneManager.FindComponents<UIBoostersBarButton>().Find(card => card.boosterType == type);
                hand.Transform.Position = card?.CardTransform.Position + new Vector2(0, 0.6f) ?? Vector2.Zero;
                step.pointedControl = card?.Transform;
            };
            return step;
        }

        public LevelTutorialStep AddStep(LevelTutorialStep step, params ReadOnlySpan<SceneObject> subSteps)
        {
            level.Holding(Node("TutorialStep", step, [Node("SubSteps", subSteps)]).With(new SpriteGroup()));
            return step;
        }
    }

    extension(LevelTutorialStep step)
    {
        /// <summary>Leaves the first turn to another lesson of the same level.</summary>
        public void OnSecondTurn() => (step.numStateChangesBeforeTrigger, step.showDelay) = (2, 0.3f);

        public void Following(LevelTutorialStep other)
        {
            step.showTrigger = TutorialTriggerType.OtherTutorialStepCompleted;
            (step.tutorialStepToTriggerAfter, step.showDelay) = (other, 0.3f);
        }
    }

    public static LevelTutorialStep FirstTurn() =>
        new() { stateToTriggerOn = LevelState.WaitingForShot, numStateChangesBeforeTrigger = 1, showDelay = 1.2f };

    public static LevelTutorialStep After(LevelTutorialStep other) =>
        new() { showTrigger = TutorialTriggerType.OtherTutorialStepCompleted, tutorialStepToTriggerAfter = other };

    /// <summary>A sub-step that is a few words on a card, at a height on the board.</summary>
    public static SceneObject Note(string text, float y, float width = 960, float clearHeight = float.NaN)
    {
        var card = CardRow([Picture("ui/cover/duck", 170), Label(text).FillWidth()]).Wide(width);

        // A tap on a note is the note's, whatever lies under it.
        card.RequireComponent<Image>().RaycastTarget = true;
        var canvas = WorldCanvas("Canvas", Layer, Order, card).With(new CanvasGroup());
        var bubble = new LevelTutorialBubble { hoverRange = 0.03f, card = (RectTransform)card.Transform, clearHeight = clearHeight };
        return Node("Note", Node("Bubble", canvas).At(0, y).With(bubble));
    }

    /// <summary>Under the pool, unless the pool reaches so low that the note would hide its lowest pieces.</summary>
    static SceneObject LowNote(string text) => Note(text, UnderPool, clearHeight: OverBoosters);

    static SkeletonAnimator Hand(string? play = null) => Rig("level/hand", play, layer: Layer, order: Order + 1).Named("Hand");
}
