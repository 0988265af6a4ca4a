/*
 * Walks the campaign's levels and their lessons, taking pictures and checking that lessons, notes,
 * settings and boosters answer taps as they should. Three scenes start one game and jump from
 * level to level through Open, which rewrites the player's progress and starts the level directly.
 * LessonNotes instead boots a player for each level through ComeIntoLesson, because its notes are
 * to be met on the way in from home. LevelTutorialStep.ActiveTutorial is the state the helpers
 * share: it tells whether a lesson is up, and many of the waits and checks are built on it.
 */
using Velmora.Tests;

namespace Plonkets.Workbench;

static class CampaignScenes
{
    const double OpeningSeconds = 3;

    [TourScene("Every level of the campaign as it opens: its lesson, if it has one, and each of its stages")]
    static void Campaign(Tour tour)
    {
        tour.StartGame(new Save(Level: 2));
        foreach (var (index, level) in Services.GameConfig.levelsCatalog.Index())
        {
            // The number counts from one and has two digits, so index 4 gives names that start
            // with 05 and the pictures sort in campaign order.
            var name = $"{index + 1:00}-{level.levelId}";
            var manager = Open(tour, index);
            tour.RunFor(OpeningSeconds);
            if (LevelTutorialStep.ActiveTutorial != null)
                tour.Picture($"{name}-lesson");

            tour.ReadTutorial();
            tour.RunFor(1);
            tour.PictureStages(manager, name);
        }
    }

    [TourScene("The lessons of the special ducks, of a booster and of a super duck, each from beginning to end")]
    static void CampaignLessons(Tour tour)
    {
        tour.StartGame(new Save(Level: 2));
        (string Id, AddonType Makes)[] merges =
        [
            ("Level_02_002", AddonType.PropellerSpawner),
            ("Level_02_004", AddonType.FireballSpawner),
            ("Level_02_008", AddonType.BombSpawner),
        ];
        foreach (var (levelId, special) in merges)
        {
            WalkThroughLesson(tour, levelId);
            var addOn = AddOnDefinitions.Of(special);
            // Read once the lesson has been walked through, so the frame already holds the result
            // of the taught shot. One enabled piece with the add-on is enough.
            var isMade = SimulationUtils.CurrentFrame!.EnabledPieces().Any(piece => piece.id.ContainsAddOn(addOn));
            tour.Expect(isMade, $"the shot that {levelId} teaches makes a {special}");
        }

        WalkThroughLesson(tour, "level_007", hasLessonOnSecondTurn: false);
        WalkThroughLesson(tour, "level_042");
    }

    [TourScene("The notes of the lessons that wait for a tap on a booster or for a shot, met as a player meets them from home: each one up, what a tap does to it, and the settings over it")]
    static void LessonNotes(Tour tour)
    {
        foreach (var (number, booster) in (ReadOnlySpan<(int, BoosterType)>)
            [(7, BoosterType.Hammer), (10, BoosterType.Shuffle), (13, BoosterType.Bomb), (19, BoosterType.MergeColor)])
        {
            var levelId = ComeIntoLesson(tour, number);
            tour.Picture($"{levelId}-piece-note");
            OpenTheSettingsOverTheNote(tour, $"{levelId}-piece-note");
            tour.Tap(new Vector2(Screen.Width, Screen.Height) / 2);
            // A pointed control is what marks the booster's lesson; waiting for just any active
            // lesson could stop at the piece note before it.
            tour.RunUntil(() => LevelTutorialStep.ActiveTutorial?.pointedControl != null, what: $"the booster's lesson of {levelId}");
            tour.RunFor(1);
            tour.Picture($"{levelId}-booster-note");
            tour.Expect(SimulationUtils.CurrentFrame!.GameState.shotsTaken == 0, $"the booster's lesson of {levelId} comes before the first shot");
            OpenTheSettingsOverTheNote(tour, $"{levelId}-booster-note");

            var card = SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == booster);
            tour.Tap(card.CardTransform.SceneObject);
            tour.RunFor(1);
            tour.Picture($"{levelId}-booster-picked");
            tour.Expect(LevelTutorialStep.ActiveTutorial == null && SceneManager.FindComponent<BoosterBaseView>() != null,
                $"the tap on the booster that the hand points at closes the note of {levelId} and picks the booster");
        }

        // The super ducks' first levels.
        foreach (var number in (ReadOnlySpan<int>)[11, 20])
        {
            var levelId = ComeIntoLesson(tour, number);
            // Waits for the step that a shot completes, since an earlier step of the lesson may
            // still be the active one.
            tour.RunUntil(() => LevelTutorialStep.ActiveTutorial is { ProgressTrigger: TutorialProgressTriggerType.OnShotTaken }, what: "the super duck's note");
            tour.RunFor(1);
            tour.Picture($"{levelId}-note");

            // The super duck's bar keeps its tooltip while the note is up, and the booster under the note stays as it is.
            var lesson = LevelTutorialStep.ActiveTutorial!;
            tour.Tap(SceneManager.FindComponent<UISuperDuckController>()!.openInfoTooltipButton.SceneObject);
            var note = lesson.GetComponentInChildren<LevelTutorialBubble>()!.card!;
            // The point has the note's height and the first booster card's x, so the tap lands on
            // the note in the column of a booster. The check below fails if the tap reaches the
            // booster and picks it.
            tour.Tap(Stage.PointOf(note.SceneObject) with { X = Stage.PointOf(SceneManager.FindComponents<UIBoostersBarButton>()[0].CardTransform.SceneObject).X });
            tour.RunFor(0.15);
            tour.Picture($"{levelId}-note-tapped");
            tour.Expect(LevelTutorialStep.ActiveTutorial == lesson && SceneManager.FindComponent<BoosterBaseView>() == null,
                $"a tap on the note of {levelId} is the note's");
            OpenTheSettingsOverTheNote(tour, $"{levelId}-note");
        }

        // Notes that lay over the settings button, or took its press, once the level came in through home and its opening.
        foreach (var number in (ReadOnlySpan<int>)[12, 26, 41])
        {
            // The wait for the note is left out here so that the opening is pictured before it,
            // and the scene then waits by itself.
            var levelId = ComeIntoLesson(tour, number, untilTheNoteIsUp: false);
            tour.Picture($"{levelId}-opening");
            tour.RunUntil(() => LevelTutorialStep.ActiveTutorial != null, what: $"the first note of {levelId}");
            tour.RunFor(0.5);
            tour.Picture($"{levelId}-note");
            OpenTheSettingsOverTheNote(tour, $"{levelId}-note");
        }
    }

    /// <summary>Boots a player whose next campaign level this is, comes into it from home as the player does, and answers its id.</summary>
    static string ComeIntoLesson(Tour tour, int number, bool untilTheNoteIsUp = true)
    {
        tour.StartGame(new Save(Level: number), user => PlayersRoad.PlayerAt(user, number));
        // The id comes from the level that was really entered, not from the number asked for.
        var levelId = tour.ComeIntoTheLevel().LevelData.Id;
        if (untilTheNoteIsUp)
        {
            tour.RunUntil(() => LevelTutorialStep.ActiveTutorial != null, what: $"the first lesson of {levelId}");
            tour.RunFor(1);
        }

        return levelId;
    }

    /// <summary>
    /// The settings answer their first press while a note is up, whose card keeps clear of their button, and the note is
    /// there once they close.
    /// </summary>
    static void OpenTheSettingsOverTheNote(Tour tour, string name)
    {
        var lesson = LevelTutorialStep.ActiveTutorial;
        var settings = MainScreenGame.Instance!.settingsButton.SceneObject;
        var button = ((RectTransform)settings.Transform).BoundsIn(null);
        // Without a lesson the list is empty and the clearance check passes. Bubbles that have no
        // card are dropped by OfType.
        var cards = lesson?.GetComponentsInChildren<LevelTutorialBubble>().Select(bubble => bubble.card).OfType<RectTransform>() ?? [];
        tour.Expect(!cards.Any(card => card.BoundsIn(null).Overlaps(button)), $"the card of {name} is clear of the settings button");
        tour.Tap(settings);
        tour.RunFor(1);
        tour.Picture($"{name}-settings");
        tour.Expect(Services.ScreensManager.ActiveScreen is PopupInGameSettings, $"the settings open at the first press over {name}");
        // The same button closes the settings again, and the lesson must then be the same object
        // as before, not a new one.
        tour.Tap(settings);
        tour.RunFor(1);
        tour.Expect(LevelTutorialStep.ActiveTutorial == lesson && Services.ScreensManager.ActiveScreen is not PopupBase,
            $"{name} waits under the settings and is there once they close");
    }

    [TourScene("The bot wins every level of the campaign by pointer, with shots to spare so that luck plays no part")]
    static void CampaignWon(Tour tour)
    {
        tour.StartGame(new Save(Level: 2));
        foreach (var (index, level) in Services.GameConfig.levelsCatalog.Index())
        {
            Open(tour, index, extraShots: 60);
            tour.Expect(tour.PlayLevel(), $"{level.levelId} is won");
        }
    }

    /// <summary>Pulls the lesson's duck the wrong way, which the aim refuses, and puts it back.</summary>
    static void AimOffTheLesson(Tour tour, string levelId)
    {
        // Leaves lessons alone that force no aim or have no source piece to pull.
        if (LevelTutorialStep.ActiveTutorial?.GetComponent<ForceAimToShootInputHandler>() is not { sourceGameEntityView: { } source } lesson)
            return;

        var duck = source.Transform.Position;
        // Turns 35 away from the direction of the lesson's target, so a target at angle 10 is
        // answered with a pull towards 45.
        var wrongWay = (lesson.targetTransform!.Position - duck).Angle() + 35;
        tour.Aim(source.EntityRef, duck + Vectors.FromAngle(wrongWay) * 3);
        tour.Picture($"{levelId}-off-the-lesson");
        // The piece's position is read again, and the pointer is brought back onto it before the
        // release, so that the lesson's own shot is still to come when PlayTurn runs.
        tour.MoveTo(Services.LevelManager!.MainCamera.WorldToScreen(source.Transform.Position), seconds: 0.2);
        tour.Release();
    }

    static void WalkThroughLesson(Tour tour, string levelId, bool hasLessonOnSecondTurn = true)
    {
        // The id must be in the catalog: FindIndex gives -1 for an unknown one, and Open cannot
        // look that up.
        Open(tour, Services.GameConfig.levelsCatalog.FindIndex(level => level.levelId == levelId));
        tour.RunFor(OpeningSeconds);
        tour.Picture($"{levelId}-opening");
        if (LevelTutorialStep.ActiveTutorial?.GetComponent<InGameSkeletonTutorialStep>() is { } film)
        {
            // The film's canvas fades in, and the picture waits for full opacity.
            tour.RunUntil(() => film.canvas.Alpha == 1, what: "the film's buttons");
            tour.Picture($"{levelId}-film");
        }

        tour.ReadTutorial();
        tour.RunFor(1);
        tour.Picture($"{levelId}-aiming");
        AimOffTheLesson(tour, levelId);
        // The fixed seed keeps the bot's choices the same from run to run.
        tour.PlayTurn(new Bot(seed: 1));
        // Without this return the wait below would run on for a lesson that the level does not
        // have.
        if (!hasLessonOnSecondTurn)
            return;

        tour.RunUntil(() => LevelTutorialStep.ActiveTutorial != null, what: $"the second lesson of {levelId}");
        tour.RunFor(1);
        tour.Picture($"{levelId}-after");
    }

    static LevelManager Open(Tour tour, int index, int extraShots = 0)
    {
        // The index counts from zero, so index 6 leaves six levels completed and the seventh to
        // play. Both fields are set before StartLevel, so that the level starts with the progress
        // a player would have there.
        Services.UserState.totalLevelsCompleted = Services.UserState.mainCampaignLevelIndex = index;
        return tour.StartLevel(Services.GameConfig.levelsCatalog[index].levelId, data => data.ShotsModifier = extraShots);
    }
}
