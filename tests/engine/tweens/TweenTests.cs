/*
 * Tests tweens and sequences by running them on one target transform under a headless host. Game
 * time advances only through RunFor, Skip and Run, so each test can stop at a chosen moment and
 * read the target. ToTask turns a tween into a task, which Run drives to its end or to a limit of
 * seconds.
 */
namespace Plonkets.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Transform _target = SceneObject.Create("target").Transform;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tween_reads_its_start_when_it_begins_and_eases_out_by_default()
    {
        _target.TweenLocalPositionX(20, 1);
        _target.LocalPosition = new Vector2(10, 0);

        _host.RunFor(0.5);
        // Easing out covers 1 - 0.5 * 0.5 = 0.75 of the way at half time, so 10 + 10 * 0.75 =
        // 17.5. A start read at creation would be 0 and give 15.
        Assert.Equal(17.5f, _target.LocalPosition.X, 0.01f);
        _host.RunFor(0.6);
        Assert.Equal(20, _target.LocalPosition.X);
    }

    [Fact]
    public void A_sequence_keeps_its_order_even_when_one_frame_jumps_over_all_of_it()
    {
        List<float> seen = [];
        var sequence = Tweens.Sequence()
            .Append(_target.TweenLocalPositionX(1, 0.1f))
            .Join(_target.TweenScale(3, 0.2f))
            .AppendCallback(() => seen.Add(_target.LocalPosition.X))
            .Append(Tweens.Sequence().Append(_target.TweenLocalPositionX(5, 0).SetRelative()).AppendInterval(0.1f))
            .PrependCallback(() => seen.Add(-1))
            .OnComplete(() => seen.Add(_target.LocalPosition.X));
        // The joined scale tween lasts longer than the move beside it, so the parts take 0.2 + 0.1
        // seconds and the callbacks take none.
        Assert.Equal(0.3f, sequence.Duration, 1e-5f);

        _host.Skip(TimeSpan.FromSeconds(1));

        // The prepended callback comes first, then the end of the first move at 1, then the
        // relative move of 5 from there to 6.
        Assert.Equal([-1, 1, 6], seen);
        Assert.Equal(new Vector2(3), _target.LocalScale);
    }

    /// <summary>
    /// Restart ends each loop at 1. Yoyo plays its second loop backwards, so two loops end at the
    /// start, 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1)]
    [InlineData(LoopType.Yoyo, 2, 0)]
    public void A_looping_sequence_ends_where_its_last_loop_does(LoopType type, int loops, float end)
    {
        var completedLoops = 0;
        var sequence = Tweens.Sequence().Append(_target.TweenLocalPositionX(1, 0.1f)).SetLoops(loops, type).OnStepComplete(() => completedLoops++);

        _host.Run(sequence.ToTask());

        Assert.Equal((loops, end), (completedLoops, _target.LocalPosition.X));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Killing_a_tween_or_destroying_its_target_resumes_its_waiter_without_completing_it(bool kills)
    {
        var completed = false;
        var waiter = _target.TweenScale(2, 1).OnComplete(() => completed = true).ToTask();
        if (kills)
            Tweens.Kill(_target);
        else
            _target.SceneObject.Destroy();

        // The limit is far below the tween's full second, so the waiter can only return in time
        // because the tween was ended early.
        _host.Run(waiter, maxSeconds: 0.1);

        Assert.False(completed);
        Assert.Empty(_host.Faults);
    }

    [Fact]
    public void Blended_tweens_add_up_and_wobbles_and_paths_end_where_they_should()
    {
        _target.TweenLocalPosition(new Vector2(1, 0), 0.2f).SetBlended();
        _target.TweenLocalPosition(new Vector2(2, 0), 0.4f).SetBlended();
        _target.PunchScale(Vector2.One, 0.3f);
        _host.RunFor(0.5);
        // Each blended tween adds its own change, 1 + 2, though they end at different times. The
        // punch is over by now and must leave the scale exactly as it was.
        Assert.Equal(3, _target.LocalPosition.X, 1e-4f);
        Assert.Equal(Vector2.One, _target.LocalScale);

        _host.Run(_target.TweenPath([new Vector2(4, 4), new Vector2(0, 8)], 0.3f).ToTask());
        Assert.Equal(new Vector2(0, 8), _target.Position);
    }

    [Fact]
    public void A_delayed_call_ignores_the_time_scale_and_an_empty_sequence_completes()
    {
        var empty = Tweens.Sequence().ToTask();
        _host.Run(empty, maxSeconds: 0.1);

        Time.TimeScale = 0;
        // The limit is just above the delay of 0.2, and with a time scale of 0 only unscaled time
        // can reach it. The call also works with no callback.
        _host.Run(Tweens.DelayedCall(0.2f, null).ToTask(), maxSeconds: 0.3);
    }
}
