/*
 * Checks the running level screen: tutorial notes, booster cards, pulls on the board, praise
 * words, the last-move callout and the mascot. xUnit creates a new instance for each test, so the
 * constructor starts a fresh level and plays it until a shot is awaited, and Dispose shuts that
 * game down. Tests typically place a step or pick a card, feed the pointer, run the host, and then
 * look at shared state such as the active tutorial, the input handler or a booster view in the
 * scene. Pointer input only takes effect as the host steps, so the order of feeding and stepping
 * matters.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class LevelScreenTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    /// <summary>
    /// Reads command data back out of the recorded snapshot. The two converters cover the entity
    /// handles and fixed-point vectors in it.
    /// </summary>
    static readonly JsonSerializer Snapshots = JsonSerializer.Create(new()
    {
        Converters = [new EntityHandleJsonConverter(), new FixedVector2JsonConverter()],
    });

    public LevelScreenTests()
    {
        // The field initializer has already booted the game when this body runs, so the services
        // exist and the index is in place before the level starts.
        Services.UserState.mainCampaignLevelIndex = 10;
        _game.StartLevel(TestLevels.TwoStages);
        _game.PlayUntil(LevelState.WaitingForShot);
        _game.Host.RunFor(2);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_level_without_a_super_duck_shows_the_locked_bar()
    {
        var bar = SceneManager.FindComponent<UISuperDuckProgressBar>()!;
        // Icons with no opacity are dropped, so a lock that is active but invisible would fail the
        // test.
        var drawn = bar.lockedIcon.GetComponentsInChildren<Graphic>().Where(graphic => graphic.Alpha > 0);

        Assert.Equal(GameEntityTag.None, Services.LevelManager!.LevelData.VariantConfig.superDuck);
        Assert.Equal((true, false), (bar.lockedIcon.ActiveInHierarchy, bar.contentContainer.ActiveInHierarchy));
        Assert.NotEmpty(drawn);
    }

    [Fact]
    public void A_step_without_sub_steps_does_not_pause_the_level()
    {
        // Without texts the step gets no notes. Showing it must then leave no active tutorial
        // behind, since a pause would have no note whose closing could end it.
        Spawn(new LevelTutorialStep { pauseTimescale = true }).Show();

        Assert.False(SimulationUtils.Game!.IsPaused);
        Assert.Null(LevelTutorialStep.ActiveTutorial);
    }

    [Fact]
    public void A_step_without_a_list_of_sub_steps_shows_its_texts_one_by_one()
    {
        var step = new LevelTutorialStep { showTrigger = TutorialTriggerType.Manual };
        var tutorial = SceneObject.Create("TutorialStep");
        // The component is added directly and not through AddStep, so no list of sub-steps is
        // supplied and the step has to find its texts among its children.
        tutorial.AddComponent(step);
        var texts = new[] { "one", "two" }.Select(text => Look.Label(text).SceneObject).ToArray();
        Array.ForEach(texts, text => text.Transform.SetParent(tutorial.Transform));
        _game.Host.RunFor(0.1);

        step.Show();
        Assert.Equal((true, false), (texts[0].ActiveSelf, texts[1].ActiveSelf));
        step.ProgressSubStep();
        Assert.True(texts[1].ActiveSelf);
        // Progressing past the second and last text ends the tutorial.
        step.ProgressSubStep();

        Assert.Null(LevelTutorialStep.ActiveTutorial);
    }

    [Fact]
    public void The_tap_that_closes_a_note_does_not_press_the_button_under_it()
    {
        var step = Spawn(new LevelTutorialStep(), "one");
        step.Show();
        // The wait matters: a note refuses a press that comes right after it is shown, and this
        // test needs one that it accepts.
        _game.Host.RunFor(0.5);
        var card = SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == BoosterType.Hammer);
        var target = (RectTransform)card.CardTransform;
        // The centre of the hammer card is converted through the card's own canvas, so the pointer
        // lands on the button even though the note is over it.
        var point = Canvas.Of(target)!.WorldToScreen(target.WorldCenter);

        Pointer.Feed(point, isHeld: true);
        _game.Host.Step(2);
        Pointer.Feed(point, isHeld: false);
        _game.Host.RunFor(0.5);

        Assert.Null(LevelTutorialStep.ActiveTutorial);
        // Picking a booster creates a view of this type, so its absence shows that the card was
        // not pressed.
        Assert.Null(SceneManager.FindComponent<BoosterBaseView>());
    }

    [Theory]
    [InlineData("too early")]
    [InlineData("under the lock")]
    public void A_tap_that_a_note_refuses_is_the_notes_all_the_same(string refusal)
    {
        var step = Spawn(new LevelTutorialStep(), "one");
        step.Show();
        // Each case isolates one reason for refusal. Under the lock the note has been up for half
        // a second, so only the lock can stop the tap; in the other case there is no lock and no
        // wait.
        var held = refusal == "under the lock" ? Services.Locker.Lock(LockCategory.Game) : null;
        if (held != null)
            _game.Host.RunFor(0.5);

        TapOn(Card(BoosterType.Hammer));
        // TapOn feeds the release without stepping the host, so the release is handled after the
        // lock is gone. It still may neither close the note nor reach the card.
        held?.Dispose();
        _game.Host.RunFor(0.5);

        Assert.Same(step, LevelTutorialStep.ActiveTutorial);
        Assert.Null(SceneManager.FindComponent<BoosterBaseView>());
    }

    [Fact]
    public void A_note_that_waits_for_a_shot_keeps_a_tap_on_it_from_the_button_under_it()
    {
        var card = Card(BoosterType.Hammer);
        var step = new LevelTutorialStep { showTrigger = TutorialTriggerType.Manual, progressTrigger = TutorialProgressTriggerType.OnShotTaken };
        // The note is put at the card's own height so that it covers the card. It progresses on a
        // shot only, so a tap on it has to be swallowed without closing it.
        SceneObject.Create("Tutorial").AddStep(step, Lessons.Note("Shoot it!", card.CardTransform.Position.Y));
        _game.Host.RunFor(0.1);
        step.Show();
        _game.Host.RunFor(0.5);

        TapOn(card);
        _game.Host.RunFor(0.5);

        Assert.Same(step, LevelTutorialStep.ActiveTutorial);
        Assert.Null(SceneManager.FindComponent<BoosterBaseView>());
    }

    [Theory]
    [InlineData(BoosterType.Hammer)]
    [InlineData(BoosterType.Shuffle)]
    public void A_tap_on_the_booster_that_a_lesson_points_at_closes_the_note_and_picks_the_booster(BoosterType type)
    {
        var step = SceneObject.Create("Level").IntroduceBooster(type, "Try it!");
        // Set before the host runs, so that the lesson waits for the explicit Show below.
        step.showTrigger = TutorialTriggerType.Manual;
        _game.Host.RunFor(0.1);
        step.Show();
        _game.Host.RunFor(0.5);

        TapOn(Card(type));
        _game.Host.RunFor(0.5);

        // Unlike the plain notes above, one tap does both here: it closes the note and reaches the
        // booster that the lesson points at.
        Assert.Null(LevelTutorialStep.ActiveTutorial);
        Assert.NotNull(SceneManager.FindComponent<BoosterBaseView>());
    }

    [Fact]
    public void The_press_that_closes_a_note_on_a_duck_does_not_pull_the_duck()
    {
        var step = Spawn(new LevelTutorialStep(), "one");
        step.Show();
        _game.Host.RunFor(0.5);
        var frame = SimulationUtils.CurrentFrame!;
        var (camera, shots) = (Services.LevelManager!.MainCamera, frame.GameState.shotsLeft);
        // Only a piece that can be shot right now will do, since pulling any other would leave the
        // counts unchanged whatever the note did.
        var duck = frame.All<GameEntity>().First(piece => piece.CanBeShotByPlayer(frame)).Owner;
        var position = frame.GetPosition(duck).ToVector2();

        PullAndRelease(camera, position);

        Assert.Null(LevelTutorialStep.ActiveTutorial);
        // The frame is looked up again because the counts must be those after the pull. An
        // unchanged rest and zero taken shots rule out a shot.
        Assert.Equal((shots, 0), (SimulationUtils.CurrentFrame!.GameState.shotsLeft, SimulationUtils.CurrentFrame.GameState.shotsTaken));
    }

    [Fact]
    public void A_press_on_a_note_that_lets_the_player_aim_does_not_pull_the_duck_under_it()
    {
        var frame = SimulationUtils.CurrentFrame!;
        var (camera, shots) = (Services.LevelManager!.MainCamera, frame.GameState.shotsLeft);
        var duck = frame.All<GameEntity>().First(piece => piece.CanBeShotByPlayer(frame)).Owner;
        var position = frame.GetPosition(duck).ToVector2();
        // Aiming is allowed while this step is active, so a general ban cannot be what stops the
        // pull. The press has to be stopped by the note itself, which lies at the duck's height.
        var step = new LevelTutorialStep
        {
            showTrigger = TutorialTriggerType.Manual,
            progressTrigger = TutorialProgressTriggerType.OnShotTaken,
            preventAimingWhileActive = false,
        };
        SceneObject.Create("Tutorial").AddStep(step, Lessons.Note("Shoot it!", position.Y));
        _game.Host.RunFor(0.1);
        step.Show();
        _game.Host.RunFor(0.5);

        PullAndRelease(camera, position);

        Assert.Same(step, LevelTutorialStep.ActiveTutorial);
        Assert.Equal((shots, 0), (SimulationUtils.CurrentFrame!.GameState.shotsLeft, SimulationUtils.CurrentFrame.GameState.shotsTaken));
    }

    /// <summary>A press on the duck, a pull down as far as an aim goes, and a release.</summary>
    void PullAndRelease(Camera camera, Vector2 position)
    {
        // The steps between the feeds let the game see press, drag and release as separate states.
        // The last second gives a shot time to show up in the counts.
        Pointer.Feed(camera.WorldToScreen(position), isHeld: true);
        _game.Host.Step(3);
        Pointer.Feed(camera.WorldToScreen(position + new Vector2(0, -1.5f)), isHeld: true);
        _game.Host.Step(3);
        Pointer.Feed(camera.WorldToScreen(position + new Vector2(0, -1.5f)), isHeld: false);
        _game.Host.RunFor(1);
    }

    [Fact]
    public void A_destroyed_step_gives_back_its_pause_and_its_forced_target()
    {
        var forced = GameEntityFilter.FromTag(GameEntityTag.Barrel);
        var step = Spawn(new LevelTutorialStep { pauseTimescale = true, forceBoosterSelectedFilter = forced }, "one");
        step.Show();
        // Makes sure that the step really took both the pause and the forced target, or the check
        // after its destruction would prove nothing.
        Assert.Equal((true, forced), (SimulationUtils.Game!.IsPaused, BoosterBaseView.ForcedSelectID));

        // The step is destroyed while it is still active, so giving things back cannot depend on
        // its notes being finished.
        step.SceneObject.DestroyImmediate();

        Assert.Equal((false, 1f, true), (SimulationUtils.Game.IsPaused, Time.TimeScale, BoosterBaseView.ForcedSelectID.IsDefault));
    }

    [Fact]
    public void A_step_that_is_fading_out_leaves_the_next_one_alone()
    {
        var (first, second) = (Spawn(new LevelTutorialStep(), "one", "two"), Spawn(new LevelTutorialStep(), "three"));
        var hides = 0;
        first.OnHide += () => hides++;
        first.Show();
        first.ProgressSubStep();
        first.ProgressSubStep();
        second.Show();

        // Two calls have already finished the two notes of the first step, and no host time has
        // passed since. This third call must neither raise OnHide again nor end the second step,
        // which is active by now.
        first.ProgressSubStep();

        Assert.Equal((1, second), (hides, LevelTutorialStep.ActiveTutorial));
    }

    [Theory]
    [InlineData(BoosterType.Hammer, 0.1)]
    [InlineData(BoosterType.Hammer, 1)]
    [InlineData(BoosterType.Shuffle, 0.1)]
    [InlineData(BoosterType.Shuffle, 1)]
    public void A_cancelled_booster_gives_the_board_back_however_early(BoosterType type, double secondsShown)
    {
        var card = SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == type);
        var input = Services.LevelManager!.LevelInputManager;
        card.OnClick();
        // The shorter time cancels the booster just after it was picked, the longer one after it
        // has been up for a while.
        _game.Host.RunFor(secondsShown);
        Assert.NotNull(SceneManager.FindComponent<BoosterBaseView>());

        card.Deselect();
        _game.Host.RunFor(1);

        // Inactive objects are searched too, so a view that was only hidden counts as a leftover.
        // Input and the game lock must also be back as they were, or the board would stay
        // unusable.
        Assert.Null(SceneManager.FindComponent<BoosterBaseView>(includeInactive: true));
        Assert.Same(input.defaultInputHandler, input.InputHandler);
        Assert.False(Services.Locker.GetLocker(LockCategory.Game).Aquired);
    }

    [Fact]
    public void A_booster_that_waits_for_its_button_keeps_the_button_off_the_pool()
    {
        SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == BoosterType.Shuffle).OnClick();
        _game.Host.RunFor(1);

        var button = (RectTransform)SceneManager.FindComponent<BoosterButtonView>()!.activateButton.Transform;
        // The board's rectangle is converted from simulation to engine types so that it can be
        // compared with the bounds of the button.
        var pool = SimulationUtils.CurrentFrame!.Board.StageBoardRect.ToEngineRect();
        Assert.False(button.BoundsIn(null).Overlaps(pool));
    }

    [Fact]
    public void A_trajectory_booster_keeps_the_board_for_picks_and_its_button_sends_the_use_without_a_target()
    {
        // No booster kind opens this overlay yet, so it stands in for the hammer's.
        Resources.RegisterTemplate(BoosterBaseView.ResourcePath(BoosterType.Hammer), () => Templates.Node(
            "Booster",
            new BoosterTrajectorySimulator(),
            [Look.ScreenCanvas("Canvas", "Tutorials", 1, Look.TextButton("Use").Named("ActivateButton"))])
            .With(new SpriteGroup()).With(new SelectSingleEntityInputHandler()));
        var card = SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == BoosterType.Hammer);
        var input = Services.LevelManager!.LevelInputManager;
        card.OnClick();
        _game.Host.RunFor(1);
        var booster = SceneManager.FindComponent<BoosterTrajectorySimulator>()!;
        // While the overlay is open, picks on the board go to the handler that sits on the booster
        // and not to the level's default one.
        Assert.Same(booster.RequireComponent<LevelInputHandler>(), input.InputHandler);

        booster.Transform.Find<Button>("Canvas/ActivateButton")!.Click();
        // Each recorded entry nests its command, so the token path goes two levels down before the
        // type name is matched. Single also fails if the click sent the use twice.
        var sent = JObject.Parse(Services.LevelManager.SnapshotRecorder!.GetSnapshotJson()!)["Commands"]!
            .Select(entry => entry.SelectToken("command.command")!)
            .Where(command => ((string)command["$type"]!).Contains(nameof(ActivateBoosterCommand)))
            .Select(command => command["Data"]!.ToObject<ActivateBoosterData>(Snapshots)!)
            .Single();
        _game.Host.RunFor(1);

        // Only the card's entity is set in the expected data. All other fields keep their
        // defaults, which is how a use without a target looks.
        Assert.Equal(new ActivateBoosterData { boosterEntityRef = card.EntityRef }, sent);
        Assert.Null(SceneManager.FindComponent<BoosterBaseView>(includeInactive: true));
        Assert.Same(input.defaultInputHandler, input.InputHandler);
    }

    [Fact]
    public void A_note_moves_to_its_clear_height_only_where_it_would_hide_a_piece_in_sight()
    {
        var sight = Services.LevelManager!.MainCamera.View;
        // Takes a piece inside the camera's view, because only a visible one can make a note move.
        var piece = BoardViews.Pieces(_ => true).Select(found => found.View.Transform.Position).First(sight.Contains);
        const float Clear = 40;

        // The three cases are a note over a piece, which moves to 40; a note 20 above the view,
        // which hides nothing and stays; and a note over a piece with NaN as its clear height,
        // which has nowhere to go and stays.
        Assert.Equal(Clear, ShowNote(piece.Y, Clear));
        Assert.Equal(sight.YMax + 20, ShowNote(sight.YMax + 20, Clear));
        Assert.Equal(piece.Y, ShowNote(piece.Y, float.NaN));
    }

    [Fact]
    public void Words_of_merges_that_land_together_stack_until_they_are_gone()
    {
        var hud = MainScreenGame.Instance!;
        var spot = BoardViews.Pieces(_ => true).First().View.Transform;
        TextLabel Celebrate(string word) => hud.Celebrate(spot, word).RequireComponent<TextLabel>();

        // ToList creates the words once and in order. Left lazy, the query would celebrate them
        // anew each time it is enumerated.
        var words = new[] { "Nice!", "Great!", "Amazing!" }.Select(Celebrate).ToList();
        var first = words[0].Transform.LocalPosition.Y;
        // Pairs each word with the next one. The gap must be at least the lower word's height,
        // less 0.01 for rounding, so that they do not overlap.
        foreach (var (lower, upper) in words.Zip(words.Skip(1)))
            Assert.InRange(upper.Transform.LocalPosition.Y - lower.Transform.LocalPosition.Y, lower.PreferredHeight - 0.01f, float.MaxValue);

        _game.Host.RunFor(2);
        Assert.All(words, word => Assert.False(word.IsAlive()));
        // Once the old words are gone the stack starts over, so a new word appears at the height
        // of the very first.
        Assert.Equal(first, Celebrate("Nice!").Transform.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void Words_of_merges_at_the_top_of_the_screen_stack_downwards()
    {
        var hud = MainScreenGame.Instance!;
        var top = SceneObject.Create("Merged").Transform;
        // The spot lies on the upper edge of the screen, where a word stacked upwards would leave
        // it.
        top.Position = new Vector2(0, ((RectTransform)hud.Transform).BoundsIn(null).YMax);

        // Tuple elements are evaluated from left to right, so "Nice!" is there before "Great!" has
        // to make room.
        var (first, second) = (hud.Celebrate(top, "Nice!").Transform, hud.Celebrate(top, "Great!").Transform);

        Assert.True(second.LocalPosition.Y < first.LocalPosition.Y);
    }

    [Fact]
    public void The_last_move_callout_shows_again_when_bought_moves_run_down_to_one()
    {
        var hud = MainScreenGame.Instance!;
        // The scale of this bone tells whether the callout can be seen: about 1 one second after
        // it is shown, and 0 three seconds later. The second call must bring it back to 1.
        var label = hud.lastMoveCallout.RequireComponent<SkeletonAnimator>().Skeleton.FindBone("label")!;
        hud.ShowLastMove();
        _game.Host.RunFor(1);
        Assert.Equal(1, label.ScaleX, 0.1f);

        _game.Host.RunFor(3);
        Assert.Equal(0, label.ScaleX, 0.01f);

        hud.ShowLastMove();
        _game.Host.RunFor(1);
        Assert.Equal(1, label.ScaleX, 0.1f);
    }

    [Fact]
    public void The_mascot_can_repeat_a_gesture_that_was_interrupted()
    {
        var mascot = SceneManager.FindComponent<BrambloUIView>()!;
        mascot.Play(BrambloReaction.DucksMerged);
        mascot.Play(BrambloReaction.IdleWorriedLoop);
        Assert.Same(BrambloReaction.IdleWorriedLoop, mascot.CurrentReaction);

        mascot.Play(BrambloReaction.DucksMerged);
        Assert.Same(BrambloReaction.DucksMerged, mascot.CurrentReaction);

        _game.Host.RunFor(1.5);
        // The finished gesture falls back to the worried loop that was playing before it, not to
        // the ordinary idle loop.
        Assert.Same(BrambloReaction.IdleWorriedLoop, mascot.CurrentReaction);
    }

    [Fact]
    public void A_worried_mascot_idles_with_its_worried_loop_and_aiming_changes_nothing()
    {
        var mascot = SceneManager.FindComponent<BrambloUIController>()!;
        Assert.Same(BrambloReaction.IdleLoop, mascot.GetReactionFor(LevelViewPhase.Idle));

        mascot.IsBrambloWorried = true;
        // Worry replaces the reaction in these four phases, and a win still gets its own. Aiming
        // and shooting give null, which leaves the mascot's current reaction alone.
        Assert.All(
            [LevelViewPhase.Pregame, LevelViewPhase.Idle, LevelViewPhase.OutOfMoves, LevelViewPhase.Lose],
            phase => Assert.Same(BrambloReaction.IdleWorriedLoop, mascot.GetReactionFor(phase)));
        Assert.Null(mascot.GetReactionFor(LevelViewPhase.Aiming));
        Assert.Null(mascot.GetReactionFor(LevelViewPhase.Shooting));
        Assert.Same(BrambloReaction.StageComplete, mascot.GetReactionFor(LevelViewPhase.Win));

        mascot.IsBrambloWorried = false;
        Assert.Same(BrambloReaction.IdleLoop, mascot.GetReactionFor(LevelViewPhase.Lose));
    }

    /// <summary>The height at which a note put at another shows.</summary>
    float ShowNote(float y, float clearHeight)
    {
        var step = new LevelTutorialStep { showTrigger = TutorialTriggerType.Manual };
        SceneObject.Create("Tutorial").AddStep(step, Lessons.Note("Mind the gap!", y, clearHeight: clearHeight));
        _game.Host.RunFor(0.1);
        step.Show();
        var bubble = step.GetComponentInChildren<LevelTutorialBubble>()!;
        // The note is removed at once so that the next call starts without an active one. The
        // bubble's position can still be read afterwards.
        step.SceneObject.DestroyImmediate();
        return bubble.Transform.LocalPosition.Y;
    }

    /// <summary>
    /// Single requires exactly one card of the type in the scene.
    /// </summary>
    static UIBoostersBarButton Card(BoosterType type) => SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == type);

    /// <summary>
    /// Presses the middle of the card for two steps and feeds the release without stepping, so the
    /// caller has to run the host before the tap is complete.
    /// </summary>
    void TapOn(UIBoostersBarButton card)
    {
        var target = (RectTransform)card.CardTransform;
        var point = Canvas.Of(target)!.WorldToScreen(target.WorldCenter);
        Pointer.Feed(point, isHeld: true);
        _game.Host.Step(2);
        Pointer.Feed(point, isHeld: false);
    }

    /// <summary>
    /// Overwrites the step's show trigger, so the step appears only when the test calls Show. The
    /// short run lets the new objects start first, and each text becomes a note at height 0.
    /// </summary>
    LevelTutorialStep Spawn(LevelTutorialStep step, params string[] texts)
    {
        step.showTrigger = TutorialTriggerType.Manual;
        SceneObject.Create("Tutorial").AddStep(step, [.. texts.Select(text => Lessons.Note(text, 0))]);
        _game.Host.RunFor(0.1);
        return step;
    }
}
