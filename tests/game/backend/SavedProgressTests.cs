/*
 * Follows the player's coins through crashes, lost connections, damaged files, second devices and
 * retries, and compares three places: the running game, the file on disk and the server's
 * document. `SetCoins` changes and marks the document, `LetSavesRun` or stepped frames let the
 * save happen, and the `CoinsOn` helpers read the result. Faults are switched on in the test
 * server, most of them for the `sync_state` call. Time is the host's, so minutes of waiting are
 * run as frames. `SetCoins`, `UserFile` and `CoinsOnServer` are internal so that other test
 * classes can share them.
 */
using Plonkets.Server;

namespace Velmora.Tests;

/// <summary>The player's progress, through everything that could lose it.</summary>
public class SavedProgressTests
{
    /// <summary>
    /// The progress to be kept. Other amounts, such as 1 or 7, mark a copy that should lose or has
    /// been replaced.
    /// </summary>
    const long Earned = 12_345;

    [Fact]
    public void A_new_player_starts_from_the_template_and_is_known_to_the_server()
    {
        using var game = TestGame.Booted();

        Assert.Equal(Services.Config.Get<UserState>()!.GetConsumableResource(ConsumableResourceType.Coin), game.Coins);
        // Some text followed by a number up to the end of the name.
        Assert.Matches(@"^\D+\d+$", game.User.name);
        // The test asks for no save, so the boot alone has to bring the new player to the server.
        Assert.Equal(game.Coins, CoinsOnServer(game));
        Assert.True(Services.ServerTime.IsAnchored);
        Assert.Empty(game.Host.Faults);
    }

    /// <summary>
    /// A document type that the state service has no factory for, which gives `Save` its second
    /// reason to refuse.
    /// </summary>
    sealed class UnknownDocument : StateDocument
    {
        public override void Initialize()
        {
        }
    }

    [Fact]
    public void A_save_that_cannot_be_made_says_why()
    {
        // Installed but not booted, so that no state is loaded yet.
        using var game = new TestGame();
        game.Install();
        var logged = new List<string>();
        // Kept in a variable, so that the same delegate can be taken off the static event again.
        Action<LogMessage> listen = message => logged.Add(message.Text);
        Log.Received += listen;
        try
        {
            Assert.False(game.Host.Run(Services.State.Save<UserState>()));
            Assert.False(game.Host.Run(Services.State.Save<UnknownDocument>()));
        }
        finally
        {
            Log.Received -= listen;
        }

        Assert.Equal(
            ["StateService: Cannot save - state UserState not loaded", "StateService: Cannot save - no factory for UnknownDocument"],
            logged.Where(line => line.StartsWith("StateService: Cannot save")));
    }

    // The server stored the copy, and only its answer went astray: the next save must not be taken for another device's.
    [Theory]
    [InlineData(CallFault.Unsuccessful)]
    [InlineData(CallFault.CutOff)]
    [InlineData(CallFault.NotJson)]
    public void A_cloud_save_whose_answer_was_lost_does_not_hold_back_the_saves_after_it(CallFault fault)
    {
        using var game = TestGame.Booted();
        // The fault spoils the answer and not the work: the check for 7 coins below shows that the
        // server did store the copy.
        game.Server.Switches.Calls.Set("sync_state", fault);
        SetCoins(game, 7);
        game.LetSavesRun();
        game.Host.RunFor(1);
        Assert.Equal(7, CoinsOnServer(game));

        game.Server.Switches.Calls.ClearAll();
        SetCoins(game, Earned);
        game.LetSavesRun();
        game.Host.RunFor(1);

        // If the game still believed in the state before the 7 coins, it would take its own save
        // for a foreign one and hold this one back.
        Assert.Equal(Earned, CoinsOnServer(game));
    }

    // Many players retry at once when the server is down: each waits longer after each refusal, and not in step with the rest.
    [Theory]
    [InlineData(CallFault.InternalError, 2)]
    [InlineData(CallFault.NoAnswer, 1)]
    public void A_refused_cloud_save_is_tried_less_and_less_often_and_arrives_soon_after_the_server_takes_it(
        CallFault fault, int requestsOfEachSave)
    {
        // The player's document and the collection, both marked below; each is sent and retried on
        // its own.
        const int waitingDocuments = 2;
        using var game = TestGame.Booted();
        game.Server.Switches.Calls.Set("sync_state", fault);
        // Fixed at the start, so the checks in between don't lengthen the ten minutes.
        var refusedUntil = game.Clock.GetUtcNow() + TimeSpan.FromMinutes(10);
        SetCoins(game, Earned - 1);
        Services.State.MarkDirty<UserCollectionState>();
        game.Host.RunFor(TimeSpan.FromMinutes(5).TotalSeconds);

        // The device's copy keeps its own pace while the server's waits for the retries.
        SetCoins(game, Earned);
        // One frame beyond the delay gives the pool time to write the file.
        game.Host.Step(StateService.LocalDelayFrames + 1);
        Assert.Equal(Earned, CoinsOnDisk(game));

        game.Host.RunFor((refusedUntil - game.Clock.GetUtcNow()).TotalSeconds);
        // The server client itself sends a request once more when the server answers with an error.
        var sent = game.Server.Switches.Calls.Hits("sync_state") / requestsOfEachSave;

        // The hits above are divided by the requests of one save: with an internal error, 40 hits
        // are 20 saves.
        game.Server.Switches.Calls.ClearAll();
        var back = game.Clock.GetUtcNow();
        var collection = Services.State.Get<UserCollectionState>()!;
        // The coins prove the first document's arrival. The collection has no such mark, so its
        // sync time on the server is compared with the one in memory.
        game.Host.RunUntil(
            () => CoinsIn(StoredJson(game, "userState")) == Earned
                && GameJson.Deserialize<UserCollectionState>(StoredJson(game, "userCollectionState"))!.LastSyncTimestamp
                == collection.LastSyncTimestamp,
            maxSeconds: 120,
            what: "both documents on the server");
        var arrival = game.Clock.GetUtcNow() - back;

        var figures = $"{sent} saves sent in ten refused minutes, the last arrived {arrival.TotalSeconds:0.0} s after the server was back";
        // How many of the longest waits fit into ten minutes, rounded down: a longest delay of 60
        // seconds would give 10.
        var longestDelays = (int)(TimeSpan.FromMinutes(10).TotalSeconds / ServerRetries.LongestDelaySeconds);
        // Both documents must have been tried at least once. The 12 extra tries for each leave
        // room for the shorter waits at the beginning; with 10 long waits the limit would be 2 *
        // (10 + 12) = 44.
        Assert.True(sent >= waitingDocuments && sent <= waitingDocuments * (longestDelays + 12), figures);
        // However far the waits have grown, none may exceed the longest delay, so the save arrives
        // within it.
        Assert.True(arrival.TotalSeconds <= ServerRetries.LongestDelaySeconds, figures);
    }

    // A copy that the server refused for good is not sent again, however long the game runs.
    [Fact]
    public void A_cloud_save_that_waited_for_the_retries_and_was_then_rejected_is_not_sent_again()
    {
        using var game = TestGame.Booted();
        var calls = game.Server.Switches.Calls;
        // A first refusal that may be retried hands the save to the retries; only then does the
        // final one arrive.
        calls.Set("sync_state", CallFault.InternalError);
        SetCoins(game, Earned);
        game.LetSavesRun();

        calls.ClearAll();
        // The call itself succeeds, and the body says that the copy was turned down for good.
        calls.Answer("sync_state", """{ "success": false, "rejected": "banned" }""");
        game.Host.RunUntil(() => Services.State.GetRejections().Count > 0, what: "the rejection");

        calls.Set("sync_state", CallFault.InternalError);
        // Counted after the rejection, with the fault set again, so that any further attempt in
        // the five minutes would show.
        var hits = calls.Hits("sync_state");
        game.Host.RunFor(TimeSpan.FromMinutes(5).TotalSeconds);
        Assert.Equal(hits, calls.Hits("sync_state"));
    }

    // The server answering other calls brings what waits forward once: a call that it alone refuses is not tried after each.
    [Fact]
    public void A_retry_that_fails_again_after_the_server_answered_waits_its_own_delay_and_starts_small_once_it_goes_through()
    {
        using var game = new TestGame();
        game.Install();
        var (isRefused, attempts) = (true, new List<double>());
        // The first callback tells whether something still waits. The attempt ends without an
        // error, but as `isRefused` stays true it counts as failed.
        using var retry = Services.ServerRetries.Register("probe", () => isRefused, () =>
        {
            attempts.Add(Time.UnscaledNow);
            return Task.CompletedTask;
        });

        // Ten minutes in which the server answers something else every second. Were each answer to
        // trigger a try, there would be about 600.
        for (var second = 0; second < 10 * 60; second++)
        {
            Services.ServerRetries.ServerAnswered();
            game.Host.RunFor(1);
        }

        // Pairs each attempt with the next: attempts at 0, 2 and 6 seconds give gaps of 2 and 4.
        var gaps = attempts.Zip(attempts.Skip(1), (first, next) => next - first).ToList();
        Assert.InRange(attempts.Count, 10, 10 * 60 / ServerRetries.LongestDelaySeconds + 12);
        var longest = ServerRetries.LongestDelaySeconds;
        // The first six gaps may still be growing. After them a wait lies between three quarters
        // of the longest delay and all of it, with 0.1 seconds for the length of a frame.
        Assert.All(gaps.Skip(6), gap => Assert.InRange(gap, longest * 0.75 - 0.1, longest + 0.1));
        // Equal waits would bring many players back at the same moment.
        Assert.True(gaps.Skip(6).Distinct().Count() > 1, "the waits are not all alike");

        isRefused = false;
        // A second with nothing waiting lets the retry notice its success and forget the long
        // delay. It has to pass before the flag goes back.
        game.Host.RunFor(1);
        isRefused = true;
        attempts.Clear();
        game.Host.RunFor(ServerRetries.FirstDelaySeconds + 0.5);
        // One attempt within the first delay shows the reset; after a long delay there would be
        // none.
        Assert.Single(attempts);
    }

    [Fact]
    public void Closing_the_window_saves_what_was_marked_a_moment_before()
    {
        using var game = TestGame.Booted();
        SetCoins(game, Earned);

        // The test steps no frame after the mark, so the usual delayed save has had no chance and
        // the one made on closing must hold the coins.
        game.RestartServer();
        game.Boot();

        Assert.Equal(Earned, game.Coins);
        game.LetSavesRun();
        Assert.Equal(Earned, CoinsOnServer(game));
    }

    [Fact]
    public void Progress_made_offline_reaches_the_server_when_it_is_back()
    {
        using var game = TestGame.Booted();
        game.Server.Switches.Down = true;
        // Boots again with the server down, so that the progress is made in a session that never
        // was online.
        game.Boot();
        SetCoins(game, Earned);
        game.LetSavesRun();
        // A crash gives no closing save, so what the next boot finds was already on disk.
        game.Crash();

        game.Boot();
        Assert.False(Services.Connectivity.IsOnline);
        Assert.Equal(Earned, game.Coins);

        game.Server.Switches.Down = false;
        game.Host.RunUntil(() => Services.Connectivity.IsOnline);
        game.LetSavesRun();
        Assert.Equal(Earned, CoinsOnServer(game));
    }

    [Fact]
    public void A_deleted_local_folder_is_restored_from_the_server()
    {
        using var game = BootedWithSyncedProgress();
        var folder = Path.Combine(game.DataFolder, game.UserId);
        game.Quit();
        Directory.Delete(folder, recursive: true);
        // The preferences go too, but the identifier file in the data folder stays, so the device
        // is still known to the server.
        File.Delete(Path.Combine(game.DataFolder, PreferenceStore.FileName));

        game.Boot();

        Assert.Equal(Earned, game.Coins);
        Assert.True(File.Exists(UserFile(game)));
    }

    [Fact]
    public void A_server_that_lost_its_folder_gets_the_progress_back()
    {
        using var game = BootedWithSyncedProgress();
        game.Quit();
        // Now the device holds the only copy, the reverse of the test before.
        game.RestartServer(loseItsFolder: true);

        game.Boot();
        game.LetSavesRun();

        Assert.Equal(Earned, game.Coins);
        Assert.Equal(Earned, CoinsOnServer(game));
    }

    [Fact]
    public void Of_two_devices_neither_overwrites_the_other_unseen_and_the_later_save_wins()
    {
        using var game = TestGame.Booted();
        // Has to be taken before `Install`, which moves `DataFolder` to the tablet.
        var phoneId = Path.Combine(game.DataFolder, SystemInfo.IdentifierFileName);
        game.Install("tablet");
        // With the same identifier the tablet logs in as the same player.
        File.Copy(phoneId, Path.Combine(game.DataFolder, SystemInfo.IdentifierFileName));
        game.Boot();
        SetCoins(game, 1);
        game.LetSavesRun();

        // The phone starts offline, so it has not seen the tablet's save when it reconnects.
        game.Server.Switches.Down = true;
        game.Boot(TestGame.FirstDevice);
        SetCoins(game, Earned);
        game.Server.Switches.Down = false;
        game.Host.RunUntil(() => Services.Connectivity.IsOnline);
        game.LetSavesRun();
        // The phone learns on reconnecting that the server has a save it has not seen, so it holds
        // its own back. That is no rejection, as the next check shows.
        Assert.Equal(1, CoinsOnServer(game));
        Assert.Empty(Services.State.GetRejections());

        // At a fresh start the phone compares both copies; its own is later, wins and goes up, and
        // the tablet then receives it.
        game.Boot();
        game.LetSavesRun();
        game.Boot("tablet");
        Assert.Equal(Earned, game.Coins);
    }

    /// <summary>
    /// The lead is in seconds of sync time: at -1 and 0 the server's copy wins, at 1 the device's.
    /// The second flag repeats this with the state missing from the login's answer.
    /// </summary>
    [Theory]
    [InlineData(-1, false, true)]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    public void The_later_copy_wins_and_the_server_wins_a_tie(int localLead, bool withoutLoginAnswer, bool serverWins)
    {
        using var game = BootedWithSyncedProgress();
        // Taken while the game runs; the document is then changed by hand and written as the file
        // of a closed game.
        var (path, local) = (UserFile(game), game.User);
        game.Quit();
        local.lastSyncTimestamp += localLead;
        local.SetConsumableResource(ConsumableResourceType.Coin, 1);
        File.WriteAllText(path, GameJson.Serialize(local));
        game.Server.Switches.StateReadFailed = withoutLoginAnswer;

        game.Boot();

        Assert.Equal(serverWins ? Earned : 1, game.Coins);
        // The winner must also have replaced the loser on disk.
        Assert.Equal(game.Coins, CoinsOnDisk(game));
    }

    [Fact]
    public void Progress_saved_within_the_second_of_the_last_sync_outlives_a_crash()
    {
        using var game = TestGame.Booted();
        var now = game.Clock.GetUtcNow();
        // Moves to the start of the next full second, so that both saves fall into one: at 0.3
        // seconds past, the clock goes 0.7 ahead.
        game.Clock.Advance(TimeSpan.FromSeconds(1) - TimeSpan.FromTicks(now.Ticks % TimeSpan.TicksPerSecond));
        SetCoins(game, Earned);
        game.Host.Run(Services.State.Save<UserState>());
        // The first save reached the server and the second can reach only the disk. If both
        // carried the same second, the server would win the tie and the last coin would be gone.
        game.Server.Switches.Down = true;
        SetCoins(game, Earned + 1);
        game.Host.Run(Services.State.Save<UserState>());
        game.Crash();
        game.Server.Switches.Down = false;

        game.Boot();

        Assert.Equal(Earned + 1, game.Coins);
    }

    /// <summary>
    /// Text that ends in the middle of a string, and valid JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"cut sh""")]
    [InlineData("""["not a document"]""")]
    public void A_bad_local_file_gives_way_to_the_servers_copy_and_is_kept(string content)
    {
        using var game = BootedWithSyncedProgress();
        var path = UserFile(game);
        game.Quit();
        File.WriteAllText(path, content);

        game.Boot();

        Assert.Equal(Earned, game.Coins);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
    }

    /// <summary>
    /// Three ways for the server to have no copy to offer: it answers that there is none, its state
    /// can't be read, or it can't be reached.
    /// </summary>
    [Theory]
    [InlineData("login")]
    [InlineData("storage read")]
    [InlineData("offline")]
    public void An_unreadable_only_copy_is_never_replaced_by_a_default(string road)
    {
        const string Unreadable = """["no document"]""";
        using var game = TestGame.Booted();
        var path = UserFile(game);
        // Removes the stored document, so that the unreadable file written below is the only copy
        // left.
        game.Host.Run(Services.State.Delete<UserState>());
        game.Quit();
        File.WriteAllText(path, Unreadable);
        game.Server.Switches.StateReadFailed = road == "storage read";
        game.Server.Switches.Down = road == "offline";

        // The boot has to fail. Starting on a default would soon save it over the file, which
        // might still be rescued.
        Assert.Throws<StateUnavailableException>(() => game.Boot());

        Assert.Null(Services.UserState);
        Assert.Equal(Unreadable, File.ReadAllText(path));
    }

    /// <summary>
    /// Schema version 2 is newer than this build can read. With the local file deleted, the boot
    /// has nothing else to turn to.
    /// </summary>
    [Theory]
    [InlineData("""{"schemaVersion":2}""", typeof(StateSchemaTooNewException))]
    public void A_server_copy_that_this_build_cannot_read_is_left_alone(string document, Type failure)
    {
        using var game = TestGame.Booted();
        game.Host.Run(Services.DataPersistency.SaveCloudOnly("users", "userState", GameJson.Parse(document)));
        var path = UserFile(game);
        game.Quit();
        File.Delete(path);

        Assert.Throws(failure, () => game.Boot());

        // Compared as text, so even a rewrite with the same content would fail.
        Assert.Equal(document, ReadFromServer(game));
    }

    [Fact]
    public void A_save_from_a_newer_app_stops_cloud_saves_but_not_local_ones()
    {
        using var game = TestGame.Booted();
        // Written behind the running game's back, as if a newer app on another device had saved.
        game.Host.Run(Services.DataPersistency.SaveCloudOnly("users", "userState", new UserState { schemaVersion = 2 }));
        var raised = 0;
        Services.State.UpdateRequiredRaised += () => raised++;

        // Two saves, to show that the player is asked to update once and not again with each save.
        for (var coins = 1; coins <= 2; coins++)
        {
            SetCoins(game, coins);
            game.LetSavesRun();
        }

        // The server still holds the newer app's document, which was created without coins, hence
        // the 0.
        Assert.Equal((1, 2, 0), (raised, CoinsOnDisk(game), CoinsOnServer(game)));
        Assert.Empty(Services.State.GetRejections());
    }

    [Fact]
    public void A_failed_write_is_reported_and_tried_again()
    {
        using var game = TestGame.Booted();
        // A folder in the place of the temporary file makes the write fail before it can touch the
        // real one.
        var obstacle = Directory.CreateDirectory(UserFile(game) + ".tmp");
        SetCoins(game, Earned);

        Assert.False(game.Host.Run(Services.State.Save<UserState>()));
        game.Host.Step(StateService.LocalDelayFrames);
        obstacle.Delete();
        // Nothing is marked again, so the failed save itself has to come back after the usual
        // delay.
        game.Host.Step(StateService.LocalDelayFrames);

        Assert.Equal(Earned, CoinsOnDisk(game));
    }

    [Fact]
    public void Saves_asked_for_in_one_frame_are_written_once_as_it_ends_and_hold_all_that_it_changed()
    {
        using var game = TestGame.Booted();
        using var landing = new FilesLanding(game.DataFolder);
        landing.Mark();
        List<Task<bool>> saves = [];
        // The three amounts, 12,345 to 12,347, are set and saved without a frame in between.
        for (var coins = Earned; coins < Earned + 3; coins++)
        {
            game.User.SetConsumableResource(ConsumableResourceType.Coin, coins);
            saves.Add(Services.State.Save<UserState>());
        }

        Assert.All(game.Host.Run(Task.WhenAll(saves)), Assert.True);
        Assert.Equal(Earned + 2, CoinsOnDisk(game));
        // One file moved into place proves one write; the disk's final content alone could not
        // tell it from three.
        Assert.Single(landing.SinceMarkUntilNow(), name => name == "userState");
    }

    [Fact]
    public void A_caller_that_waits_for_several_saves_of_a_frame_resumes_on_the_main_thread_as_the_last_is_written()
    {
        using var game = TestGame.Booted();
        // Clears away saves left from the boot, so that the two below are the ones noted.
        game.LetSavesRun();
        Dictionary<Type, int> writtenInFrame = [];
        Services.State.AfterSave += document =>
        {
            if (document is UserState or UserCollectionState)
                writtenInFrame[document.GetType()] = Time.FrameCount;
        };
        (bool OnMainThread, int Frame)? resumed = null;

        // Handed on through the pool, the end of both would wait for a thread there while the frames went on.
        var both = Task.WhenAll(Services.State.Save<UserState>(), Services.State.Save<UserCollectionState>());
        // `ExecuteSynchronously` runs this on the thread that ends the task, so it records where
        // and in which frame a waiting caller would go on.
        both.ContinueWith(_ => resumed = (GameEngine.IsMainThread, Time.FrameCount), TaskContinuationOptions.ExecuteSynchronously);
        game.Host.RunUntil(() => writtenInFrame.Count == 2, what: "both writes");

        // The later of the two writes decides the frame. Had nothing resumed yet, the value would
        // still be null and the check fail.
        Assert.Equal((true, writtenInFrame.Values.Max()), resumed);
        Assert.All(game.Host.Run(both), Assert.True);
    }

    [Fact]
    public void Saves_wait_for_a_quiet_moment_but_the_server_waits_twenty_seconds_at_most()
    {
        using var game = TestGame.Booted();
        var before = game.Coins;
        // 41 rounds of half a second are 20.5 seconds, just over the server's limit, and each new
        // mark starts the quiet time for the disk again.
        for (var second = 0; second < 20 * 2 + 1; second++)
        {
            SetCoins(game, Earned);
            game.Host.RunFor(0.5);
        }

        // The disk is still waiting for a pause, while the server has already been served.
        Assert.Equal((before, Earned), (CoinsOnDisk(game), CoinsOnServer(game)));

        SetCoins(game, Earned);
        // One frame short of the delay, to pin down the moment of the write.
        game.Host.Step(StateService.LocalDelayFrames - 1);
        Assert.Equal(before, CoinsOnDisk(game));

        // The pool writes the file while the frame after the save begins.
        game.Host.Step(2);
        Assert.Equal(Earned, CoinsOnDisk(game));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_the_pool_is_still_writing_is_on_disk_as_soon_as_the_game_is_minimised(bool markedSinceItBegan)
    {
        using var game = TestGame.Booted();
        SetCoins(game, Earned);
        // Stops in the very frame in which the write is handed to the pool, so it may still be
        // under way.
        game.Host.Step(StateService.LocalDelayFrames);
        if (markedSinceItBegan)
            SetCoins(game, Earned + 1);

        // The file is read right after this call, so pausing has to wait for the running write and
        // also save what was marked since.
        Application.SetPaused(true);
        Assert.Equal(markedSinceItBegan ? Earned + 1 : Earned, CoinsOnDisk(game));
    }

    [Fact]
    public void A_snapshot_brings_earlier_progress_back_at_the_next_start()
    {
        using var game = BootedWithSyncedProgress();
        var folder = StateSnapshotService.LocalSnapshotsDir;
        // Captured while the coins are at 12,345. The label becomes the start of the file name, in
        // lower case with hyphens, as checked at the end.
        var file = StateSnapshotService.SaveToFile(StateSnapshotService.CaptureSnapshot("My Save #1!"), folder);
        // Other JSON in the folder must be left out of the list.
        File.WriteAllText(Path.Combine(folder, "other.json"), """{"not":"a snapshot"}""");
        SetCoins(game, 1);
        // Makes the single coin the latest save, which the snapshot has to beat at the next boot.
        game.LetSavesRun();

        var listed = Assert.Single(StateSnapshotService.GetSnapshots(folder));
        StateSnapshotService.ApplySnapshot(StateSnapshotService.LoadFromFile(listed.FilePath)!, StateSnapshotService.GetUserId());
        game.Boot();

        Assert.StartsWith("my-save-1_", Path.GetFileName(file));
        Assert.Equal(Earned, game.Coins);
    }

    /// <summary>
    /// Changes memory and marks the document, but writes nothing itself: the save follows after its
    /// delay, on pausing or on closing.
    /// </summary>
    internal static void SetCoins(TestGame game, long coins)
    {
        game.User.SetConsumableResource(ConsumableResourceType.Coin, coins);
        Services.State.MarkDirty<UserState>();
    }

    internal static string UserFile(TestGame game) => Path.Combine(game.DataFolder, game.UserId, "users", "userState");

    internal static long CoinsOnServer(TestGame game) => CoinsIn(ReadFromServer(game));

    static long CoinsOnDisk(TestGame game) => CoinsIn(File.ReadAllText(UserFile(game)));

    /// <summary>
    /// The text has to hold a document; a missing one fails here and does not count as zero coins.
    /// </summary>
    static long CoinsIn(string? json) => GameJson.Deserialize<UserState>(json)!.GetConsumableResource(ConsumableResourceType.Coin);

    /// <summary>
    /// Looks into the server's own store without a client call, so faults set for calls don't
    /// affect it and polling adds no hits.
    /// </summary>
    static string StoredJson(TestGame game, string key) => game.Server.Documents.Find(game.UserId, "users", key)!.Json;

    /// <summary>
    /// Goes through the game's session, so it needs a logged-in game. Gives null if the server has
    /// no such document.
    /// </summary>
    static string? ReadFromServer(TestGame game) =>
        game.Host.Run(Services.Nakama.Client!.ReadStorageObjectAsync(Services.Nakama.Session!, "users", "userState"))?.Value;

    /// <summary>
    /// Gives a game whose device and server both hold 12,345 coins. The caller owns it and has to
    /// dispose of it.
    /// </summary>
    static TestGame BootedWithSyncedProgress()
    {
        var game = TestGame.Booted();
        SetCoins(game, Earned);
        game.LetSavesRun();
        return game;
    }
}
