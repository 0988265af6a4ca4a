namespace Velmora.Tests;

public sealed class LogTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_file_keeps_its_newest_entries_across_runs_and_skips_damaged_lines()
    {
        var path = Path.Combine(_game.DataFolder, "log.jsonl");
        new LogFileWriter(path, maxEntries: 10).Append([.. Enumerable.Range(1, 11).Select(Entry)]);
        File.AppendAllLines(path, ["{ torn"]);
        var writer = new LogFileWriter(path, maxEntries: 10);
        Assert.Equal(11, writer.ReadAll().Count);

        writer.Append([Entry(12)]);

        Assert.Equal(Enumerable.Range(4, 9).Select(Entry), writer.ReadAll());

        static LogEntry Entry(int number) => new($"{number}", null, LogEntryType.Log, "2030-01-01T00:00:00.0000000Z", null);
    }

    [Fact]
    public void A_log_is_uploaded_with_a_screenshot_one_at_a_time_and_without_credentials()
    {
        Services.LogBuffer.Start();
        Log.Warning(new string('x', LogBuffer.MaxMessageLength + 1));

        var result = _game.Host.Run(Services.LogUpload.SendLogAsync());

        Assert.Equal((null, result.LogUrl), (result.Error, _game.Host.Clipboard));
        var stored = Path.Combine(_game.Server.Options.DataFolder, "debug-logs", _game.UserId, result.LogId!);
        Assert.True(File.Exists(stored + "-screenshot.png"));
        Assert.Contains("x...[truncated]", File.ReadAllText(stored + ".json"));
        Assert.DoesNotContain(DeviceIdService.GetDeviceId(), File.ReadAllText(stored + ".json"));

        var escaping = Services.LogUpload.SendLogAsync([], "../escaped");
        Assert.True(_game.Host.Run(Services.LogUpload.SendLogAsync([], null)).IsInProgress);
        Assert.NotNull(_game.Host.Run(escaping).Error);
    }

    [Fact]
    public void Errors_reach_crash_reporting_once_it_has_started()
    {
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
        _game.Server.Switches.Down = true;
        _game.Host.Run(Services.Support.ShowSupportAsync(CancellationToken.None));

        var conversation = Assert.Single(Services.Sdks.Journal.Read(SupportStandIn.Name, "conversation"));
        Assert.Contains("/prod/logs?logId=", (string?)conversation["customMetadata"]!["log_url"]);
        Assert.Single(Services.Sdks.Journal.Read(SupportStandIn.Name, "login"));
    }
}
