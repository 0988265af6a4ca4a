using System.Collections.Concurrent;

namespace Velmora.Tests;

/// <summary>
/// The names of the files that are moved into place under a folder, in the order in which the disk saw them, as every safe
/// write ends. It tells apart two writes that land one after the other, which a copy of the folder cannot.
/// </summary>
sealed class FilesLanding : IDisposable
{
    const string MarkName = "landing-mark";
    const string NowName = "landing-now";

    /// <summary>
    /// How long, in real time, a write on the pool and the word of it may take. A loaded machine can hold either back for
    /// many seconds; the wait ends as soon as the file has landed.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    readonly string _folder;
    readonly FileSystemWatcher _watcher;
    readonly ConcurrentQueue<string> _landed = new();
    Exception? _lost;

    public FilesLanding(string folder)
    {
        _folder = folder;
        // A buffer that overflows loses the word of a move; the largest that the system allows keeps that from a busy disk.
        _watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName,
            InternalBufferSize = 64 * 1024,
        };
        _watcher.Error += (_, failure) => _lost = failure.GetException();
        _watcher.Renamed += (_, moved) => _landed.Enqueue(Path.GetFileName(moved.FullPath));
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>
    /// Writes out whatever the pool still has to write and marks the moment: <see cref="SinceMark"/> holds only what lands
    /// after it.
    /// </summary>
    public void Mark()
    {
        DataFolderWrites.Queue.Drain();
        _landed.Clear();
        SafeFile.WriteAllText(Path.Combine(_folder, MarkName), "");
    }

    /// <summary>What landed after the mark, once <paramref name="last"/> has: a name that holds it, in order.</summary>
    public List<string> SinceMark(string last) => SinceMark(name => name.Contains(last), last);

    /// <summary>What landed after the mark, once a file that <paramref name="isLast"/> picks has, in order.</summary>
    public List<string> SinceMark(Predicate<string> isLast, string what)
    {
        List<string> since = [];
        var hasLanded = SpinWait.SpinUntil(
            () => (since = [.. _landed.SkipWhile(name => name != MarkName).Skip(1)]).Exists(isLast) || _lost != null, Patience);
        Assert.Null(_lost);
        Assert.True(hasLanded, $"no file with {what} landed");
        return since;
    }

    /// <summary>Everything that landed between the mark and now.</summary>
    public List<string> SinceMarkUntilNow()
    {
        DataFolderWrites.Queue.Drain();
        SafeFile.WriteAllText(Path.Combine(_folder, NowName), "");
        return [.. SinceMark(NowName).TakeWhile(name => name != NowName)];
    }

    public void Dispose() => _watcher.Dispose();
}

/// <summary>
/// The disk as it stood when the first report that matches reached it, as its frame ended, while the game had not gone on,
/// and what landed from the moment it was made: the moment at which a kill would leave the report without what it tells of.
/// </summary>
sealed class CaughtReport : IDisposable
{
    readonly TestGame _game;
    readonly AnalyticsEvent _report;
    readonly FilesLanding _landing;
    Task<(Dictionary<string, byte[]> Files, List<string> Landed)>? _caught;

    public CaughtReport(TestGame game, AnalyticsEvent report, Func<AnalyticsEventPayload, bool>? which = null)
    {
        (_game, _report, _landing) = (game, report, new FilesLanding(game.DataFolder));
        Services.AnalyticsManager.Tracked += payload =>
        {
            if (_caught == null && payload.EventName == report.ToString() && which?.Invoke(payload) != false)
                _caught = Catch();
        };
    }

    public string Name => $"_{_report}_";

    /// <summary>
    /// The report is on disk before its frame ends, but counts as reported only once it is pending, in the warehouse's line.
    /// </summary>
    bool IsPending(string name) =>
        name.Contains(Name) && name.EndsWith(AnalyticsEventOutbox.PendingSuffix, StringComparison.Ordinal);

    /// <summary>Runs the game until the report has landed, and gives the disk and the files that landed meanwhile.</summary>
    public (Dictionary<string, byte[]> Files, List<string> Landed) Disk()
    {
        _game.Host.RunUntil(() => _caught != null, 10, $"the {_report} report");
        return _game.Host.Run(_caught!);
    }

    /// <summary>The frame wrote the player's document once, however often it asked, and before the report.</summary>
    public void AssertSavedOnceBefore(List<string> landed)
    {
        var reported = landed.FindIndex(IsPending);
        Assert.Single(landed.Take(reported), name => name == "userState");
    }

    public void Dispose() => _landing.Dispose();

    async Task<(Dictionary<string, byte[]> Files, List<string> Landed)> Catch()
    {
        _landing.Mark();
        await Wait.EndOfFrame();
        var landed = _landing.SinceMark(IsPending, Name);
        return (_game.CopyOfDisk(), landed);
    }
}
