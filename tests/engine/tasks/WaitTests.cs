/*
 * Tests how waits, pool jobs, requests and routines relate to the clock of a headless host. Each
 * test starts some waiting work and then moves the host by Step, RunFor or Run, since game time
 * passes only through these. The host's Patience limits how long a step holds for a request, and
 * JobLimit does so for a pool job.
 */
using System.Collections;

namespace Plonkets.Engine.Tests;

public sealed class WaitTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void At_time_scale_zero_only_real_time_waits_end()
    {
        Time.TimeScale = 0;
        var scaled = Wait.Seconds(0.5);
        var real = Wait.RealSeconds(0.5);

        // The host makes 60 steps a second, so half a second is 30 steps: 29 are too few and the
        // next one ends the wait.
        _host.Step(29);
        Assert.False(real.IsCompleted);
        _host.Step();
        Assert.True(real.IsCompleted);
        Assert.False(scaled.IsCompleted);
    }

    [Fact]
    public void Pool_work_resumes_on_the_main_thread_without_game_time_passing_meanwhile()
    {
        Assert.True(_host.Run(Work()));
        Assert.True(Time.FrameCount <= 1);

        static async Task<bool> Work()
        {
            await Wait.OnPool(() => Thread.Sleep(50));
            return GameEngine.IsMainThread;
        }
    }

    [Fact]
    public void The_clock_waits_for_a_pool_job_beyond_the_patience_for_requests_but_not_for_a_hung_one()
    {
        _host.Patience = TimeSpan.Zero;
        // The job takes 300 ms with no patience at all, yet a single step holds until it is done
        // and counts as one frame.
        var slow = Wait.OnPool(() => Thread.Sleep(300));
        _host.Step();
        Assert.True(slow.IsCompleted);
        Assert.Equal(1, Time.FrameCount);

        // A request that nobody answers holds the clock only for the patience.
        using (PendingWork.BeginRequest())
            _host.Step(3);

        _host.JobLimit = TimeSpan.FromMilliseconds(100);
        using var release = new ManualResetEventSlim();
        var hung = Wait.OnPool(release.Wait);
        Assert.Contains("hung", Assert.Throws<TimeoutException>(() => _host.Step()).Message);
        // The job must be let go before the host can run it to its end, and the limit is raised
        // again so that this run does not time out.
        release.Set();
        _host.JobLimit = TimeSpan.FromMinutes(5);
        _host.Run(hung);
    }

    [Fact]
    public void A_patience_shortened_while_the_clock_waits_for_a_request_lets_it_go_at_once()
    {
        _host.Patience = TimeSpan.FromSeconds(40);
        using var request = PendingWork.BeginRequest();
        Wait.PostToMainThread(() => _host.Patience = TimeSpan.Zero);

        var waiting = System.Diagnostics.Stopwatch.StartNew();
        _host.Step();
        // The bound lies below the 40 seconds of the first patience, so passing means the posted
        // change was noticed during the wait.
        Assert.InRange(waiting.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void A_forgotten_failure_is_logged_and_a_forgotten_cancellation_is_not()
    {
        using var source = new CancellationTokenSource();
        source.CancelAfterSeconds(0.2);
        // The second wait wins at 0.1 s, hence index 1. The loser is cancelled at 0.2 s with
        // nobody watching, and that must not add a second fault.
        var race = Wait.Any(Wait.Seconds(5, source.Token), Wait.Seconds(0.1));
        Fail().Forget();

        _host.RunFor(1);

        Assert.Equal(1, _host.Run(race));
        Assert.Contains("broken", Assert.Single(_host.Faults).Text);

        static async Task Fail()
        {
            await Wait.NextFrame();
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_ends_when_its_owner_is_switched_off()
    {
        var owner = SceneObject.Create("owner").AddComponent<SortingGroup>();
        var steps = 0;
        owner.StartRoutine(Count());
        Assert.Equal(1, steps);

        _host.Step(2);
        owner.SceneObject.SetActive(false);
        owner.SceneObject.SetActive(true);
        _host.Step(2);
        // One step ran at the start and one in each of two frames. Switching the owner on again
        // does not revive the routine.
        Assert.Equal(3, steps);

        IEnumerator Count()
        {
            for (; ; )
                yield return ++steps;
        }
    }
}
