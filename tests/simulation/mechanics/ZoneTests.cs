/*
 * Exercises zones that cover the water with oil, goo, paint or fish, or that limit aiming. The
 * tile zones get their tiles from initialTiles before Start, and a duck is then dropped below and
 * shot up the column x = 0, or a weapon or octopus reaches them instead. Tile health or paint is
 * compared afterwards, in tile order. Oil and Paint build the tiles and fix how a tile's place in
 * the grid maps to the world.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class ZoneTests
{
    readonly TestBoard _board = new();

    [Fact]
    public void A_duck_cleans_the_oil_that_it_swims_through_but_not_the_oil_that_it_starts_on()
    {
        // The layers add up to 1 + 2 + 1 = 4, which is the goal's target. The Yellow duck takes
        // one layer from each tile in its column, leaving 0 and 1, while the tile under the
        // resting Red duck keeps its 1.
        _board.Place("OilZone").With<GameEntityOilZone>(zone => zone.initialTiles = [Oil(0, -1, 1), Oil(0, 0, 2), Oil(4, 4, 1)]);
        _board.Duck(Red, 4, 4);
        var goal = _board.Goal(GameEntityTag.OilBlock);
        _board.Start().Tick(20);

        _board.Shoot(_board.DropDuck(Yellow, new(0, -2.5m)), FixedVector2.Up);

        Assert.Equal(4, goal.Get<GoalTracker>().target.value);
        Assert.Equal([1, 1], _board.Pieces(GameEntityTag.OilBlock).Select(tile => tile.health));
    }

    [Fact]
    public void An_octopus_spills_oil_and_what_does_not_fit_counts_as_cleaned()
    {
        _board.Place("OilZone").With<GameEntityOilZone>(zone => zone.initialTiles = [Oil(3, 3, 2)]);
        // The spill adds 2 layers to a tile that has 2 and puts 1 on a bare tile. The first stops
        // at 3, so one of the 5 layers never lands. It counts as cleaned, which leaves 3 + 1 = 4
        // to do.
        var octopus = _board.Place("Octopus").With<GameEntityOctopus>(octopus => octopus.tiles = [Oil(3, 3, 2), Oil(4, 3, 1)]);
        var goal = _board.Goal(GameEntityTag.OilBlock);
        _board.Start();

        _board.Bump(octopus);
        _board.Bump(octopus);

        Assert.Equal([3, 1], _board.Pieces(GameEntityTag.OilBlock).Select(tile => tile.health));
        Assert.Equal(4, goal.Get<GoalTracker>().GetProgressRemainingImmediate(_board.Frame));
    }

    [Fact]
    public void A_propeller_splashes_the_tiles_around_the_one_it_strikes()
    {
        // Four single layers in a two by two block: the level is only won if one duck's propeller
        // attack also clears the neighbours of the tile it strikes.
        _board.Place("OilZone").With<GameEntityOilZone>(zone =>
            zone.initialTiles = [Oil(2, 2, 1), Oil(3, 2, 1), Oil(2, 3, 1), Oil(3, 3, 1)]);
        _board.Goal(GameEntityTag.OilBlock);
        _board.Start();

        _board.Waste(Yellow, AddonType.PropellerSpawner);

        Assert.Equal(LevelState.LevelWon, _board.State);
    }

    [Fact]
    public void Only_a_duck_with_a_sponge_wipes_goo()
    {
        // Only health is set, so the tile lies at the default position, the origin, right in the
        // path of both shots.
        _board.Place("GooZone").With<GameEntityGooZone>(zone => zone.initialTiles = [new() { health = 2 }]);
        _board.Start();
        var tile = Assert.Single(_board.Pieces(GameEntityTag.GooBlock));

        _board.Shoot(_board.DropDuck(Yellow, new(0, -2)), FixedVector2.Up);
        Assert.Equal(2, tile.health);
        _board.Shoot(_board.DropDuck(Yellow, new(0, -2), AddonType.Sponge), FixedVector2.Up);

        Assert.Equal(1, tile.health);
        // The sponge is not used up by wiping: one Sponge piece is on the board after the shot.
        Assert.Single(_board.Pieces(GameEntityTag.Sponge));
    }

    [Fact]
    public void A_duck_paints_only_after_it_has_crossed_paint()
    {
        // The rows lie at y = -1.5, 0 and 1.5. Coming from -2.5, the duck crosses the first tile
        // dry, picks up paint at 0 and paints the third, hence false, true, true.
        _board.Place("PaintZone").With<GameEntityPaintZone>(zone =>
            zone.initialTiles = [Paint(-3, false), Paint(0, true), Paint(3, false)]);
        _board.Goal(GameEntityTag.PaintBlock);
        _board.Start().Tick(20);

        _board.Shoot(_board.DropDuck(Yellow, new(0, -2.5m)), FixedVector2.Up);
        Assert.Equal([false, true, true], _board.Frame.All<GameEntityPaintTile>().Select(tile => tile.isPainted));

        // A wet duck passes its paint on to its weapon.
        _board.Waste(Yellow, AddonType.Painter, AddonType.BombSpawner);
        Assert.Equal(LevelState.LevelWon, _board.State);
    }

    [Fact]
    public void Fish_zones_sleep_once_the_fish_are_caught()
    {
        var zone = _board.Place("FishZone");
        _board.Goal(GameEntityTag.FishZone, 1);
        // The barrel goal stays open, so the level goes on and the zone can only have gone to
        // sleep because its own goal was met.
        _board.Goal(GameEntityTag.Barrel, 1);
        _board.Start().Tick(20);

        _board.Shoot(_board.DropDuck(Yellow, new(0, -3)), FixedVector2.Up);

        Assert.False(zone.Piece.IsActive);
    }

    [Fact]
    public void A_prevent_shot_zone_stops_the_aim_but_not_the_duck()
    {
        var duck = _board.Duck(Red, 0, -3);
        _board.Place("PreventShotZone");
        var target = _board.Duck(Red, 0, 3);
        _board.Start();

        // The preview reports the shot as prevented, yet the same duck shot at the target still
        // crosses the zone and hits it.
        Assert.True(_board.Aim(duck, FixedVector2.Up).shotPrevented);
        _board.ShootAt(duck, target);
        Assert.False(target.Exists);
    }

    static OilTileData Oil(int x, int y, int health) =>
        new() { health = health, tilePosition = new(x, y), worldPosition = new(x, y) };

    /// <summary>
    /// Paint rows are half a unit apart, unlike oil, where grid and world positions are equal. Row
    /// 3 lies at y = 1.5.
    /// </summary>
    static PaintTileData Paint(int row, bool isPainted) =>
        new() { isPainted = isPainted, tilePosition = new(0, row), worldPosition = new(0, row * 0.5m) };
}
