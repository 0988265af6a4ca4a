/*
 * Plays through the level HUD in a running game: the first tutorial, the booster bar and the super
 * duck's entrance, with pictures taken and expectations checked on the way. Each scene starts a
 * level, picks pieces from the current simulation frame, then taps or shoots through the tour and
 * waits for the next turn before it judges the result. The helpers at the end turn pieces into
 * positions and booster types into cards. They look everything up afresh on each call, so they
 * need a level that is already running.
 */
namespace Plonkets.Workbench;

static class HudScenes
{
    /// <summary>
    /// Read anew on each access, so a frame from an earlier level or turn is not held on to. It is
    /// null until a simulation runs, so use it only after a level has started.
    /// </summary>
    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    [TourScene("The first level: its tutorial, a score flying to the goal, and the HUD's callouts")]
    static void FirstLevel(Tour tour)
    {
        tour.StartLevel("level_001");
        tour.RunUntil(() => LevelTutorialStep.ActiveTutorial != null, what: "the tutorial");
        tour.RunFor(1.6);
        tour.Picture("tutorial");

        var duck = Nearest(new Vector2(0, -3));
        // The target is another duck of the same colour as the one being shot. First throws if the
        // board has no such pair, so the level must offer one.
        tour.Shoot(duck.Owner, PositionOf(Ducks.First(other => other != duck && other.id.color == duck.id.color)));
        tour.Expect(LevelTutorialStep.ActiveTutorial == null, "aiming ends the tutorial");
        tour.Strip("scoring", count: 12, interval: 0.25);
        tour.WaitForTurn();

        // The shot has changed the board, so the duck is looked up again. The callouts below are
        // then called directly, without a second shot.
        duck = Nearest(Vector2.Zero);
        MainScreenGame.Instance!.ShowInvalidShotBubble(PositionOf(duck), duck.id.color, duck.Owner);
        MainScreenGame.Instance.ShowLastMove();
        tour.RunFor(1);
        tour.Picture("refused");
    }

    [TourScene("Each booster of the bar is chosen and used, and costs one use")]
    static void Boosters(Tour tour)
    {
        tour.StartGame(new Save(Level: 30));
        UseEachBooster(tour);
    }

    [TourScene("The boosters that only a remote config offers are used likewise")]
    static void ReserveBoosters(Tour tour)
    {
        BoosterType[] types = [BoosterType.SpawnDucks, BoosterType.SpawnRandomDuck, BoosterType.SwitchColor, BoosterType.CloneDucks];
        tour.StartGame(new Save(Level: 30), user => Array.ForEach(types, type => user.ChangeBoosterUsesLeft(type, 2, "tour")));
        // UseEachBooster walks the keys of this dictionary, so replacing it narrows the run to
        // these four types. It has to happen before UseEachBooster starts its level.
        Services.GameConfig.boostersMinLevel = types.ToDictionary(type => type, _ => 0);
        UseEachBooster(tour);
    }

    [TourScene("A booster that is refused, put away while it fades in, or destroyed costs nothing and gives the board back")]
    static void AbandonedBoosters(Tour tour)
    {
        tour.StartGame(new Save(Level: 30));
        var level = tour.StartLevel("test_ducks");
        var uses = CardOf(BoosterType.Hammer).UsesLeft;
        Choose(BoosterType.Hammer, seconds: 0.6);
        tour.Tap(level.MainCamera.WorldToScreen(PositionOf(Frame.All<GameEntity>().First(piece => piece.id.IsSuperDuck))));
        tour.RunFor(0.3);
        tour.Picture("refused");
        ExpectTheBoardBack("a refusal");
        tour.Expect(CardOf(BoosterType.Hammer).UsesLeft == uses, "a refused hammer is not spent");

        foreach (var type in (BoosterType[])[BoosterType.Shuffle, BoosterType.Bomb])
        {
            // After 0.1 seconds the booster is still fading in, while the 0.6 seconds used below
            // let it settle before its view is destroyed.
            Choose(type, seconds: 0.1);
            CardOf(type).Deselect();
            ExpectTheBoardBack($"a {type} that is put away at once");

            Choose(type, seconds: 0.6);
            SceneManager.FindComponent<BoosterBaseView>()!.SceneObject.Destroy();
            ExpectTheBoardBack($"a destroyed {type}");
            // The next type begins on a fresh board. ExpectTheBoardBack captures the variable, not
            // its value, so the assignment makes it check the new level's input handler.
            level = tour.StartLevel("test_ducks");
        }

        void Choose(BoosterType type, double seconds)
        {
            tour.WaitForTurn();
            tour.Tap($"{type}Card");
            tour.RunFor(seconds);
        }

        void ExpectTheBoardBack(string after)
        {
            tour.RunFor(1);
            tour.WaitForTurn();
            // The pattern fails on a null handler, on a handler of another kind and on a disabled
            // one, so a booster that still holds the input is caught.
            tour.Expect(level.LevelInputManager.InputHandler is AimToShootInputHandler { Enabled: true }, $"aiming works after {after}");
        }
    }

    [TourScene("Batteries fill the bar, and the super duck makes its entrance")]
    static void SuperDuckEntrance(Tour tour)
    {
        tour.StartLevel("level_001", data => data.VariantConfig.superDuck = GameEntityTag.SuperFirePlonket);
        tour.RunFor(5);
        var duck = Nearest(new Vector2(0, -3));
        tour.Shoot(duck.Owner, PositionOf(Ducks.First(other => other != duck && other.id.color == duck.id.color)));
        tour.Strip("batteries", count: 12, interval: 0.25);
        tour.WaitForTurn();
        tour.Picture("charged");

        // Sends one command per unit of the cost, on top of what the shot has already earned: a
        // cost of 5 sends five.
        for (var charge = 0; charge < Frame.LevelRules.superDuckEnergyCost; charge++)
            SimulationUtils.SendCommand(new DebugAddBatteryChargeCommand());

        tour.WaitFor("SuperDuckEffect");
        tour.Strip("entrance", count: 12, interval: 0.45);
        tour.WaitForTurn();
        tour.Expect(Frame.All<GameEntity>().Any(piece => piece.id.IsSuperDuck), "the super duck is on the board");
    }

    static IEnumerable<GameEntity> Ducks => Frame.All<GameEntity>().Where(piece => piece.id.IsBasicDuck);

    /// <summary>
    /// Single throws when a type has no card or more than one, so each booster that a scene names
    /// must be on the bar exactly once.
    /// </summary>
    static UIBoostersBarButton CardOf(BoosterType type) =>
        SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == type);

    static void UseEachBooster(Tour tour)
    {
        tour.StartLevel("test_ducks");
        foreach (var type in Services.GameConfig.boostersMinLevel.Keys)
        {
            // Taken before the card is tapped, because the check at the end of the round compares
            // against it.
            var uses = CardOf(type).UsesLeft;
            tour.WaitForTurn();
            tour.Tap($"{type}Card");
            tour.RunFor(0.6);
            tour.Picture($"{type}-chosen");
            // Some boosters are set off by a button of their own. The others need a target, so the
            // duck nearest to (1, 1) is tapped.
            if (SceneManager.FindComponent<BoosterButtonView>() != null)
                tour.Tap("ActivateButton");
            else
                tour.Tap(Services.LevelManager!.MainCamera.WorldToScreen(PositionOf(Nearest(Vector2.One))));

            tour.Strip($"{type}-used", count: 6, interval: 0.22);
            tour.WaitForTurn();
            tour.Expect(CardOf(type).UsesLeft == uses - 1, $"the {type} cost one use");
        }
    }

    /// <summary>
    /// This is a position in the world, as Shoot is given it. A tap needs screen coordinates, so
    /// callers pass the result through WorldToScreen first.
    /// </summary>
    static Vector2 PositionOf(GameEntity piece) => Frame.GetPosition(piece.Owner).ToVector2();

    static GameEntity Nearest(Vector2 point) => Ducks.MinBy(duck => Vector2.Distance(PositionOf(duck), point))!;
}
