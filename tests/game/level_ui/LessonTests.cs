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
