/*
 * Tests the rows that playing a level tracks, with real levels run by the simulation. The
 * constructor boots the first run, and its event list is read either directly or against what the
 * warehouse received after a restart. The row of a shot that uses up the last move gets special
 * care: it is held back until moves are bought or the game is started again, and must arrive once
 * either way.
 */
namespace Velmora.Tests;

public sealed class LevelAnalyticsTests : IDisposable
{
    readonly TestGame _game = new();
    /// <summary>
    /// Belongs to the run booted in the constructor; what a later run delivers has to be read from
    /// the warehouse.
    /// </summary>
    readonly List<AnalyticsEventPayload> _events;

    public LevelAnalyticsTests() => _events = _game.BootWithAnalytics();

    static AnalyticsManager Analytics => Services.AnalyticsManager;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_played_level_reaches_the_warehouse_in_order_although_the_server_was_down_and_the_game_restarted()
    {
        _game.Server.Switches.Down = true;
        _game.StartLevel("test_two_stages");
        _game.PlayUntil(LevelState.LevelWon);
        // Copied before quitting, so the comparison below is with what had been tracked when the
        // level was won.
        var played = _events.Select(each => each.EventName).Where(IsOfLevel).ToList();

        _game.Quit();
        _game.Server.Switches.Down = false;
        _game.BootWithAnalytics();
        _game.Host.RunFor(30);

        Assert.Equal(played, _game.Server.Warehouse.Events().Select(each => each.GetProperty("event_name").GetString()!).Where(IsOfLevel));
        // Shots are left out, as any number of them falls between the others. The first stage has
        // no stage_start of its own before it completes: level_start opens it.
        Assert.Equal(["level_start", "stage_complete", "stage_start"], played.Where(name => name != "level_action").Take(3));
        var rows = Data("level_action");
        // Actions are numbered from 1 without a gap through both stages; the count does not start
        // again with the second.
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(row => (int)row["action_number"]!));
        Assert.Equal(rows.Count, Assert.Single(Data("level_end"))["shots_fired"]);
        Assert.Contains(rows, row => row["outcome"] is "pop" && row["bad_action"] is false);
        Assert.All(rows, row => Assert.Equal(row["hits_cnt"], ((Dictionary<string, int>)row["hits"]!).Values.Sum()));
        Assert.Contains(rows, row => ((Dictionary<string, int>)row["hits"]!).Keys.Any(name => name.EndsWith("_death")));

        static bool IsOfLevel(string name) => name.StartsWith("level_") || name.StartsWith("stage_");
    }

    [Fact]
    public void Only_moves_bought_with_coins_raise_the_next_price_and_only_within_the_attempt()
    {
        _game.StartLevel("test_two_stages");

        Analytics.OnMovesBought(AnalyticsMovesPurchaseSource.coins, 5, 900, "a", null);
        // A bundle gives moves without coins, so it must leave the counter at 1.
        Analytics.OnMovesBought(AnalyticsMovesPurchaseSource.bundle, 5, 0, "b", "unknown-offer");
        Assert.Equal(1, Analytics.HACK_same_level_move_offers_bought);

        Analytics.OnLevelEnded(success: false);
        Assert.Equal(0, Analytics.HACK_same_level_move_offers_bought);
        // Ending the level resets the counter, yet the level_end row still carries the 900 coins
        // spent during the attempt.
        Assert.Equal(900, Assert.Single(Data("level_end"))["same_level_coins_spent_on_moves"]);
    }

    [Fact]
    public void A_snapshot_holds_the_stages_goals_and_pieces_in_its_own_coordinates_even_before_its_targets_are_counted()
    {
        _game.StartLevel("test_two_stages");
        var frame = SimulationUtils.CurrentFrame!;
        // Puts the goals in the state from before their targets are counted. The snapshot must
        // write 0 for these, as for the negative shots passed below.
        foreach (var goal in frame.All<GoalTracker>())
            goal.target.value = -1;

        var reader = new BinaryReader(new MemoryStream(Convert.FromBase64String(BoardStateEncoder.Encode(frame, shotsLeft: -1, stage: 1))));

        // Tuple fields are evaluated from left to right, so each tuple reads the stream in the
        // order in which it is written here. A field added to the encoder needs its read at the
        // same place.
        Assert.Equal((1, BoardStateEncoder.DictionaryId, 1), (reader.ReadByte(), reader.ReadUInt32(), Varint()));
        Assert.Equal(((byte)frame.GameState.levelState, 0, 0, frame.Number), (reader.ReadByte(), Varint(), Varint(), Varint()));
        var goals = Records(() => (Tag: Varint(), Color: reader.ReadByte(), Target: Varint(), Remaining: Varint()));
        var pieces = Records(() => (Varint(), reader.ReadByte(), X: reader.ReadInt16(), reader.ReadBytes(3), Varint(), reader.ReadByte(), Varint()));
        Assert.All(goals, goal => Assert.Equal((0, 0), (goal.Target, goal.Remaining)));
        Assert.All(pieces, piece => Assert.InRange(piece.X, -6 * BoardStateEncoder.PositionScale, 6 * BoardStateEncoder.PositionScale));
        // The end of the stream: any byte left over would mean that the reads above do not match
        // the format.
        Assert.Equal(-1, reader.BaseStream.ReadByte());

        int Varint() => reader.Read7BitEncodedInt();

        List<T> Records<T>(Func<T> read)
        {
            var count = Varint();
            // An empty list would let the Assert.All checks pass without looking at anything.
            Assert.NotEqual(0, count);
            return [.. Enumerable.Range(0, count).Select(_ => read())];
        }
    }

    [Fact]
    public void The_row_of_the_shot_that_ran_out_of_moves_is_sent_once_the_level_goes_on_with_the_moves_bought_meanwhile()
    {
        RunOutOfMoves();
        Application.SetPaused(true);
        Application.SetPaused(false);
        // Pausing puts the held row on disk, in case the game never comes back; resuming takes the
        // file away again, or the row could be sent twice.
        Assert.Empty(HeldFiles());

        // Reported before the command that lets the level go on, since going on sends the row and
        // the row must include this purchase.
        Analytics.OnMovesBought(AnalyticsMovesPurchaseSource.coins, 5, 900, "a", null);
        SimulationUtils.SendCommand(new AddMovesCommand { amount = 5 });
        _game.PlayUntil(LevelState.WaitingForShot);

        var row = Assert.Single(Data("level_action"));
        Assert.Equal((0, 5, 900), ((int)row["shots_left"]!, (int)row["moves_bought"]!, (int)row["coins_spent"]!));
        Assert.Equal(
            ["projected_target", "shot_duck_color", "shot_special_duck", "shot_super_duck", "outcome", "bad_action", "hits_cnt", "hits"],
            row.Keys.SkipWhile(key => key != "projected_target").Take(8));
    }

    [Fact]
    public void The_row_of_the_shot_that_ran_out_of_moves_reaches_the_warehouse_once_after_the_game_is_killed_while_away()
    {
        RunOutOfMoves();
        Application.SetPaused(true);
        Assert.Single(HeldFiles());

        // The crash keeps the disk as it is, with the held file on it, and the next start sends
        // that file.
        _game.Crash();
        _game.BootWithAnalytics();
        _game.Host.RunFor(30);

        var row = Assert.Single(_game.Server.Warehouse.Events().Named(AnalyticsEvent.level_action));
        var data = row.GetProperty("data");
        Assert.Equal((1, 0), (data.GetProperty("action_number").GetInt32(), data.GetProperty("shots_left").GetInt32()));
    }

    void RunOutOfMoves()
    {
        // Leaves exactly one shot whatever the level grants: with 20 shots the modifier is -19,
        // and 20 - 19 = 1. The first shot is thus the last.
        _game.StartLevel(TestLevels.TwoStages, data => data.ShotsModifier = 1 - data.VariantConfig.shots);
        _game.PlayUntil(LevelState.LevelOutOfMoves);
        _game.Host.RunFor(1);
    }

    static string[] HeldFiles() =>
        Directory.GetFiles(Path.Combine(Application.PersistentDataPath, "analytics-outbox"), "*" + AnalyticsEventOutbox.HeldSuffix);

    List<Dictionary<string, object?>> Data(string eventName) => [.. _events.Where(each => each.EventName == eventName).Select(each => each.Data)];
}
