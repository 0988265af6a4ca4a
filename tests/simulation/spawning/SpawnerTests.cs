/*
 * Plays small boards to test how spawners refill the pool, how gifts and containers change a
 * spawner's rules, and how colours, add-ons and power-ups are shared out. Each test lays out
 * pieces, goals and config first and then calls Start or Create, after which it acts by shots or
 * bumps and reads the result from the frame or the recorded events. Most spawners come from the
 * Spawner helper, which narrows the prefab's colours so that the outcome can be foretold. xUnit
 * builds the class anew for each test and theory row, so no board carries over.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class SpawnerTests
{
    readonly TestBoard _board = new();

    /// <summary>
    /// Asks the board again at every read, so a test sees the ducks as they are after its last
    /// action; keep the value in a local to compare before and after.
    /// </summary>
    List<GameEntity> Ducks => _board.Pieces(GameEntityTag.Duck);

    [Fact]
    public void A_refill_puts_ducks_in_free_water_and_keeps_out_of_a_zone_until_the_first_shot()
    {
        _board.Place("Spawner");
        var zone = _board.Place("PreventSpawnZone", 0, 3)
            .With<PhysicsCollider>(collider => collider.Shape = Shape2D.Box(new(5, 3)))
            .With<GameEntityPreventSpawnZone>(zone => zone.destroyType = DestroyPreventSpawnZoneType.OnFirstShot);
        _board.Start();

        var positions = Ducks.ConvertAll(duck => duck.Owner.GetPosition(_board.Frame));
        Assert.Equal(10, positions.Count);
        Assert.All(positions, position => Assert.True(position.Y < 0 && _board.Frame.Board.IsWithinPool(position)));
        // Every position matches itself at distance 0, so a single match means that no other duck
        // lies within 1 of it.
        Assert.All(positions, position => Assert.Single(positions, other => FixedVector2.Distance(position, other) < 1));

        _board.Shoot(Ducks[0].Owner, FixedVector2.Up);
        Assert.False(zone.Exists);
        Assert.Equal(10, Ducks.Count);
    }

    [Fact]
    public void Each_stage_is_filled_by_its_own_spawner()
    {
        // Pieces and goals belong to the stage being laid out: what comes before NextStage is
        // stage 0, what follows is stage 1. One yellow duck meets the first goal, so a single shot
        // moves the game on.
        Spawner(3, Yellow);
        _board.Goal(GameEntityTag.Duck, 1, Yellow);
        _board.NextStage();
        Spawner(5, Yellow, Red);
        _board.Start();
        Assert.Equal([Yellow, Yellow, Yellow], Ducks.Select(duck => duck.id.color));

        _board.Shoot(Ducks[0].Owner, FixedVector2.Up);

        Assert.Equal(1, _board.Frame.GameState.currentStageNumber);
        Assert.Equal(5, Ducks.Count);
    }

    [Theory]
    [InlineData(0, 2, 0, 2)]
    [InlineData(1, 0, 3, 3)]
    [InlineData(0, 5, 1, 1)]
    public void Add_ons_stay_between_their_bounds(int chance, int min, int max, int carriers)
    {
        // Eight ducks are more than any bound asks for, so only the bounds limit the carriers.
        // Chance 0 still gives the minimum of 2, chance 1 stops at the maximum of 3, and where the
        // minimum of 5 exceeds the maximum of 1, the maximum wins.
        Spawner(8, Yellow, Red).Get<GameEntitySpawner>().entityAddons =
            [new() { addonDefinition = AddOnDefinitions.Of(AddonType.Crown), chance = chance, minAmount = min, maxAmount = max }];
        _board.Start();

        Assert.Equal(carriers, _board.Frame.Count<EntityAddonCrown>());
    }

    [Fact]
    public void A_cardboard_duck_comes_with_a_duck_of_its_colour()
    {
        // The outcome depends on the seed, so ten boards are built here in place of the shared
        // one; a single seed could pass by luck.
        foreach (var seed in Enumerable.Range(0, 10))
        {
            var board = new TestBoard { Config = { Seed = seed } };
            board.Place("Spawner").With<GameEntitySpawner>(spawner =>
            {
                spawner.targetEntityCount = 3;
                spawner.entityAddons = [new()
                {
                    addonDefinition = AddOnDefinitions.Of(AddonType.Cardboard),
                    minAmount = 1,
                    maxAmount = 1,
                }];
            });

            var ducks = board.Start().Pieces(GameEntityTag.Duck);
            var cardboard = Assert.Single(ducks, duck => !duck.canBeShotByPlayer);
            Assert.Contains(ducks, duck => duck.canBeShotByPlayer && duck.id.color == cardboard.id.color);
        }
    }

    [Fact]
    public void The_last_shots_get_the_colour_that_the_goal_needs()
    {
        // All four colours may spawn, yet both ducks must come out Yellow. Five shots with one
        // goal is already inside the window in which refills lean to the wanted colours.
        Spawner(2, Green, Purple, Red, Yellow);
        _board.Place("RingTower");
        _board.Goal(GameEntityTag.RingTower);
        _board.Config.shots = 5;

        Assert.Equal([Yellow, Yellow], _board.Start().Pieces(GameEntityTag.Duck).Select(duck => duck.id.color));
    }

    [Fact]
    public void A_gift_adds_a_duck_for_good()
    {
        // A target of 0 leaves the board without ducks at the start, so the one found later can
        // only come from the gift. The raised target is what makes the addition last.
        var spawner = Spawner(0, Red);
        var gift = _board.Place("DuckGift", 0, 2).With<GameEntitySpawnContainer>(container => container.spawnerToUpdate = spawner);
        _board.Start();

        _board.Bump(gift);

        Assert.Equal(Red, Assert.Single(Ducks).id.color);
        Assert.Equal(1, spawner.Get<GameEntitySpawner>().targetEntityCount);
    }

    [Fact]
    public void A_duck_from_a_gift_swims_off_when_it_is_shot_while_it_is_still_held_in_place()
    {
        var gift = _board.Place("DuckGift", 0, 2).With<GameEntitySpawnContainer>(container => container.spawnerToUpdate = Spawner(0, Red));
        _board.Start().Bump(gift);
        var duck = Assert.Single(Ducks);
        // Guards the premise: if the duck were already free to move, the launch below would prove
        // nothing.
        Assert.True(duck.collisionOverrideParams.immovableTicks > 0);
        var start = _board.Frame.GetPosition(duck.Owner);

        // The gift stands at x = 0, so the duck is sent outwards, away from it.
        _board.Launch(duck.Owner, start.X < 0 ? FixedVector2.Left : FixedVector2.Right);
        _board.Tick(5);

        Assert.True(FixedVector2.Distance(start, _board.Frame.GetPosition(duck.Owner)) > 1);
    }

    [Fact]
    public void A_container_counts_its_hits_down_and_spawns_for_every_multiplier_that_matches_the_duck()
    {
        var spawner = Spawner(0, Red);
        var gift = _board.Place("DuckGift", 0, 2).With<GameEntitySpawnContainer>(container =>
        {
            container.spawnerToUpdate = spawner;
            container.targetTriggerCount = 3;
            // This config is one that the spawner already holds, so the counts of 1 at the end
            // show that adding it again makes no duplicate.
            container.spawnConfigsToAdd = [spawner.Get<GameEntitySpawner>().spawnConfigs[0]];
            // Matching multipliers are multiplied together: a yellow duck fits the first two,
            // giving 2 * 3 = 6 spawns, where a sum would give 5. The green one does not match and
            // must leave the result alone.
            container.spawnAmountsMultipliers =
            [
                new(GameEntityFilter.FromTag(GameEntityTag.Duck), 2),
                new(GameEntityFilter.FromTag(GameEntityTag.Duck, Yellow), 3),
                new(GameEntityFilter.FromTag(GameEntityTag.Duck, Green), 5),
            ];
        });
        _board.Start();

        for (var bump = 0; bump < 3; bump++)
            _board.Bump(gift, Yellow);

        var rules = spawner.Get<GameEntitySpawner>();
        Assert.Equal([2, 1, 0], _board.EventsOf<EventSpawnContainerTriggerCountUpdated>().Select(update => update.hitsLeft));
        var spawns = _board.EventsOf<EventGameEntitySpawned>();
        Assert.Equal(6, spawns.Count(spawned => spawned.SpawnData.spawnReason == SpawnReason.SpawnContainer));
        Assert.Equal((1, 1), (rules.spawnConfigs.Count, rules.whitelistedEntityIDs.Count));
    }

    [Fact]
    public void Power_ups_go_to_plain_ducks_and_the_rest_to_new_ones_even_on_a_full_board()
    {
        // Red is kept for the spawner, as the placed ducks are yellow and green, so a red carrier
        // must be a new duck. Two power-ups meet one plain duck: the bomb goes to it, and the
        // fireball needs a duck spawned although the wall fills the water.
        Spawner(0, Red);
        var plain = _board.Duck(Yellow, 0, 0);
        var cardboard = _board.Place("CardboardDuckGreen", 2);
        _board.Place("WallTarget").With<PhysicsCollider>(collider => collider.Shape = Shape2D.Box(new(6, 8)));
        _board.Config.powerups = [LevelStartPowerupType.Bomb, LevelStartPowerupType.Fireball];

        var frame = _board.Create().Frame;

        Assert.True(frame.Has<EntityAddonBombSpawner>(plain));
        Assert.False(frame.IsSpecialDuck(cardboard));
        Assert.Equal(Red, Assert.Single(frame.All<EntityAddonFireballSpawner>()).Owner.GetGameEntityID(frame).color);
    }

    /// <summary>
    /// The rows sit on both sides of the limit, which falls as goals are added: 5 shots left with
    /// one goal, 4 with two.
    /// </summary>
    [Theory]
    [InlineData(6, 1, false)]
    [InlineData(5, 1, true)]
    [InlineData(5, 2, false)]
    [InlineData(4, 2, true)]
    public void Refills_lean_to_the_colours_that_pieces_ask_for_only_in_the_last_shots(int shotsLeft, int goals, bool leans)
    {
        _board.Place("Barrel").With<ColorRequirements>(requirements => requirements.AddColor(Red));
        foreach (var tag in new[] { GameEntityTag.Barrel, GameEntityTag.Vault }[..goals])
            _board.Goal(tag, value: 3);

        var frame = _board.Start().Frame;
        // The count is written straight into the state with no shot played, so the bias has to be
        // worked out again by hand before it is read.
        frame.GameState.shotsLeft = shotsLeft;
        GameEntitySpawner.UpdateColorBias(frame);

        Assert.Equal(leans, GameEntitySpawner.IsColorBiasActive(frame));
    }

    [Fact]
    public void A_fixed_point_spawns_its_duck_when_free_and_reports_an_error_when_a_piece_stands_on_it()
    {
        // The barrel blocks the second point only. The free point is listed first, so its duck is
        // on the board by the time the blocked one stops the session.
        _board.Place("Barrel", 2, 0);
        Spawner(0, Red).With<GameEntitySpawner>(spawner =>
        {
            spawner.spawnPositionMode = SpawnPositionMode.SpecificPoints;
            spawner.specificSpawnConfigs =
            [
                new() { gameEntityTemplate = EntityTemplates.Of(GameEntityTag.Duck, Red), position = new(-2, 0) },
                new() { gameEntityTemplate = EntityTemplates.Of(GameEntityTag.Duck, Red), position = new(2, 0) },
            ];
        });

        // The test board turns an error logged by the simulation into an exception, and the session stops on it.
        var stop = Assert.Throws<SimulationFaultException>(() => _board.Start());
        Assert.Contains("was blocked!", Assert.IsType<InvalidOperationException>(stop.InnerException).Message);
        Assert.Equal(new FixedVector2(-2, 0), Assert.Single(Ducks).Owner.GetPosition(_board.Frame));
    }

    /// <summary>
    /// Colours only filter the configs that the prefab brings; naming one that it lacks adds
    /// nothing, and naming none leaves the spawner without configs. Each call places another
    /// spawner in the current stage.
    /// </summary>
    Placed Spawner(int count, params GameEntityColor[] colors) => _board.Place("Spawner").With<GameEntitySpawner>(spawner =>
    {
        spawner.targetEntityCount = count;
        spawner.spawnConfigs.RemoveAll(config =>
            !colors.Any(color => config.gameEntityTemplate == EntityTemplates.Of(GameEntityTag.Duck, color)));
    });
}
