/*
 * Checks the base services one at a time: locks, timers, the singleton, scene loading, the focus
 * stopwatch, countdown texts and the reading of maps from JSON. Most tests build the object they
 * need and call it directly, without booting a game. The shared _host runs tasks to their end and
 * owns the clock that the stopwatch test moves by hand.
 */
using Newtonsoft.Json;

namespace Velmora.Tests;

public sealed class FoundationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host, and
    /// Dispose ends it.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_composite_lock_reports_only_changes_of_the_whole_and_is_shared()
    {
        var locker = new Locker();
        List<bool> changes = [];
        // Subscribed before the first lock, so the list holds every change of the whole. Two
        // overlapping locks must give one true and one false, not a pair each.
        locker.GetLocker(LockCategory.All).Subscribe(changes.Add);

        var game = locker.Lock(LockCategory.Game);
        var both = locker.Lock(LockCategory.UI, LockCategory.Game);
        game.Dispose();
        // Disposing a lock twice must release it once. A second release would take away the hold
        // that "both" still has on Game.
        game.Dispose();
        Assert.True(locker.GetLocker(LockCategory.Game).Aquired);
        both.Dispose();

        Assert.Equal([true, false], changes);
        Assert.Same(locker.GetLocker(LockCategory.All), locker.GetLocker(LockCategory.All));
    }

    [Fact]
    public void A_listener_that_fails_neither_keeps_a_lock_held_nor_silences_the_others()
    {
        var locker = new Locker();
        var semaphore = new Semaphore("Test");
        List<bool> heardByLocker = [];
        List<bool> heardBySemaphore = [];
        // The failing listeners are subscribed ahead of the recording ones, so an exception that
        // escaped would keep the later ones from hearing the change.
        foreach (var watched in new ISemaphore[] { locker.GetLocker(LockCategory.UI), semaphore })
            watched.Subscribe(_ => throw new InvalidOperationException("a control that is gone"));

        locker.GetLocker(LockCategory.UI).Subscribe(heardByLocker.Add);
        semaphore.Subscribe(heardBySemaphore.Add);

        using (locker.Lock(LockCategory.All))
            Assert.True(locker.GetLocker(LockCategory.Game).Aquired);

        semaphore.Aquire();
        semaphore.Release();

        // The lock was released although a listener threw both when it was taken and when it was
        // let go.
        Assert.False(locker.GetLocker(LockCategory.All).Aquired);
        Assert.Equal([true, false], heardByLocker);
        Assert.Equal([true, false], heardBySemaphore);
    }

    [Fact]
    public void A_lock_names_the_methods_that_hold_it_until_they_let_go()
    {
        var locker = new Locker();
        var whole = locker.Lock(LockCategory.All);
        var game = locker.Lock(LockCategory.Game);

        var whileHeld = _host.Run(HoldersWhileHoldingTheUI(locker));

        const string test = $"{nameof(FoundationTests)}.{nameof(A_lock_names_the_methods_that_hold_it_until_they_let_go)}";
        // The test holds two locks but is named once here, since its Game lock does not cover UI
        // while its All lock does.
        Assert.Equal([test, $"{nameof(FoundationTests)}.{nameof(HoldersWhileHoldingTheUI)}"], whileHeld);
        Assert.Equal([test], locker.HoldersOf(LockCategory.UI));
        whole.Dispose();
        Assert.Empty(locker.HoldersOf(LockCategory.UI));
        Assert.Equal([test], locker.HoldersOf(LockCategory.Game));
        game.Dispose();
        Assert.Empty(locker.HoldersOf(LockCategory.All));
    }

    static async Task<List<string>> HoldersWhileHoldingTheUI(Locker locker)
    {
        using (locker.Lock(LockCategory.UI))
        {
            // The task is already complete, so the method runs on at once, still inside the using.
            // The holders are read while its own lock is held.
            await Task.CompletedTask;
            return locker.HoldersOf(LockCategory.UI);
        }
    }

    [Fact]
    public void A_timer_that_an_earlier_callback_replaces_or_cancels_does_not_fire()
    {
        // No game is booted here, so the service has to be set by hand.
        Services.ServerTime = new ServerTimeService();
        var timers = new AppTimersService();
        List<string> fired = [];
        // The first three timers are due at once. The first callback cancels the second and
        // schedules the third again under the same key, so neither of the old callbacks may run,
        // though both were due when the tick began.
        timers.Schedule("first", 0, () =>
        {
            timers.Cancel("cancelled");
            timers.Schedule("replaced", 0, () => fired.Add("replacement"));
        });
        timers.Schedule("cancelled", 0, () => fired.Add("cancelled"));
        timers.Schedule("replaced", 0, () => fired.Add("replaced"));
        timers.Schedule("later", 60, () => fired.Add("later"));

        timers.Tick();
        // The replacement has no delay either, yet it waits for the next tick instead of joining
        // the one that scheduled it.
        Assert.Empty(fired);
        timers.Tick();
        Assert.Equal(["replacement"], fired);
    }

    [Fact]
    public void A_destroyed_singleton_is_made_again_unless_the_app_has_quit()
    {
        TickableService.Instance.SceneObject.DestroyImmediate();
        Assert.True(TickableService.Instance.IsAlive());

        // Once the engine has stopped, asking for the instance gives null rather than making a new
        // one during shutdown.
        GameEngine.Stop();
        Assert.Null(TickableService.Instance);
    }

    [Fact]
    public void A_failed_scene_load_restores_the_loading_priority()
    {
        var before = Application.BackgroundLoadingPriority;

        // The load asks for high priority and then throws, so the old value must be restored on
        // the failing path too.
        Assert.Throws<ArgumentException>(() => _host.Run(SceneManagerUtils.LoadScene("None", LoadSceneMode.Single, true, LoadingPriority.High)));
        Assert.Equal(before, Application.BackgroundLoadingPriority);
    }

    [Fact]
    public void The_stopwatch_leaves_out_time_spent_out_of_focus()
    {
        using var stopwatch = new InAppTimeStopwatch().Start();
        _host.Clock.Advance(TimeSpan.FromSeconds(5));
        Application.SetFocused(false);
        _host.Clock.Advance(TimeSpan.FromSeconds(25));
        Application.SetFocused(true);
        _host.Clock.Advance(TimeSpan.FromSeconds(5));

        // Of the 35 seconds that pass, the 25 out of focus are left out: 5 + 5 = 10.
        Assert.Equal(10, stopwatch.GetTimeInFocus().TotalSeconds, 0.001);
    }

    /// <summary>
    /// The live form differs only below an hour, where it is minutes and seconds. A unit that is
    /// zero is left out and not replaced by a smaller one: 86460 seconds are a day and a minute,
    /// which reads "1d".
    /// </summary>
    [Theory]
    [InlineData(-5, "Finished!", "00:00")]
    [InlineData(0.5, "0s", "00:00")]
    [InlineData(65, "1m 5s", "01:05")]
    [InlineData(3600, "1h", "1h")]
    [InlineData(86460, "1d", "1d")]
    [InlineData(90000, "1d 1h", "1d 1h")]
    public void A_countdown_shows_its_two_largest_units(double seconds, string plain, string live)
    {
        var span = TimeSpan.FromSeconds(seconds);

        Assert.Equal((plain, live), (span.ToCountdownString(), span.ToLiveCountdownString()));
    }

    /// <summary>
    /// Keys are sorted with capitals first, and "B" and "b" stay separate. In the list form an
    /// entry without a key, or one that is no object, is skipped: only "x" remains of three.
    /// </summary>
    [Theory]
    [InlineData("""{"b":1,"a":2,"B":3}""", """{"B":3,"a":2,"b":1}""")]
    [InlineData("""[{"key":"x","value":1},{"Value":2},5]""", """{"x":1}""")]
    public void A_map_is_read_in_both_forms_and_written_in_key_order(string read, string written) =>
        Assert.Equal(written, GameJson.Serialize(GameJson.Deserialize<SerializedDictionary<string, int>>(read)));

    [Fact]
    public void A_map_reads_enumeration_keys_ignoring_case_and_refuses_a_number()
    {
        Assert.Equal(1, GameJson.Deserialize<SerializedDictionary<LockCategory, int>>("""{"game":1}""")![LockCategory.Game]);
        Assert.Throws<JsonSerializationException>(() => GameJson.Deserialize<SerializedDictionary<string, int>>("5"));
    }
}
