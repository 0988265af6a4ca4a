/*
 * Checks what boosters do to the ducks, when they are denied, and that the level carries on
 * afterwards. xUnit builds a new instance of the class for a test case, so the constructor's
 * pieces are fresh and nothing passes between cases. Boosters are created before the board starts,
 * then activated through Use or by sending the command itself. Results are read from the pieces,
 * the recorded events and the level state.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class BoosterTests
{
    readonly TestBoard _board = new();
    readonly Placed _picked;
    readonly Placed _barrel;

    /// <summary>
    /// Expected counts build on the three ducks placed here, two yellow and one red. The spawner is
    /// switched off so that it adds none of its own.
    /// </summary>
    public BoosterTests()
    {
        _picked = _board.Duck(Yellow, -3, 0);
        _board.Duck(Yellow, 3, 0);
        _board.Duck(Red, 0, -4);
        _barrel = _board.Place("Barrel", 0, 4);
        _board.Place("Spawner").With<GameEntitySpawner>(spawner => spawner.disableSpawning = true);
    }

    /// <summary>
    /// From three ducks, Hammer takes the picked one and leaves 2, and MergeColor uses up both
    /// yellow ones and leaves 1. A null skips the count, so Shuffle is held only to the checks that
    /// follow.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.Hammer, 2)]
    [InlineData(BoosterType.SwitchColor, 3)]
    [InlineData(BoosterType.CloneDucks, 6)]
    [InlineData(BoosterType.MergeColor, 1)]
    [InlineData(BoosterType.Bomb, 2)]
    [InlineData(BoosterType.SpawnRandomDuck, 4)]
    [InlineData(BoosterType.SpawnDucks, 6)]
    [InlineData(BoosterType.Shuffle, null)]
    public void A_booster_works_once_for_each_use_costs_no_shot_and_never_holds_up_the_level(BoosterType type, int? ducksAfter)
    {
        var booster = _board.Booster(type, uses: 1);
        _board.Start().Use(booster, _picked);
        if (ducksAfter != null)
            Assert.Equal(ducksAfter, _board.Pieces(GameEntityTag.Duck).Count);

        // The picked duck may be gone by now, so the second use aims at one that is still there.
        _board.Use(booster, _board.Pieces(GameEntityTag.Duck)[0].Owner);

        Assert.Single(_board.EventsOf<EventBoosterActivationCountdownStarted>());
        Assert.Single(_board.EventsOf<EventBoosterActivationDenied>());
        Assert.Equal((LevelState.WaitingForShot, 20), (_board.State, _board.Frame.GameState.shotsLeft));
        Assert.True(_board.Frame.Number < 600, "The level waited for its failsafe.");
    }

    [Fact]
    public void Switching_colour_dyes_every_duck_and_bought_uses_count()
    {
        var booster = _board.Booster(BoosterType.SwitchColor, uses: 0);
        _board.Start().Send(new AddBoosterUsesCommand { boosterType = (int)BoosterType.SwitchColor, amount = 1 });

        _board.Use(booster, _picked);

        Assert.All(_board.Pieces(GameEntityTag.Duck), duck => Assert.Equal(Yellow, duck.id.color));
    }

    [Fact]
    public void A_wrong_pick_is_denied_and_costs_nothing()
    {
        var wall = _board.Place("Wall", 3, 3);
        Placed[] boosters =
            [_board.Booster(BoosterType.Hammer), _board.Booster(BoosterType.CloneDucks), _board.Booster(BoosterType.Bomb)];
        _board.Start();

        _board.Use(boosters[0], wall);
        _board.Use(boosters[1], _barrel);
        _board.Use(boosters[2], position: new FixedVector2(9, 0));
        _board.Use(wall);

        Assert.Equal(4, _board.EventsOf<EventBoosterActivationDenied>().Count);
        Assert.All(boosters, booster => Assert.Equal(1, booster.Get<BoosterData>().usesLeft));
    }

    [Fact]
    public void The_level_goes_on_even_if_the_hammer_never_reports_back()
    {
        var hammer = _board.Booster(BoosterType.Hammer);

        // No BoosterActivationCompleteCommand is sent after this, so the level has to get back to
        // waiting by itself.
        _board.Start().Send(new ActivateBoosterCommand { Data = new() { boosterEntityRef = hammer, selectedEntityRef = _barrel } });

        Assert.Equal(LevelState.WaitingForShot, _board.Settle().State);
        Assert.Equal(1, _barrel.Piece.health);
    }

    [Fact]
    public void The_random_duck_prefers_the_gap_between_two_of_a_kind()
    {
        var booster = _board.Booster(BoosterType.SpawnRandomDuck, uses: 5);
        _board.Start();

        for (var use = 0; use < 5; use++)
            _board.Use(booster);

        // The yellow ducks stand at x -3 and 3, so the middle of their gap is the origin.
        Assert.Contains(_board.EventsOf<EventGameEntitySpawned>(), spawned => spawned.SpawnData.spawnPosition == FixedVector2.Zero);
    }

    [Fact]
    public void A_random_duck_on_a_board_without_ducks_is_denied_after_the_same_one_draw_as_on_any_board()
    {
        var boards = new[] { 1, 0 }.Select(uses =>
        {
            var board = new TestBoard();
            var booster = board.Booster(BoosterType.SpawnRandomDuck, uses);
            board.Start().Use(booster);
            return board;
        }).ToArray();
        // The board without uses is the yardstick. Skipping one number on it must bring it level
        // with the other board, which shows that the denied use there made exactly one draw more.
        var withoutUses = boards[1].Frame.Random;
        withoutUses.NextInt32();

        Assert.All(boards, board => Assert.Single(board.EventsOf<EventBoosterActivationDenied>()));
        Assert.Equal(withoutUses.NextInt32(), boards[0].Frame.Random.NextInt32());
    }

    [Fact]
    public void The_moves_run_out_only_once_a_booster_that_a_death_interrupted_has_taken_effect()
    {
        var merge = _board.Booster(BoosterType.MergeColor);
        _board.Config.shots = 1;
        _board.Start().Launch(_board.Pieces(GameEntityTag.Duck).Find(duck => duck.id.color == Red)!.Owner, FixedVector2.Down);
        _board.RunUntil(() => _board.State == LevelState.DoneSimulating);
        // The booster comes in while the last shot is in DoneSimulating, before the level has
        // declared the moves over.
        _board.Send(new ActivateBoosterCommand { Data = new() { boosterEntityRef = merge, selectedEntityRef = _picked } });

        _board.RunUntil(() => _board.State == LevelState.LevelOutOfMoves);
        _board.Tick(200);

        Assert.Empty(_board.Pieces(GameEntityTag.Duck).FindAll(duck => duck.id.color == Yellow));
        Assert.DoesNotContain(_board.EventsOf<EventLevelStateChanged>(), change => change.oldState == LevelState.LevelOutOfMoves);
    }
}
