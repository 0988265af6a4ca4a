/*
 * Runs particle effects in a headless host and judges them by particle count and playing state
 * after a known stretch of game time. Spawn parses a JSON effect and puts it on a new object, and
 * the host then moves time on. Each test gets its own host, disposed after it.
 */
namespace Plonkets.Engine.Tests;

public sealed class ParticleTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The burst comes 0.2 s after play and lives 0.5 s, so it is there from 0.2 to 0.7. After the
    /// restart the count is checked at 0.6, and at 0.8 the last particle is gone and the stop
    /// action has run.
    /// </summary>
    [Fact]
    public void An_effect_is_alive_from_play_restarts_when_switched_on_and_can_destroy_itself()
    {
        var system = Spawn("""{ "art": "fx/dot", "burst": 5, "delay": 0.2, "life": 0.5 }""");
        Assert.True(system.IsPlaying);
        _host.RunFor(0.4);
        Assert.Equal(5, system.ParticleCount);

        system.SceneObject.SetActive(false);
        system.SceneObject.SetActive(true);
        system.stopAction = ParticleStopAction.Destroy;
        Assert.Equal(0, system.ParticleCount);
        _host.RunFor(0.6);
        Assert.Equal(5, system.ParticleCount);
        _host.RunFor(0.2);
        Assert.True(system.IsDestroyed);
    }

    /// <summary>
    /// Twenty particles a second living one second level out at 20, give or take one for the frame.
    /// After the stop they last at most another second: some remain at 0.5, none at 1.1.
    /// </summary>
    [Fact]
    public void A_stopped_loop_lets_its_particles_live_out()
    {
        var system = Spawn("""{ "art": "fx/dot", "rate": 20, "loop": true, "life": 1 }""");
        _host.RunFor(3);
        system.Stop();
        Assert.InRange(system.ParticleCount, 19, 21);
        _host.RunFor(0.5);
        Assert.True(system.IsPlaying);
        _host.RunFor(0.6);
        Assert.False(system.IsPlaying);
    }

    /// <summary>
    /// Moving one unit at 4 per unit leaves 4 particles. The next move of 8 units would add 32 but
    /// counts as a jump and adds none; a life of 9 s keeps the first 4 countable.
    /// </summary>
    [Fact]
    public void A_trail_follows_movement_but_not_a_jump()
    {
        var system = Spawn("""{ "art": "fx/dot", "perUnit": 4, "loop": true, "life": 9 }""");
        _host.Step(2);
        system.Transform.Position = new Vector2(1, 0);
        _host.Step();
        system.Transform.Position = new Vector2(9, 0);
        _host.Step();
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void Effects_that_follow_one_another_each_show_only_their_own_particles()
    {
        const string Burst = """{ "art": "fx/dot", "burst": 6, "life": 0.3 }""";
        var first = Spawn(Burst);
        _host.Step();
        first.Emit(Vector2.Zero, count: 10);
        Assert.Equal(16, first.ParticleCount);
        _host.RunFor(0.5);
        Assert.Equal((false, 0), (first.IsPlaying, first.ParticleCount));

        var (second, third) = (Spawn(Burst), Spawn(Burst));
        _host.Step();
        Assert.Equal((6, 6), (second.ParticleCount, third.ParticleCount));
        second.SceneObject.Destroy();
        _host.Step();
        var fourth = Spawn(Burst);
        _host.Step();
        Assert.Equal((6, 6, 0), (third.ParticleCount, fourth.ParticleCount, first.ParticleCount));
    }

    /// <summary>
    /// The repeated point makes a stretch of length zero, so the total is 1 + 0 + 3 = 4. Halfway is
    /// 2 along: 1 to the right, then 1 up, at (1, 1).
    /// </summary>
    [Fact]
    public void A_spline_is_walked_by_length()
    {
        var spline = new Spline();
        foreach (var point in new Vector2[] { new(0, 0), new(1, 0), new(1, 0), new(1, 3) })
            spline.Add(new BezierKnot(point));

        Assert.Equal(4, spline.Length);
        Assert.Equal(0, Vector2.Distance(new Vector2(1, 1), spline.EvaluatePosition(0.5f)), 0.0001f);
        Assert.Equal(Vector2.UnitY, spline.EvaluateTangent(1));
    }

    static ParticleSystem Spawn(string json) =>
        SceneObject.Create("Effect").AddComponent(new ParticleSystem { effect = ParticleEffect.Parse("test", json) });
}
