/*
 * Tests the analytics outbox alone, on a folder and a send function of its own, inside a game that
 * is installed but not signed in. Files put into the folder before Start play the part of what an
 * earlier run left behind. After that, events are enqueued and frames stepped, and a test looks at
 * three things: the files on disk, the texts sent and the drops counted. ConsumeDrops hands the
 * counts over, so a test reads them once.
 */
namespace Velmora.Tests;

public sealed class OutboxTests : IDisposable
{
    readonly TestGame _game = new();
    readonly List<string> _sent = [];
    readonly AnalyticsEventOutbox _outbox;
    /// <summary>
    /// By default an event's own text names the result of sending it, so "Poison" is refused and
    /// "Retry" fails for now. Any other text makes Enum.Parse throw, so a test that uses some must
    /// replace this first.
    /// </summary>
    Func<string, Task<OutboxSendResult>> _answer = json => Task.FromResult(Enum.Parse<OutboxSendResult>(json));

    public OutboxTests()
    {
        _game.Install();
        _outbox = new AnalyticsEventOutbox(Directory.CreateDirectory(Folder).FullName, json =>
        {
            _sent.Add(json);
            // Reads the field at each send, which lets a test change the answer after the outbox
            // was built.
            return _answer(json);
        });
    }

    string Folder => Path.Combine(_game.DataFolder, "outbox");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_refused_event_is_counted_and_a_failed_one_blocks_the_rest_until_the_retry()
    {
        _outbox.Start();
        _outbox.Enqueue("a", "level_end", "Poison", critical: false);
        _outbox.Enqueue("b", "rate", "Retry", critical: false);
        _outbox.Enqueue("c", "boot_start", "Delivered", critical: false);
        // The third event stays unsent: the failed second one blocks it, which keeps the order.
        _game.Host.RunUntil(() => _sent.Count == 2, what: "the first two to be sent");
        Assert.Equal(["Poison", "Retry"], _sent);

        _answer = _ => Task.FromResult(OutboxSendResult.Delivered);
        // One second more than the interval, so that the retry falls due. "Retry" is then sent
        // again, before the event that waited behind it.
        _game.Host.RunFor(AnalyticsEventOutbox.RetryIntervalSeconds + 1);

        Assert.Equal(["Poison", "Retry", "Retry", "Delivered"], _sent);
        Assert.Equal([new("level_end", "poison", 1)], _outbox.ConsumeDrops());
    }

    [Fact]
    public void Ordinary_events_are_written_off_the_frame_in_order_and_a_critical_event_or_a_pause_writes_those_still_waiting()
    {
        _answer = _ => Task.FromResult(OutboxSendResult.Delivered);
        _outbox.Start();
        _outbox.Enqueue("a", "rate", "first", critical: false);
        _outbox.Enqueue("b", "rate", "second", critical: false);
        _outbox.Enqueue("c", "new_install", "critical", critical: true);
        // No frame has run yet. Writing the critical event at once also writes the two ordinary
        // ones before it, as it would otherwise overtake them on disk.
        Assert.Equal(["first", "second", "critical"], Written());
        Assert.Empty(_sent);

        _game.Host.Step();
        Assert.Equal(["first", "second", "critical"], _sent);

        _outbox.Enqueue("d", "rate", "third", critical: false);
        _outbox.Enqueue("e", "rate", "fourth", critical: false);
        Application.SetPaused(true);
        Assert.Equal(["third", "fourth"], Written());

        Application.SetPaused(false);
        _game.Host.Step();
        Assert.Equal(["first", "second", "critical", "third", "fourth"], _sent);

        // Names sort in the order of enqueuing, so the files read in that order are the order of
        // sending. Delivered events are no longer among them.
        IEnumerable<string> Written() =>
            Directory.GetFiles(Folder, "*" + AnalyticsEventOutbox.PendingSuffix).Order(StringComparer.Ordinal).Select(File.ReadAllText);
    }

    [Fact]
    public void An_event_reaches_the_disk_behind_a_document_that_its_frame_saves_after_it()
    {
        _outbox.Start();
        var documents = new JsonDataPersistencyService();
        _outbox.Enqueue("a", "rate", "Retry", critical: false);
        documents.Save("users", "userState", new UserState()).Forget();

        var document = documents.GetFullFilePath("users", "userState");
        // The check is queued after the save, on the queue that writes to the data folder. It
        // therefore sees the disk with the document written and the event still missing.
        var onDisk = DataFolderWrites.Queue.Run(() =>
            (File.Exists(document), Directory.GetFiles(Folder, "*" + AnalyticsEventOutbox.PendingSuffix).Length));
        Assert.Equal((true, 0), _game.Host.Run(onDisk));
        _game.Host.RunUntil(() => _sent.Count > 0, what: "the event to be sent");
    }

    [Theory]
    [InlineData("42", 2)]
    [InlineData("{ torn", 1)]
    public void Recovery_goes_on_whatever_the_drop_counts_hold(string counts, int records)
    {
        File.WriteAllText(Path.Combine(Folder, AnalyticsEventOutbox.DropsFileName), counts);
        File.WriteAllText(Path.Combine(Folder, AnalyticsEventOutbox.DeliveredFileName), "new_install");
        File.WriteAllText(Path.Combine(Folder, "1_level_action_a.held"), "Delivered");
        File.WriteAllText(Path.Combine(Folder, "2_rate_b.json.tmp"), "Deliv");

        _outbox.Start();

        Assert.Equal(["Delivered"], _sent);
        Assert.Equal((records, true), (_outbox.ConsumeDrops().Count, _outbox.HasDeliveredCritical("new_install")));
        // Four files were laid out. The held event is gone once sent, and the temporary file once
        // counted.
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void An_event_tied_to_a_save_that_the_game_died_in_is_not_sent_but_counted_beside_the_counts_kept_before()
    {
        // The key is the event's name and the reason, joined by a bar. The 2 kept here and the one
        // tied level_end below make the 3 expected.
        File.WriteAllText(Path.Combine(Folder, AnalyticsEventOutbox.DropsFileName), """{ "level_end|frame_lost": 2 }""");
        File.WriteAllText(Path.Combine(Folder, "1_level_end_a.json" + AnalyticsEventOutbox.TiedSuffix), "Delivered");
        File.WriteAllText(Path.Combine(Folder, "2_level_start_b.json" + AnalyticsEventOutbox.TiedSuffix), "Delivered");
        // Staged but not tied to a save, so this one is sent while the two above are only counted.
        File.WriteAllText(Path.Combine(Folder, "3_rate_c.json" + AnalyticsEventOutbox.StagedSuffix), "Delivered");

        _outbox.Start();
        _game.Host.Step();

        Assert.Equal(["Delivered"], _sent);
        var reason = AnalyticsEventOutbox.FrameLostReason;
        Assert.Equal(
            [new("level_end", reason, 3), new("level_start", reason, 1)],
            _outbox.ConsumeDrops().OrderBy(drop => drop.EventName, StringComparer.Ordinal));
        Assert.Equal([AnalyticsEventOutbox.DropsFileName], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void An_event_that_the_game_died_in_the_first_write_of_is_counted_once_and_any_other_torn_write_is_not()
    {
        // Events 1 to 3 were each lost in their first write. Event 4 was torn under two names but
        // counts once, and the last two files hold no event at all.
        string[] torn =
        [
            "1_level_end_a.json", "2_new_install_b.crit.json", "3_level_action_c.held", "4_rate_d.json.staged",
            "4_rate_d.json", "5_rate_e.json", "6_rate_f.json", "7_level_start_g.json",
            AnalyticsEventOutbox.DropsFileName, AnalyticsEventOutbox.DeliveredFileName,
        ];
        foreach (var name in torn)
            File.WriteAllText(Path.Combine(Folder, name + SafeFile.TemporarySuffix), "Deliv");

        // A rewrite, a copy that lies where the next start sends it, and one that is counted for its frame.
        File.WriteAllText(Path.Combine(Folder, "5_rate_e.json"), "Delivered");
        // Events 5 and 6 each have a whole copy, so both are sent and neither counts as torn.
        // Event 7 counts as lost with its frame, not a second time as torn.
        File.WriteAllText(Path.Combine(Folder, "6_rate_f.json" + AnalyticsEventOutbox.StagedSuffix), "Delivered");
        File.WriteAllText(Path.Combine(Folder, "7_level_start_g.json" + AnalyticsEventOutbox.TiedSuffix), "Delivered");

        _outbox.Start();
        _game.Host.Step();

        Assert.Equal(["Delivered", "Delivered"], _sent);
        var reason = AnalyticsEventOutbox.TornWriteReason;
        Assert.Equal(
            [
                new("level_action", reason, 1), new("level_end", reason, 1), new("level_start", AnalyticsEventOutbox.FrameLostReason, 1),
                new("new_install", reason, 1), new("rate", reason, 1),
            ],
            _outbox.ConsumeDrops().OrderBy(drop => drop.EventName, StringComparer.Ordinal));
        Assert.Empty(Directory.GetFiles(Folder, "*" + SafeFile.TemporarySuffix));
    }

    [Fact]
    public void A_write_that_fails_while_the_game_runs_is_counted_then_and_not_again_at_the_next_start()
    {
        _outbox.Start();
        _outbox.Enqueue("a", "rate", "Retry", critical: true);
        // The file name starts with a number, and the next event takes the one after it. That
        // foretells the name of the next file.
        var time = long.Parse(Path.GetFileName(Directory.GetFiles(Folder, "*" + AnalyticsEventOutbox.CriticalSuffix).Single()).Split('_')[0]);
        // A directory of that very name makes the write fail.
        var obstacle = Directory.CreateDirectory(Path.Combine(Folder, $"{time + 1}_new_install_b{AnalyticsEventOutbox.CriticalSuffix}"));
        _outbox.Enqueue("b", "new_install", "Delivered", critical: true);
        Assert.Equal([new("new_install", "write_failed", 1)], _outbox.ConsumeDrops());

        obstacle.Delete();
        // A second outbox on the same folder stands for the next start. The drop was handed over
        // above, so finding it again would count it twice.
        var restarted = new AnalyticsEventOutbox(Folder, _ => Task.FromResult(OutboxSendResult.Delivered));
        restarted.Start();
        Assert.Empty(restarted.ConsumeDrops());
    }

    [Fact]
    public void Pruning_during_a_flush_spares_critical_events_and_counts_each_file_once()
    {
        const int full = AnalyticsEventOutbox.MaxPendingFiles + AnalyticsEventOutbox.PruneSlack;
        File.WriteAllText(Path.Combine(Folder, "0000001_new_install_a.crit.json"), "critical");
        // Padded with zeros, so that the names sort as the numbers do. With the critical file this
        // makes exactly as many files as are allowed before pruning.
        for (var time = 2; time <= full; time++)
            File.WriteAllText(Path.Combine(Folder, $"{time:0000000}_rate_a.json"), "old");
        var slowAnswer = new TaskCompletionSource<OutboxSendResult>();
        // The first send stays unanswered, so the flush is still under way when the new event sets
        // off the pruning.
        _answer = _ => slowAnswer.Task;
        _game.Host.Step();
        _outbox.Start();

        _outbox.Enqueue("b", "rate", "new", critical: false);
        _game.Host.Step(2);
        slowAnswer.SetResult(OutboxSendResult.Delivered);
        _game.Host.Step();

        // With a maximum of 100 and a slack of 10, the new event makes 111 files and 11 old ones
        // go. The 100 sent are the critical one, 98 old ones and the new one; the flush must pass
        // over the pruned files without counting them again.
        Assert.Equal([new("rate", "pruned", AnalyticsEventOutbox.PruneSlack + 1)], _outbox.ConsumeDrops());
        Assert.Equal((AnalyticsEventOutbox.MaxPendingFiles, "critical", "new"), (_sent.Count, _sent[0], _sent[^1]));
    }
}
