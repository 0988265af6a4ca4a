/*
 * Plays reactions through a player that combines effect objects with a skeleton, and checks when
 * they start, finish, stop or replace each other. The constructor builds one view with both kinds
 * of player for each test. A request goes through the middleware to the players and returns a
 * handle, which can be awaited, stopped or found null when nothing answered. Time moves only when
 * a test runs or steps the host, and Dispose fails the test if the host has recorded faults.
 */
using static Velmora.CommonReactionTrigger;
using static Velmora.ReactionTemplates;

namespace Velmora.Tests;

public sealed class ReactionPlayerTests : IDisposable
{
    /// <summary>
    /// The null takes away the plain idle, so an idle request is answered only with the inactive
    /// tag. The fixed length of pre-hit makes the duration of the hit predictable.
    /// </summary>
    const string Toy = """
        { "extends": "piece", "animations": { "idle": null, "idle-inactive": "bob", "pre-hit": "length 0.5", "health": "length 0" } }
        """;

    static readonly ViewReactionTag[] Inactive = [new("inactive")];

    readonly HeadlessHost _host = new();
    readonly SkeletonAnimator _skeleton = new() { skeletonData = SkeletonData.Parse("toy", Toy) };
    readonly MultiViewReactionPlayer _player = new();
    readonly SceneObject _fx;

    public ReactionPlayerTests()
    {
        // There is no effect for hit or idle, so those reactions come from the skeleton alone.
        _fx = Fx(Reaction("damage", "shards"), Reaction("frozen", "twinkle"), Reaction("pre-death", "flash"), Reaction("death", "pop"));
        Node("View", _fx).With(_skeleton).At(3, 4).Spawn();
        _player.AddPlayer(new SceneObjectReactionPlayer(_fx)).AddPlayer(new SkeletonReactionPlayer(_skeleton));
    }

    public void Dispose()
    {
        Assert.Empty(_host.Faults);
        _host.Dispose();
    }

    [Fact]
    public void An_idle_loop_completes_at_once_is_not_restarted_and_stops_when_the_tags_no_longer_fit()
    {
        _player.PlayReaction(Idle, Inactive);
        var entry = _skeleton.AnimationState.GetCurrent(AnimTracks.Idle);
        _host.Step();
        Assert.True(_player.PlayReaction(Idle, Inactive).AwaitNonLooping().IsCompleted);
        Assert.Same(entry, _skeleton.AnimationState.GetCurrent(AnimTracks.Idle));

        // Without the tag no idle entry fits. The request then returns a null handle and also ends
        // the loop that was running.
        Assert.True(_player.PlayReaction(Idle, []).IsNull);
        Assert.False(_player.IsAnyReactionPlaying(Idle));
    }

    [Fact]
    public void A_one_off_waits_for_its_delay_and_intro_and_then_leaves_its_track()
    {
        var hit = _player.PlayReaction(ViewReactionDef.Create(CommonReactionTrigger.Hit).WithTiming(new ReactionTiming(0.2f, 2)), []);
        _host.Run(hit.AwaitNonLooping());
        // The delay of 0.2 is not sped up, but the intro of 0.5 and the hit of 0.36 run at double
        // speed: 0.2 + 0.43 = 0.63 seconds.
        Assert.Equal(0.2 + (0.5 + 0.36) / 2, Time.Now, 0.04);
        Assert.False(hit.IsPlaying());
    }

    [Fact]
    public void Waiting_for_an_entry_ends_when_it_is_over_replaced_cleared_or_destroyed()
    {
        var finished = _skeleton.TrySetAnimation(0, "hit");
        _host.RunFor(1);
        // The task is asked for only after the entry has ended, and has to be complete from the
        // start.
        Assert.True(finished.ToTask().IsCompleted);

        // Track 1 is going to be replaced, track 2 cleared together with its queued entry, and
        // track 3 left alone. So only the third task stays open until the skeleton is destroyed.
        var loops = Enumerable.Range(1, 3).Select(track => _skeleton.TrySetAnimationLoop(track, "hit").ToTask()).ToArray();
        var queued = _skeleton.TryAddAnimation(2, "hit").ToTask();
        _host.Step();
        // An inactive skeleton must not keep the waiting tasks from noticing that their entries
        // are gone.
        _skeleton.SceneObject.SetActive(false);
        _skeleton.TrySetAnimation(1, "spawn");
        _skeleton.AnimationState.ClearTrack(2);
        _host.Step();
        Assert.Equal([true, true, false, true], loops.Append(queued).Select(task => task.IsCompleted));

        _skeleton.SceneObject.Destroy();
        _host.Run(loops[2], maxSeconds: 0.1);
    }

    [Fact]
    public void Death_replaces_health_and_its_effects_outlive_the_view()
    {
        // Both are looked up now, since the view and the parent they are found under are destroyed
        // later.
        var (intro, burst) = (_fx.Transform.Find("pre-death")!, _fx.Transform.Find("death")!);
        _player.PlayReaction(Health, []);
        _host.Run(_player.PlayReaction(Death, []).AwaitNonLooping());
        Assert.True(_skeleton.CurrentlyPlayingIs(AnimTracks.HealthMapped, "death"));

        _skeleton.SceneObject.Destroy();
        _host.RunUntil(() => intro.IsDestroyed);
        _host.Step(3);
        // The burst shows up where the view stood, after the intro is over and the view is gone.
        Assert.Equal(new Vector2(3, 4), burst.Position);
        Assert.NotEqual(0, burst.SceneObject.RequireComponent<ParticleSystem>().ParticleCount);
        _host.RunUntil(() => burst.IsDestroyed, maxSeconds: 1.5);
    }

    [Fact]
    public void An_effect_object_is_on_until_its_particles_end_and_a_loop_until_it_is_stopped()
    {
        var damage = _player.PlayReaction(Damage, []);
        // The capital letter still finds the frozen effect. As a loop it has no end to wait for,
        // so its task is complete at once although the object stays on.
        var frozen = _player.PlayReaction(ViewReactionDef.Create("Frozen"), []);
        Assert.True(frozen.AwaitNonLooping().IsCompleted);
        Assert.Equal(["damage", "frozen"], ActiveEffects());

        _host.Run(damage.AwaitNonLooping());
        Assert.Equal(["frozen"], ActiveEffects());
        frozen.Stop();
        Assert.Empty(ActiveEffects());
    }

    [Fact]
    public void Middleware_blocks_in_any_case_and_later_middleware_may_undo_that()
    {
        _player.AddMiddleware(new ReactionDisabler().Set(disabler => disabler.Disable("HIT")));
        Assert.True(_player.PlayReaction(CommonReactionTrigger.Hit, []).IsNull);

        // A blocked request still reaches later middleware, with a null trigger. This one fills in
        // spawn, so asking for hit plays spawn.
        _player.AddMiddleware(new ReactionMiddleware(request => request with { Trigger = request.Trigger ?? "spawn" }));
        _player.PlayReaction(CommonReactionTrigger.Hit, []);
        Assert.True(_player.IsAnyReactionPlaying(Spawn));
    }

    /// <summary>
    /// Evaluated afresh at each call, in the order in which the constructor adds the effects.
    /// </summary>
    IEnumerable<string> ActiveEffects() => _fx.Transform.Children.Where(fx => fx.SceneObject.ActiveSelf).Select(fx => fx.Name);
}
