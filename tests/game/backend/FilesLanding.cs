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

    readonly string _folder;
    readonly FileSystemWatcher _watcher;
    readonly ConcurrentQueue<string> _landed = new();

    public FilesLanding(string folder)
    {
        _folder = folder;
        _watcher = new FileSystemWatcher(folder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName };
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
    public List<string> SinceMark(string last)
    {
        List<string> since = [];
        Assert.True(
            SpinWait.SpinUntil(
                () => (since = [.. _landed.SkipWhile(name => name != MarkName).Skip(1)]).Exists(name => name.Contains(last)), 10_000),
            $"no file with {last} landed");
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
