/*
 * Plays whole levels with random shots and boosters to find crashes, stalls, stray pieces and
 * results that differ between runs. Play sets up a crowded board from a seed, lets TakeTurn act
 * once per turn, checks after each turn that the pieces are in the pool, and returns a hash of the
 * final frame. The test plays each seed twice and compares the hashes. All choices come from one
 * seeded FrameRandom, so the order of its draws is part of what makes a run repeat.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

/// <summary>A careless player on a board with every mechanic. The board throws on a logged error and on a stall.</summary>
public class RandomPlayTests
{
    const int Turns = 25;

    /// <summary>
    /// Taken from the enum, so a new super duck tag joins by itself. There is one seed per entry,
    /// and each super duck gets a game of its own.
    /// </summary>
    static readonly GameEntityTag[] SuperDucks =
        [.. Enum.GetValues<GameEntityTag>().Where(tag => new GameEntityID(tag).IsSuperDuck)];

    public static TheoryData<int> Seeds => [.. Enumerable.Range(0, SuperDucks.Length)];

    /// <summary>
    /// Nothing but the seed goes into Play, so a difference in the hashes means that the simulation
    /// depends on something outside its seed. The checks inside Play run both times.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_shots_and_boosters_never_break_a_level_and_repeat_exactly(int seed) => Assert.Equal(Play(seed), Play(seed));

    static ulong Play(int seed)
    {
        var board = new TestBoard { Config = { Seed = seed, shots = Turns, superDuck = SuperDucks[seed % SuperDucks.Length] } };
        board.Config.levelRules.superDuckEnergyCost = 8;
        board.Config.powerups = [LevelStartPowerupType.Propeller, LevelStartPowerupType.Fireball, LevelStartPowerupType.Bomb];
        // The toggles vary with the seed to cover mixed settings: seed 0 turns all three on, 1
        // none, 2 only the first and 3 only the other two.
        board.Config.toggles = new()
        {
            enableDuckTunnelingFix = seed % 2 == 0,
            enableCoverageByTiling = seed % 3 == 0,
            enableMostEntityCoveredFix = seed % 3 == 0,
        };
        // Boosters, obstacles and zones must be in place before Start. Two uses of each type let a
        // booster act on the board in different states.
        var boosters = Array.ConvertAll(Enum.GetValues<BoosterType>(), type => board.Booster(type, uses: 2));
        PlaceObstacles(board);
        PlaceZones(board);
        board.Start();

        // The player has its own generator, apart from the board's. An extra draw anywhere in
        // TakeTurn shifts all later choices of that seed, so a known failing run would play out
        // differently.
        var player = new FrameRandom(seed);
        for (var turn = 0; turn < Turns; turn++)
        {
            TakeTurn(board, player, boosters);
            // Checked each turn, so that a failure names the turn in which a piece left the pool
            // and not just the end of the game.
            foreach (var piece in board.Frame.EnabledPieces().Where(piece => piece.id.IsDuck || piece.allowShootingAt))
            {
                var position = piece.Owner.GetPosition(board.Frame);
                Assert.True(board.Frame.Board.IsWithinPool(position), $"{piece.id} is ashore at {position} after turn {turn}.");
            }
        }

        return board.Frame.ComputeHash();
    }

    static void TakeTurn(TestBoard board, FrameRandom player, Placed[] boosters)
    {
        var pieces = board.Frame.EnabledPieces().Where(piece => piece.id.IsDuck || piece.allowShootingAt).ToList();
        var ducks = pieces.FindAll(piece => piece.CanBeShotByPlayer(board.Frame));
        // A booster is used when no duck can be shot, and otherwise about one turn in four, as the
        // upper bound is exclusive. With no ducks the draw is skipped, since the first condition
        // already decides.
        if (ducks.Count == 0 || player.Next(0, 4) == 0)
        {
            board.Use(Any(boosters), Any(pieces).Owner);
            return;
        }

        // A super duck goes first whenever one can be shot, so the one under test is used instead
        // of waiting to be picked by chance.
        var duck = ducks.Find(duck => duck.id.IsSuperDuck) ?? Any(ducks);
        var direction = FixedVector2.FromAngle(player.Next(FixedScalar.Zero, FixedScalar.TwoPi));
        if (duck.id.tag != GameEntityTag.SuperWaspPlonket)
        {
            board.Shoot(duck.Owner, direction);
            return;
        }

        // The wasp fires by command instead of by a shot. It is aimed first to give it a
        // direction, the input is then reset so that no aim is left in the frame, and the board
        // must settle before the next turn.
        board.Aim(duck.Owner, direction);
        board.Frame.Input = default;
        board.Send(new ActivateWaspGunCommand { SuperWaspEntity = duck.Owner });
        board.Settle();

        // Each call takes one draw from the shared player generator, so the order of calls
        // matters. The list must not be empty.
        T Any<T>(IReadOnlyList<T> items) => items[player.Next(0, items.Count)];
    }

    static void PlaceObstacles(TestBoard board)
    {
        // Kept in a variable because the gift and the container below refer to it. Each add-on
        // type except None and Chicken gets a small chance and a limit of 2, so that many kinds
        // can turn up in one game.
        var spawner = board.Place("Spawner").With<GameEntitySpawner>(spawner =>
        {
            spawner.allowMultipleAddonsPerEntity = true;
            spawner.entityAddons =
            [
                .. Enum.GetValues<AddonType>().Where(type => type is not (AddonType.None or AddonType.Chicken)).Select(type =>
                    new SpawnEntityAddon { addonDefinition = AddOnDefinitions.Of(type), chance = 0.08m, maxAmount = 2 }),
            ];
        });

        string[] loners =
        [
            "Barrel", "Flower", "FireHydrant", "WallTarget", "Bumper", "BlueberryShrubShielded", "RingTower", "CandyMachine",
            "Chicken", "Vault", "Key", "Sponge", "Starfish", "Starfish", "Wall",
        ];
        // Fills a grid of five columns, 2.2 apart from x = -4.3, and rows 2.4 apart down from y =
        // 5.2. The index is divided as an integer: 7, the CandyMachine, is column 2 of row 1, at
        // (0.1, 2.8).
        foreach (var (index, prefab) in loners.Index())
            board.Place(prefab, index % 5 * 2.2m - 4.3m, 5.2m - index / 5 * 2.4m);

        board.Place("FireworksContainer", -4, -6.5m);
        board.Place("BouncyWall", 0, -6.7m);
        board.Place("DuckGift", 4.4m, -1.8m).With<GameEntitySpawnContainer>(gift => gift.spawnerToUpdate = spawner);
        board.Place("BreakableSpawnContainer", -4.5m, -1.5m).With<GameEntitySpawnContainer>(box => box.spawnerToUpdate = spawner);
        // The jelly and the Green duck share one spot, so the duck starts out held.
        board.Place("Jelly", 4, -6);
        board.Duck(Green, 4, -6);
        // The duck is placed before the wizard because the wizard's list needs a reference to it.
        // The rocks, barrels and maker below come before their groups for the same reason.
        var frozen = board.Duck(Red, 2, -4);
        board.Place("IceWizard", 0, -2).With<GameEntityIceWizard>(wizard => wizard.affectedEntities = [frozen]);
        board.Place("Sheep", -4, -3.5m).With<NonPhysicsMovement>(movement => movement.targetPosition = new(0, -3.5m));
        board.Place("SheepTargetZone", 0, -3.5m);
        // The spill covers x 1 to 2 and y -3 to -2. Its lower row overlaps the top row of the oil
        // zone, so oil lands both on covered tiles and on bare water.
        board.Place("Octopus", 2.2m, -1.8m).With<GameEntityOctopus>(octopus => octopus.tiles = [.. Cells(1, -3, 2).Select(Oil)]);

        Placed[] rocks = [board.Place("DiamondRock", -2.5m, -6.5m), board.Place("DiamondRock", -1.5m, -6.5m)];
        Placed[] tnt = [board.Place("TNTDetonator", 1.5m, -6.5m), board.Place("TNT", 2.5m, -6.5m)];
        var maker = board.Place("WaffleMaker", -2.2m, -1.8m);
        board.Place("DiamondRockGroup").With<GameEntityDiamondRockGroup>(group => group.members = [rocks[0], rocks[1]]);
        board.Place("TNTGroup").With<GameEntityTNTGroup>(group => group.barrels = [tnt[0], tnt[1]]);
        board.Place("WaffleMakerGroup").With<GameEntityWaffleMakerGroup>(group => group.groupedEntities = [maker]);

        foreach (var tag in new[] { GameEntityTag.Candy, GameEntityTag.ChickenEgg, GameEntityTag.FishZone,
            GameEntityTag.GoalHeadphones })
            board.Goal(tag, 6);

        board.Goal(GameEntityTag.Vault);
        // A goal far out of reach for 25 turns, which keeps the level from being won early so that
        // the later turns still have something to play.
        board.Goal(GameEntityTag.Bumper, 1000);
    }

    static void PlaceZones(TestBoard board)
    {
        board.Place("FishZone", 3, 4);
        board.Place("ElectricalChargeZone", -3, 4);
        board.Place("PreventShotZone", 0, 4);
        board.Place("PreventSpawnZone", 0, 1.5m).With<GameEntityPreventSpawnZone>(zone =>
            zone.destroyType = DestroyPreventSpawnZoneType.OnDuckEnter);
        board.Place("OilZone").With<GameEntityOilZone>(zone => zone.initialTiles = [.. Cells(1, -5, 3).Select(Oil)]);
        board.Place("GooZone").With<GameEntityGooZone>(zone => zone.initialTiles =
            [.. Cells(-4, 0, 3).Select(cell => new GooTileData { health = 2, tilePosition = cell, worldPosition = cell })]);
        // Grid columns -8 to -2 and rows -11 to -5 are halved to world x -4 to -1 and y -5.5 to
        // -2.5. Only the rightmost column starts painted, so ducks must cross it to pick up paint.
        board.Place("PaintZone").With<GameEntityPaintZone>(zone => zone.initialTiles =
        [
            .. Cells(-8, -11, 7).Select(cell => new PaintTileData
            {
                isPainted = cell.X == -2,
                tilePosition = cell,
                worldPosition = cell / 2,
            }),
        ]);
    }

    /// <summary>
    /// Yields a square of side times side cells row by row from the bottom left. Cells(1, -3, 2)
    /// gives (1, -3), (2, -3), (1, -2), (2, -2).
    /// </summary>
    static IEnumerable<FixedVector2> Cells(int left, int bottom, int side) =>
        from y in Enumerable.Range(bottom, side)
        from x in Enumerable.Range(left, side)
        select new FixedVector2(x, y);

    static OilTileData Oil(FixedVector2 cell) => new() { health = 2, tilePosition = cell, worldPosition = cell };
}
