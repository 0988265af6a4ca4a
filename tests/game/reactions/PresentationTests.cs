/*
 * Checks the timing and motion of effects, tweens, skeletons and dot trails by stepping a headless
 * host and reading the result. Each test builds its objects while the host exists, advances frames
 * or seconds, and compares with numbers worked out from its own settings. Time.Now starts near
 * zero in each test, so it can be read directly as elapsed time. Tolerances on it allow for a wait
 * ending on a whole frame.
 */
using static Velmora.ReactionTemplates;

namespace Velmora.Tests;

public sealed class PresentationTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fast_forward_shortens_waits_multiplies_tracks_and_replaces_the_speed_of_tweens()
    {
        // The factor is 3. Of the 2 second wait, 0.5 pass at normal speed and the other 1.5 take
        // 0.5, so it ends at 1. The track goes from 0.5 to 1.5, while the tween is set to 3
        // whatever it had. The second FastForward must add nothing, or the track would reach 4.5.
        var source = new FastForwardTokenSource(3);
        var entry = Rig("piece").TrySetAnimationLoop(0, "idle").AsFastForwardable(source.Token)!;
        var tween = Tweens.Float(0, 1, 9, _ => { }).AsFastForwardable(source.Token);
        entry.TimeScale = tween.TimeScale = 0.5f;
        var wait = TaskUtils.Delay(2, source.Token);

        _host.RunFor(0.5);
        source.FastForward();
        source.FastForward();
        _host.Run(wait);
        Assert.Equal((1.5f, 3f), (entry.TimeScale, tween.TimeScale));
        Assert.Equal(1, Time.Now, 0.06);
    }

    [Fact]
    public void A_composite_waits_only_for_its_awaited_steps()
    {
        // The step that runs alongside is started but not awaited, so the total is 1 + 0.5;
        // waiting for it would make 3.5.
        var steps = InOrder(new DelayEffect { duration = 1 }, Alongside(new DelayEffect { duration = 2 }), new DelayEffect { duration = 0.5f });
        _host.Run(steps.PlayEffect());
        Assert.Equal(1.5, Time.Now, 0.06);
    }

    [Fact]
    public void A_struck_target_swells_for_a_moment_and_a_second_strike_restarts_it_from_rest()
    {
        var target = SceneObject.Create("Counter").Transform;
        var scales = new List<float>();
        EffectUtils.PlayTargetBounceEffect(target);
        _host.Step(3);
        // Strikes while the target is still swollen. If that scale were taken as its rest, the
        // target would not come back to exactly one at the end.
        EffectUtils.PlayTargetBounceEffect(target);
        for (var frame = 0; frame < 30; frame++)
        {
            _host.Step();
            scales.Add(target.LocalScale.X);
        }

        Assert.True(scales.Max() > 1.15f, $"It swelled to {scales.Max()} at most.");
        Assert.True(scales.Count(scale => scale > 1.05f) >= 6, $"It stood out for {scales.Count(scale => scale > 1.05f)} frames.");
        Assert.Equal(Vector2.One, target.LocalScale);
    }

    [Fact]
    public void A_followed_bone_jumps_to_its_first_target_and_eases_to_later_ones()
    {
        var skeleton = Rig("piece").At(1, 0);
        var follow = skeleton.SceneObject.Spawn().AddComponent(new BoneFollowTarget { targetType = BoneFollowTarget.TargetType.Vector2 });
        follow.SetSourceBoneReference(SkeletonBoneReference.FromBoneName(skeleton, "a2b"));
        (follow.EasingT, follow.TargetPosition) = (0.5f, new Vector2(2, 0));
        // The first target must be applied in a step of its own, because only that one is jumped
        // to.
        _host.Step();
        follow.TargetPosition = new Vector2(12, 0);
        _host.Step(2);
        // The skeleton stands at x = 1, so the targets 2 and 12 are 1 and 11 for the bone. Halving
        // the distance twice gives 1, 6 and then 8.5.
        Assert.Equal(8.5f, skeleton.Skeleton.FindBone("a2b")!.X);
    }

    [Fact]
    public void Throttled_skeletons_take_turns_without_losing_time()
    {
        var manager = SceneObject.Create("Manager").AddComponent<SkeletonOptimizeManager>();
        var skeletons = Enumerable.Range(0, 7).Select(_ => Rig("piece", "idle").Set(rig => rig.SceneObject.Spawn())).ToList();
        skeletons.ForEach(manager.Add);
        manager.TargetFPS = SkeletonFrameGrouper.TargetFPS.FPS_20;
        Assert.Equal([3, 2, 2], manager.SkeletonFrameGrouping.Groups.Select(group => group.Count));

        _host.RunFor(1);
        // Counts how many 60ths of a second each track lags behind the clock. With three groups
        // taking turns the lag may be 0, 1 or 2; if skipped frames were lost, it would grow with
        // time.
        var framesBehind = skeletons.Select(rig => (int)Math.Round((Time.Now - rig.AnimationState.GetCurrent(0)!.TrackTime) * 60));
        Assert.Equal([0, 1, 2], framesBehind.Distinct().Order());
    }

    [Fact]
    public void Dots_are_evenly_spaced_taper_at_the_ends_and_withdraw_from_the_far_end()
    {
        var trail = DotTrailTemplates.DotTrail();
        (trail.interval, trail.scrollSpeed, trail.taperRange, trail.sizeMultiplier, trail.dotsPerSecond) = (0.5f, 0, 1, 1, 10);
        var spline = trail.RequireComponent<SplineContainer>().Spline;
        spline.Add(new BezierKnot(Vector2.Zero));
        spline.Add(new BezierKnot(new Vector2(3, 0)));
        // Fetched once and read again after later steps, so it has to show the current dots and
        // not a snapshot.
        var dots = trail.SceneObject.Spawn().RequireComponent<ParticleSystem>().PlacedParticles;
        _host.Step();
        // A length of 3 with a dot every 0.5 makes seven dots. Size grows with the distance from
        // the nearer end and is full from 1 on, so the dot at 0.5 has half size.
        Assert.Equal([0, 0.5f, 1, 1, 1, 0.5f, 0], dots.Select(dot => dot.Size));

        trail.SetEffectActive(false);
        _host.RunFor(0.5);
        Assert.Equal([0, 0.5f, 1], dots.Select(dot => dot.Position.X));
    }
}
