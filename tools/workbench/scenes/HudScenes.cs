namespace Plonkets.Workbench;

static class HudScenes
{
    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    [TourScene("The first level: its tutorial, a score flying to the goal, and the HUD's callouts")]
    static void FirstLevel(Tour tour)
    {
        tour.StartLevel("level_001");
        tour.RunUntil(() => LevelTutorialStep.ActiveTutorial != null, what: "the tutorial");
        tour.RunFor(1.6);
        tour.Picture("tutorial");

        var duck = Nearest(new Vector2(0, -3));
        tour.Shoot(duck.Owner, PositionOf(Ducks.First(other => other != duck && other.id.color == duck.id.color)));
        tour.Expect(LevelTutorialStep.ActiveTutorial == null, "aiming ends the tutorial");
        tour.Strip("scoring", count: 12, interval: 0.25);
        tour.WaitForTurn();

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
        tour.StartLevel("test_ducks");
        foreach (var type in Services.GameConfig.boostersMinLevel.Keys)
        {
            var card = SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == type);
            var uses = card.UsesLeft;
            tour.WaitForTurn();
            tour.Tap($"{type}Card");
            tour.RunFor(0.6);
            tour.Picture($"{type}-chosen");
            if (type == BoosterType.Shuffle)
                tour.Tap("ActivateButton");
            else
                tour.Tap(Services.LevelManager!.MainCamera.WorldToScreen(PositionOf(Nearest(Vector2.One))));

            tour.Strip($"{type}-used", count: 6, interval: 0.22);
            tour.WaitForTurn();
            tour.Expect(card.UsesLeft == uses - 1, $"the {type} cost one use");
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

        for (var charge = 0; charge < Frame.LevelRules.superDuckEnergyCost; charge++)
            SimulationUtils.SendCommand(new DebugAddBatteryChargeCommand());

        tour.WaitFor("SuperDuckEffect");
        tour.Strip("entrance", count: 12, interval: 0.45);
        tour.WaitForTurn();
        tour.Expect(Frame.All<GameEntity>().Any(piece => piece.id.IsSuperDuck), "the super duck is on the board");
    }

    static IEnumerable<GameEntity> Ducks => Frame.All<GameEntity>().Where(piece => piece.id.IsBasicDuck);

    static Vector2 PositionOf(GameEntity piece) => Frame.GetPosition(piece.Owner).ToVector2();

    static GameEntity Nearest(Vector2 point) => Ducks.MinBy(duck => Vector2.Distance(PositionOf(duck), point))!;
}
