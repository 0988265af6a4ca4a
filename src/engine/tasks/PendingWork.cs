using System.Diagnostics;

namespace Plonkets.Engine;

/// <summary>
/// Counts the work that takes real time: requests and pool-thread jobs. A stepped clock stands still while any is
/// in flight, so that a virtual time-out does not race a real socket.
/// </summary>
public static class PendingWork
{
    static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(2);
    static readonly List<Job> Jobs = [];

    /// <summary>Marks work as in flight until the handle is disposed.</summary>
    public static IDisposable Begin()
    {
        var job = new Job(Stopwatch.GetTimestamp());
        lock (Jobs)
            Jobs.Add(job);

        return job;
    }

    public static async Task InFlight(this Task task)
    {
        using (Begin())
            await task;
    }

    public static async Task<T> InFlight<T>(this Task<T> task)
    {
        using (Begin())
            return await task;
    }

    /// <summary>Runs continuations until all work has ended or has been in flight for longer than the patience.</summary>
    internal static void Settle(TimeSpan patience)
    {
        while (AnyYoungerThan(patience))
        {
            GameEngine.Context.WaitForPost(PollInterval);
            GameEngine.Context.RunPending();
        }
    }

    internal static void Clear()
    {
        lock (Jobs)
            Jobs.Clear();
    }

    static bool AnyYoungerThan(TimeSpan age)
    {
        lock (Jobs)
            return Jobs.Count > 0 && Stopwatch.GetElapsedTime(Jobs[^1].StartedAt) < age;
    }

    sealed class Job(long startedAt) : IDisposable
    {
        public long StartedAt => startedAt;

        public void Dispose()
        {
            lock (Jobs)
                Jobs.Remove(this);
        }
    }
}
