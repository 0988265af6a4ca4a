using System.Buffers;

namespace Velmora.Tests;

public sealed class LogTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The digits come lowest first: 256 = 7 * 36 + 4 gives "47", and 65536 = 1 * 46656 + 14 * 1296
    /// + 20 * 36 + 16 gives "gke1", both filled up with zeros to eight.
    /// </summary>
    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", "00000000")]
    [InlineData("00000000-0100-ffff-ffff-ffffffffffff", "10000000")] // 1: the sixth byte is the lowest; later ones do not count
    [InlineData("00000000-0001-0000-0000-000000000000", "47000000")] // 256, its lowest digit first
    [InlineData("01000000-0000-0000-0000-000000000000", "gke10000")] // 65536: the text's first group is stored reversed
    [InlineData("ffffffff-ffff-ffff-ffff-ffffffffffff", "rtxnhtvr")] // 2^48 - 1, whose two highest digits are dropped
    public void A_log_id_is_the_low_eight_base_36_digits_of_the_first_six_bytes_of_a_guid(string guid, string id) =>
        Assert.Equal(id, LogUploadService.LogIdOf(Guid.Parse(guid)));

    [Fact]
    public void The_file_keeps_its_newest_entries_across_runs_and_skips_damaged_lines()
    {
        var path = Path.Combine(_game.DataFolder, "log.jsonl");
        new LogFileWriter(path, maxEntries: 10).Append([.. Enumerable.Range(1, 11).Select(Entry)]);
        File.AppendAllLines(path, ["{ torn"]);
        var writer = new LogFileWriter(path, maxEntries: 10);
        // Eleven entries are more than maxEntries and still all there, so the file may grow
        // somewhat past the limit before it is cut. The damaged line is skipped in reading.
        Assert.Equal(11, writer.ReadAll().Count);

        writer.Append([Entry(12)]);

        // The cut counts lines, not readable entries. Of the thirteen lines the last ten stay:
        // entries 4 to 11, the damaged line and entry 12, which makes nine entries.
        Assert.Equal(Enumerable.Range(4, 9).Select(Entry), writer.ReadAll());

        static LogEntry Entry(int number) => new($"{number}", null, LogEntryType.Log, "2030-01-01T00:00:00.0000000Z", null);
    }

    [Fact]
    public void Entries_written_after_a_line_torn_by_a_kill_or_a_full_disk_are_kept()
    {
        var path = Path.Combine(_game.DataFolder, "torn.jsonl");
        var writer = new LogFileWriter(path, maxEntries: 10);
        writer.Append([Entry("before")]);
        // The torn line has no line break at its end. The next append must start a new line, or
        // "after" would be glued to the fragment and lost with it.
        File.AppendAllText(path, "{\"message\":\"cut sh");

        writer.Append([Entry("after"), Entry("later")]);

        Assert.Equal(["before", "after", "later"], writer.ReadAll().Select(entry => entry.message));

        static LogEntry Entry(string message) => new(message, null, LogEntryType.Log, "2030-01-01T00:00:00.0000000Z", null);
    }

    [Fact]
    public void Cutting_a_long_file_back_leaves_no_buffer_of_its_size_in_the_shared_pool()
    {
        // The shared pool keeps what it is handed back for as long as the process lives, so a file that was put together
        // whole in a pooled buffer would stay in memory at its full size after every cut. What other code left there is
        // taken out first, and handed back at the end.
        var taken = new List<char[]>();
        // Rent returns false as long as the pool still had a buffer to give. The loop ends with
        // the first one that had to be made, and from then on the pool has none of this size.
        while (Rent(out var array) is false)
            taken.Add(array);

        var path = Path.Combine(_game.DataFolder, "long.jsonl");
        var writer = new LogFileWriter(path, maxEntries: 1000);
        // At over 1000 characters each, 1201 entries exceed the 1 << 20 = 1,048,576 characters
        // that Rent asks for. The cut keeps the last 1000, numbered 201 to 1200.
        var text = new string('x', 1000);
        writer.Append([.. Enumerable.Range(0, 1201).Select(number => new LogEntry($"{number} {text}", null, LogEntryType.Log, "", null))]);
        Assert.Equal("201 " + text, writer.ReadAll()[0].message);

        // If the pool has to make a buffer again, the cut has handed none of this size back to it.
        Assert.True(Rent(out _), "a pooled buffer was waiting");
        taken.ForEach(array => ArrayPool<char>.Shared.Return(array));

        // Whether the pool had to make the buffer.
        static bool Rent(out char[] array)
        {
            // A buffer from the pool costs next to no allocation, while a new one costs at least
            // its length times two bytes, here 2 MiB. The counter covers this thread only, so
            // other threads do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            array = ArrayPool<char>.Shared.Rent(1 << 20);
            return GC.GetAllocatedBytesForCurrentThread() - before >= array.Length * sizeof(char);
        }
    }

    [Fact]
    public void A_log_is_uploaded_with_a_screenshot_one_at_a_time_and_without_credentials()
    {
        Services.LogBuffer.Start();
        // One character over the limit is enough for the message to be cut and marked, which the
        // stored file is checked for below.
        Log.Warning(new string('x', LogBuffer.MaxMessageLength + 1));

        var result = _game.Host.Run(Services.LogUpload.SendLogAsync());

        Assert.Equal((null, result.LogUrl), (result.Error, _game.Host.Clipboard));
        var stored = Path.Combine(_game.Server.Options.DataFolder, "debug-logs", _game.UserId, result.LogId!);
        Assert.True(File.Exists(stored + "-screenshot.png"));
        Assert.Contains("x...[truncated]", File.ReadAllText(stored + ".json"));
        Assert.DoesNotContain(DeviceIdService.GetDeviceId(), File.ReadAllText(stored + ".json"));

        // This upload is left running on purpose, so that the next call finds it in progress. Only
        // afterwards is it awaited, and its id, which points out of the folder, must end in an
        // error.
        var escaping = Services.LogUpload.SendLogAsync([], "../escaped");
        Assert.True(_game.Host.Run(Services.LogUpload.SendLogAsync([], null)).IsInProgress);
        Assert.NotNull(_game.Host.Run(escaping).Error);
    }

    /// <summary>
    /// In turn: both members have the wrong type, success is missing, the id is missing, and the
    /// server refuses.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":\"yes\",\"logId\":7}")]
    [InlineData("{\"logId\":\"abcd1234\"}")]
    [InlineData("{\"success\":true}")]
    [InlineData("{\"success\":false,\"error\":\"busy\"}")]
    public void A_log_counts_as_sent_only_when_the_server_says_so_and_names_it(string answer)
    {
        var clipboard = _game.Host.Clipboard;
        _game.Server.Switches.Calls.Answer("upload_log", answer);

        var result = _game.Host.Run(Services.LogUpload.SendLogAsync([], null));

        Assert.False(result.IsSuccess);
        Assert.NotNull(result.Error);
        // The link is copied only after a successful upload, so a failed one must leave the
        // player's clipboard as it was.
        Assert.Equal(clipboard, _game.Host.Clipboard);
    }

    [Fact]
    public void Errors_reach_crash_reporting_once_it_has_started()
    {
        // Logged before the start of crash reporting, this error must not turn up in the journal,
        // where a single report is expected.
        Log.Error("too early");
        _game.Host.Run(Services.Firebase.Initialize());
        Log.Error("broken");

        var report = Assert.Single(Services.Sdks.Journal.Read(CrashStandIn.Name, "non-fatal"));
        Assert.StartsWith("broken\n\nStack Trace:\n", (string?)report["message"]);
    }

    [Fact]
    public void Support_is_off_until_configured_and_attaches_a_log_link_even_when_the_upload_fails()
    {
        Services.Support.Install();
        Assert.False(Services.Support.IsAvailable);

        _game.Serve("EnvironmentConfig", "{ 'helpshiftDomain': 'support.example', 'helpshiftAppIdAndroid': 'app' }");
        _game.Boot();
        Services.Support.Install();
        // The server goes down only after the boot has read the support settings, so the upload
        // fails while support itself is configured.
        _game.Server.Switches.Down = true;
        _game.Host.Run(Services.Support.ShowSupportAsync(CancellationToken.None));

        var conversation = Assert.Single(Services.Sdks.Journal.Read(SupportStandIn.Name, "conversation"));
        Assert.Contains("/prod/logs?logId=", (string?)conversation["customMetadata"]!["log_url"]);
        Assert.Single(Services.Sdks.Journal.Read(SupportStandIn.Name, "login"));
    }
}
