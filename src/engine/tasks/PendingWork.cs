using System.Diagnostics;

namespace Plonkets.Engine;

/// <summary>
/// Counts the work that takes real time: requests and pool-thread jobs. A stepped clock stands still while any is
/// in flight, so that a virtual time-out does not race a real socket and no game time passes while the pool works.
/// </summary>
public static class PendingWork
{
    static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(2);
    static readonly List<Entry> Entries = [];

    /// <summary>Marks a job as in flight until the handle is disposed. A job always ends, so the clock waits for it.</summary>
    public static IDisposable Begin() => Add(isRequest: false);

    /// <summary>
    /// Marks a request as in flight until the handle is disposed. A peer may never answer, so the clock waits for a
    /// request only as long as the stepper's patience.
    /// </summary>
    public static IDisposable BeginRequest() => Add(isRequest: true);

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

    /// <summary>
    /// Runs continuations until every job has ended and every request has ended or outlasted the patience. A job that
    /// has run for longer than the limit has hung, and throws rather than let time go on as if it had ended.
    /// </summary>
    /// <param name="patience">Asked again after each continuation, which may have changed it.</param>
    internal static void Settle(Func<TimeSpan> patience, TimeSpan jobLimit)
    {
        while (IsWaiting(patience(), jobLimit, out var overdue))
        {
            GameEngine.Context.WaitForPost(PollInterval);
            GameEngine.Context.RunPending();

            // An overdue job may just have ended, with only its continuation left to run.
            if (overdue != null && IsInFlight(overdue))
                throw new TimeoutException(
                    $"A pool job has hung: it has been in flight for {Stopwatch.GetElapsedTime(overdue.StartedAt).TotalSeconds:0.#} s of real time");
        }
    }

    internal static void Clear()
    {
        lock (Entries)
            Entries.Clear();
    }

    static Entry Add(bool isRequest)
    {
        var entry = new Entry(Stopwatch.GetTimestamp(), isRequest);
        lock (Entries)
            Entries.Add(entry);

        return entry;
    }

    static bool IsWaiting(TimeSpan patience, TimeSpan jobLimit, out Entry? overdue)
    {
        overdue = null;
        lock (Entries)
        {
            var waiting = false;
            foreach (var entry in Entries)
            {
                var age = Stopwatch.GetElapsedTime(entry.StartedAt);
                if (!entry.IsRequest && age >= jobLimit)
                    overdue ??= entry;

                waiting |= !entry.IsRequest || age < patience;
            }

            return waiting;
        }
    }

    static bool IsInFlight(Entry entry)
    {
        lock (Entries)
            return Entries.Contains(entry);
    }

    sealed class Entry(long startedAt, bool isRequest) : IDisposable
    {
        public long StartedAt => startedAt;

        public bool IsRequest => isRequest;

        public void Dispose()
        {
            lock (Entries)
                Entries.Remove(this);
        }
    }
}
