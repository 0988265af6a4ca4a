/*
 * Plays a test level in which ducks and an octopus change its oil, goo and paint, then compares
 * what the views draw with what the simulation holds. Shots and the kill come first and the checks
 * last, after a pause that lets the spill finish.
 */
namespace Plonkets.Workbench;

static class ZoneScenes
{
    /// <summary>
    /// Read anew at each use, so the checks see the frame of that moment and not one from before
    /// the shots.
    /// </summary>
    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    [TourScene("Oil, goo and paint, as ducks clear the first two and spread the third")]
    static void Zones(Tour tour)
    {
        tour.StartLevel("test_zones");
        tour.WaitForTurn();
        tour.Picture("whole");

        ShootUpTheLane(tour, x: -3.5f, "paint-and-oil");
        ShootUpTheLane(tour, x: 3.5f, "goo");

        var octopus = Frame.All<GameEntityOctopus>().Single().Owner;
        SimulationUtils.SendCommand(new ClickToKillGameEntityCommand { Target = octopus });
        tour.Strip("spill", count: 6, interval: 0.3);
        tour.RunFor(2);
        tour.Picture("after");

        // Sorted from left to right: the first view is compared with the simulation, the second
        // belongs to the next stage.
        var oil = SceneManager.FindComponents<GameEntityOilZoneView>().OrderBy(view => view.Transform.Position.X).ToList();
        // Sets of position and health are compared, so tile order does not matter but a wrong
        // health does.
        var drawn = oil[0].BakeTiles().Select(tile => (tile.tilePosition, tile.health)).ToHashSet();
        var simulated = Frame.All<GameEntityOilTile>().Select(tile => (tile.tilePosition, Frame.Get<GameEntity>(tile.Owner).health));
        tour.Expect(drawn.SetEquals(simulated), "the oil that is drawn is the oil that is there");
        tour.Expect(oil[1].BakeTiles() is [{ health: 2 }], "the next stage's oil is untouched");

        var goo = SceneManager.FindComponent<GameEntityGooZoneView>()!;
        tour.Expect(goo.Tilemap.TileCount == Frame.All<GameEntityGooTile>().Count(), "wiped goo is gone");
        var paint = SceneManager.FindComponent<GameEntityPaintZoneView>()!;
        tour.Expect(paint.Tilemap.TileCount == Frame.All<GameEntityPaintTile>().Count(tile => tile.isPainted), "all paint is drawn");
    }

    /// <summary>
    /// Shoots the duck nearest to (x, -5.5) straight up the lane, then waits for the turn so that
    /// another shot can follow.
    /// </summary>
    static void ShootUpTheLane(Tour tour, float x, string name)
    {
        var duck = Frame.All<GameEntity>()
            .Where(piece => piece.id.IsDuck)
            .MinBy(piece => Vector2.Distance(Frame.GetPosition(piece.Owner).ToVector2(), new Vector2(x, -5.5f)))!;
        tour.Shoot(duck.Owner, new Vector2(x, 4));
        tour.Strip(name, count: 6, interval: 0.17);
        tour.WaitForTurn();
    }
}
