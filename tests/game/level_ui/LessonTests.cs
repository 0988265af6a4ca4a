namespace Velmora.Tests;

/// <summary>The lessons of the campaign's levels, as a new player meets them.</summary>
public sealed class LessonTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("level_007", 7, BoosterType.Hammer)]
    [InlineData("level_010", 10, BoosterType.Shuffle)]
    [InlineData("level_013", 13, BoosterType.Bomb)]
    [InlineData("level_019", 19, BoosterType.MergeColor)]
    public void A_boosters_lesson_comes_before_the_booster_can_be_used_leaves_every_piece_in_sight_and_a_tap_on_it_picks_it(string levelId, int number, BoosterType type)
    {
        Start(levelId, number);
        TapOn(Card(type));
        _game.Host.RunUntil(() => LevelTutorialStep.ActiveTutorial != null, what: "the level's first lesson");
        Assert.Null(SceneManager.FindComponent<BoosterBaseView>());

        _game.Host.RunFor(0.5);
        Tap(new Vector2(Screen.Width, Screen.Height) / 2);
        _game.Host.RunFor(1);
        var lesson = LevelTutorialStep.ActiveTutorial;
        Assert.NotNull(lesson?.pointedControl);
        Assert.Equal(0, SimulationUtils.CurrentFrame!.GameState.shotsTaken);
        var note = lesson.GetComponentInChildren<LevelTutorialBubble>()!.card!.BoundsIn(null);
        var pieces = BoardViews.Pieces(_ => true).SelectMany(found => found.View.GetComponentsInChildren<Renderer>())
            .Where(renderer => renderer.SortingLayerId != SortingLayerIDs.WaterWaves && renderer.SortingLayerId != SortingLayerIDs.WaterShadows);
        Assert.DoesNotContain(pieces, piece => piece.Bounds.Overlaps(note));

        TapOn(Card(type));
        _game.Host.RunFor(0.5);

        Assert.Null(LevelTutorialStep.ActiveTutorial);
        Assert.NotNull(SceneManager.FindComponent<BoosterBaseView>());
    }

    /// <summary>
    /// A press on another booster begun just before a note comes up, and let go once it is up: it must pick nothing, for the
    /// Shuffle's overlay would hold the game while the note waits for a tap that it then refuses.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_press_held_while_a_note_comes_up_picks_no_booster_and_the_lessons_go_on(int note)
    {
        Start("level_019", 19);
        if (note == 2)
        {
            _game.Host.RunUntil(() => LevelTutorialStep.ActiveTutorial != null, what: "the level's first note");
            _game.Host.RunFor(0.5);
            Tap(new Vector2(Screen.Width, Screen.Height) / 2);
        }

        _game.Host.RunUntil(() => LevelTutorialStep.PendingShow != null, what: "a note about to show");
        var shuffle = (RectTransform)Card(BoosterType.Shuffle).CardTransform;
        var point = Canvas.Of(shuffle)!.WorldToScreen(shuffle.WorldCenter);
        Pointer.Feed(point, isHeld: true);
        _game.Host.RunUntil(() => LevelTutorialStep.ActiveTutorial != null, what: "the note");
        _game.Host.Step(2);
        Pointer.Feed(point, isHeld: false);
        _game.Host.RunFor(1);
        Assert.Null(SceneManager.FindComponent<BoosterBaseView>());

        if (note == 1)
        {
            Tap(new Vector2(Screen.Width, Screen.Height) / 2);
            _game.Host.RunFor(1);
        }

        TapOn(Card(BoosterType.MergeColor));
        _game.Host.RunFor(0.5);
        Assert.Null(LevelTutorialStep.ActiveTutorial);
        Assert.IsType<BoosterMergeColorView>(SceneManager.FindComponent<BoosterBaseView>());
    }

    /// <summary>Each lesson whose note stays up until the player acts: the first shot, the merging shots, the super ducks.</summary>
    [Theory]
    [InlineData("Level_02_004")]
    [InlineData("Level_02_008")]
    [InlineData("Level_02_026")]
    [InlineData("Level_02_127")]
    public void A_tap_anywhere_on_a_note_that_waits_for_an_action_is_the_notes(string levelId)
    {
        Start(levelId, Services.GameConfig.levelsCatalog.FindIndex(level => level.levelId == levelId) + 1);
        _game.Host.RunUntil(() => LevelTutorialStep.ActiveTutorial?.GetComponentInChildren<LevelTutorialBubble>() is { card: not null }
            && LevelTutorialStep.ActiveTutorial.ProgressTrigger != TutorialProgressTriggerType.Tap, what: "the note that waits");
        _game.Host.RunFor(1);
        var lesson = LevelTutorialStep.ActiveTutorial!;
        var card = lesson.GetComponentInChildren<LevelTutorialBubble>()!.card!;
        var (bounds, canvas) = (card.BoundsIn(null), Canvas.Of(card)!);

        foreach (var x in (ReadOnlySpan<float>)[0.03f, 0.5f, 0.97f])
        {
            foreach (var y in (ReadOnlySpan<float>)[0.1f, 0.5f, 0.9f])
            {
                Tap(canvas.WorldToScreen(new Vector2(bounds.X + bounds.Width * x, bounds.Y + bounds.Height * y)));
                _game.Host.RunFor(0.3);
            }
        }

        Assert.Same(lesson, LevelTutorialStep.ActiveTutorial);
        Assert.Null(SceneManager.FindComponent<BoosterBaseView>());
        Assert.IsNotType<PopupBase>(Services.ScreensManager.ActiveScreen, exactMatch: false);
        Assert.DoesNotContain(SceneManager.FindComponents<UIGenericTooltip>(), tooltip => !tooltip.isHidden);
        Assert.Equal((0, default), (SimulationUtils.CurrentFrame!.GameState.shotsTaken, Services.LevelManager!.LevelInputManager.SelectedEntity));
    }

    public static TheoryData<int> FirstLevels => [.. Enumerable.Range(1, 45)];

    /// <summary>
    /// Every note that a level among the campaign's first 45 shows, met as a player meets it (booted at the level, home, Play,
    /// the pre-level popup where one comes, the level's opening) and by playing its lessons through: the settings open at
    /// the first press on their button, and closed they leave the same note up, which then goes on as before. From the
    /// level's last note, Leave in the settings leaves the level, once the level gives a way out.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void The_settings_open_at_the_first_press_over_every_note_of_a_level_and_the_lesson_goes_on(int number)
    {
        var levelId = Services.GameConfig.levelsCatalog[number - 1].levelId;
        ComeIntoTheLevel(number);
        Assert.Equal(levelId, Services.LevelManager!.LevelData.Id);
        var manager = Services.LevelManager!;
        var steps = SceneManager.FindComponents<LevelTutorialStep>(includeInactive: true);
        var shown = new HashSet<LevelTutorialStep>();
        (LevelTutorialStep?, Transform?) lastNote = default;
        for (var (shots, rounds) = (0, 0); shown.Count < steps.Count; rounds++)
        {
            Assert.True(rounds < 100, $"{levelId} stays at {LevelTutorialStep.ActiveTutorial?.ProgressTrigger} of {shown.Count} of its {steps.Count} lessons");
            _game.Host.RunUntil(() => LevelTutorialStep.ActiveTutorial != null || IsTurn(), what: $"a note or a turn in {levelId}");
            if (LevelTutorialStep.ActiveTutorial is not { } step)
            {
                Assert.True(++shots < 8, $"{levelId} shows {shown.Count} of its {steps.Count} lessons");
                Shoot();
                continue;
            }

            // Past the moment after a note appears, in which it refuses taps.
            _game.Host.RunFor(0.5);
            if (LevelTutorialStep.ActiveTutorial != step)
                continue;

            // A super duck's entrance is a step that shows nothing of its own.
            var note = ShownNote(step);
            if (note?.SceneObject.GetComponentInChildren<Canvas>() == null)
            {
                shown.Add(step);
            }
            else if ((step, note) != lastNote)
            {
                lastNote = (step, note);
                shown.Add(step);
                AssertClearOfTheSettings(note, $"{levelId}'s {note.Name} of {step.Name}");
                OpenTheSettingsOver(step, $"{levelId}'s {note.Name} of {step.Name}");
                _game.Tap(MainScreenGame.Instance!.settingsButton.Transform);
                _game.Host.RunFor(0.5);
                Assert.Equal((step, note), (LevelTutorialStep.ActiveTutorial, ShownNote(step)));
                Assert.IsNotType<PopupBase>(Services.ScreensManager.ActiveScreen, exactMatch: false);

                // The first levels give no way out: a new player plays them through.
                if (shown.Count == steps.Count && Services.GameConfig.CanUseLobbyFlow)
                {
                    LeaveFromTheSettings(step, levelId);
                    Assert.True(manager.HasEnded, $"{levelId} is left from the settings over its last note");
                    return;
                }
            }

            GoOn(step);
        }
    }

    /// <summary>
    /// A card that lies over the settings button, as one did while it was fitted only once during the level's opening, or
    /// as one whose edge reaches over the button: the press is the button's all the same, and the note waits under the settings.
    /// </summary>
    [Theory]
    [InlineData("level_041", TutorialProgressTriggerType.Tap)]
    [InlineData("Level_02_026", TutorialProgressTriggerType.OnShotTaken)]
    public void A_press_on_the_settings_button_under_a_card_opens_the_settings(string levelId, TutorialProgressTriggerType waitsFor)
    {
        Start(levelId, Services.GameConfig.levelsCatalog.FindIndex(level => level.levelId == levelId) + 1);
        _game.Host.RunUntil(() => LevelTutorialStep.ActiveTutorial is { } up && up.ProgressTrigger == waitsFor
            && up.GetComponentInChildren<LevelTutorialBubble>() is { card: not null }, what: "the note");
        _game.Host.RunFor(1);
        var step = LevelTutorialStep.ActiveTutorial!;
        var card = step.GetComponentInChildren<LevelTutorialBubble>()!.card!;
        var button = (RectTransform)MainScreenGame.Instance!.settingsButton.Transform;
        var perUnit = card.BoundsIn(null).Width / card.Size.X;
        card.AnchoredPosition += (button.WorldCenter - card.WorldCenter) / perUnit;
        _game.Host.Step();
        var point = Canvas.Of(button)!.WorldToScreen(button.WorldCenter);
        Assert.True(Raycaster.Raycast(point)?.Transform.IsChildOf(card), "the card lies over the button");

        OpenTheSettingsOver(step, $"{levelId}'s card");
        Tap(point);
        _game.Host.RunFor(0.5);
        Assert.Same(step, LevelTutorialStep.ActiveTutorial);
        Assert.IsNotType<PopupBase>(Services.ScreensManager.ActiveScreen, exactMatch: false);
    }

    static void AssertClearOfTheSettings(Transform note, string name)
    {
        var button = ((RectTransform)MainScreenGame.Instance!.settingsButton.Transform).BoundsIn(null);
        var cards = note.SceneObject.GetComponentsInChildren<LevelTutorialBubble>().Select(bubble => bubble.card).OfType<RectTransform>();
        Assert.False(cards.Any(card => card.BoundsIn(null).Overlaps(button)), $"{name} lies over the settings button");
    }

    void OpenTheSettingsOver(LevelTutorialStep step, string note)
    {
        _game.Tap(MainScreenGame.Instance!.settingsButton.Transform);
        _game.Host.RunFor(0.5);
        Assert.True(Services.ScreensManager.ActiveScreen is PopupInGameSettings, $"the settings open at the first press over {note}");
        Assert.Same(step, LevelTutorialStep.ActiveTutorial);
    }

    void LeaveFromTheSettings(LevelTutorialStep step, string levelId)
    {
        OpenTheSettingsOver(step, $"{levelId}'s last note");
        _game.Tap(((PopupInGameSettings)Services.ScreensManager.ActiveScreen!).leaveButton.Transform);
        _game.Host.RunUntil(() => Services.ScreensManager is { ActiveScreen: PopupLeaveLevel, IsNavigating: false }, what: $"the question before leaving {levelId}");
        _game.Host.RunFor(0.5);
        _game.Tap(((PopupLeaveLevel)Services.ScreensManager.ActiveScreen!).leaveButton.Transform);
        _game.Host.RunFor(0.5);
    }

    /// <summary>Does what the note asks: a tap, a shot, the film's close button, or nothing, for a note that goes by itself.</summary>
    void GoOn(LevelTutorialStep step)
    {
        if (step.GetComponent<InGameSkeletonTutorialStep>() is { } film)
        {
            _game.Host.RunUntil(() => film.canvas.Alpha == 1, what: "the film's buttons");
            _game.Tap(film.closeButton.Transform);
        }
        else if (step.ProgressTrigger == TutorialProgressTriggerType.Tap)
        {
            Tap(new Vector2(Screen.Width, Screen.Height) / 2);
        }
        else if (step.ProgressTrigger == TutorialProgressTriggerType.OnShotTaken && IsTurn(ignoringNotes: true))
        {
            Shoot();
        }

        _game.Host.RunFor(0.5);
    }

    static bool IsTurn(bool ignoringNotes = false) =>
        SimulationUtils.CurrentFrame!.GameState.levelState == LevelState.WaitingForShot && SimulationUtils.Game!.PendingCommands == 0
        && (ignoringNotes || LevelTutorialStep.PendingShow == null);

    /// <summary>The sub-step of a step that is up, the last of them while one fades out.</summary>
    static Transform? ShownNote(LevelTutorialStep step) =>
        step.Transform.Find("SubSteps")?.Children.LastOrDefault(subStep => subStep.SceneObject.ActiveSelf);

    /// <summary>The shot that a lesson shows, or else the first duck at a piece that it can hit.</summary>
    static void Shoot()
    {
        var frame = SimulationUtils.CurrentFrame!;
        var (duck, target) = LevelTutorialStep.ActiveTutorial?.GetComponent<ForceAimToShootInputHandler>() is { } aim
            ? (aim.sourceGameEntityView!.EntityRef, aim.targetTransform!.SceneObject.GetComponent<GameEntityCommonView>()!.EntityRef)
            : AnyShot(frame);
        var direction = target == default ? FixedVector2.Up : frame.GetPosition(target) - frame.GetPosition(duck);
        SimulationUtils.SendCommand(new PlayCommand { Data = PlayCommandData.FromAim(frame.Aim, duck, direction) });
    }

    static (EntityHandle Duck, EntityHandle Target) AnyShot(SimulationFrame frame)
    {
        var pieces = frame.All<GameEntity>()
            .Where(piece => frame.Has<EntityEnabled>(piece.Owner) && !piece.markedForDestroy && piece.id.tag != GameEntityTag.Wall)
            .ToList();
        // A wasp fires for as long as it is held, which a single command cannot do.
        var duck = pieces.First(piece => piece.canBeShotByPlayer && !frame.Has<GameEntityWaspDuck>(piece.Owner));
        var target = pieces.Find(piece => piece != duck && (!piece.id.IsDuck || piece.id.color == duck.id.color));
        return (duck.Owner, target?.Owner ?? default);
    }

    /// <summary>Boots a player whose next campaign level is this one, and goes into it from the first screen, by pointer.</summary>
    void ComeIntoTheLevel(int number)
    {
        PlayersRoad.PlayerAt(_game.User, number);
        _game.Host.RunFor(2);
        _game.Host.Run(Services.State.SaveAll());
        _game.Launch();
        _game.WaitForBoot();
        _game.Host.ComeIntoTheLevel();
    }

    void Start(string levelId, int number)
    {
        Services.UserState.mainCampaignLevelIndex = number - 1;
        _game.StartLevel(levelId);
        _game.PlayUntil(LevelState.WaitingForShot);
    }

    static UIBoostersBarButton Card(BoosterType type) => SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == type);

    void TapOn(UIBoostersBarButton card)
    {
        var target = (RectTransform)card.CardTransform;
        Tap(Canvas.Of(target)!.WorldToScreen(target.WorldCenter));
    }

    void Tap(Vector2 point)
    {
        Pointer.Feed(point, isHeld: true);
        _game.Host.Step(2);
        Pointer.Feed(point, isHeld: false);
        _game.Host.Step(2);
    }
}
