/*
 * Plays child tweens by giving each a place on a shared timeline in seconds. The building methods
 * put steps into _steps, kept in order of their start, and stretch _duration to hold them. Apply
 * then turns the sequence's own progress into a time and moves each child to its part of it.
 * Callbacks are tweens of no length that run their action on completion, so they take the same
 * path.
 */
namespace Plonkets.Engine;

/// <summary>Tweens and callbacks on one timeline. A tween that joins it no longer runs by itself.</summary>
public sealed class Sequence() : Tween(Ease.Linear)
{
    readonly List<Step> _steps = [];
    float _duration;
    float _lastAppendedAt;
    float _time;

    public override float Duration => _duration;

    public Sequence Append(Tween? tween) => Insert(_lastAppendedAt = _duration, tween);

    /// <summary>Starts the tween together with the last one appended.</summary>
    public Sequence Join(Tween? tween) => Insert(_lastAppendedAt, tween);

    public Sequence Insert(float time, Tween? tween)
    {
        if (tween == null)
            return this;

        tween.IsNested = true;
        if (tween.Loops < 0)
            tween.Loops = int.MaxValue;

        time = MathF.Max(time, 0);
        // The tween's delay moves into the step's start and is then cleared, so that it is not
        // counted twice: a time of 1 with a delay of 0.5 starts at 1.5.
        var step = new Step(tween, time + tween.Delay);
        tween.Delay = 0;
        // After the last step that starts no later, without a closure: sequences are built in the frames that play effects.
        var at = _steps.Count;
        while (at > 0 && _steps[at - 1].Start > step.Start)
            at--;

        _steps.Insert(at, step);
        _duration = MathF.Max(_duration, step.End);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        // A Join after the interval starts where the gap begins, while an Append starts where it
        // ends.
        _lastAppendedAt = _duration;
        _duration += MathF.Max(seconds, 0);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(seconds, 0);
        foreach (var step in _steps)
            step.Start += seconds;

        _lastAppendedAt += seconds;
        _duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action? callback) => Append(Call(callback));

    public Sequence InsertCallback(float time, Action? callback) => Insert(time, Call(callback));

    public Sequence PrependCallback(Action? callback)
    {
        // Goes ahead of other steps that start at 0 and shifts nothing. It bypasses Insert, so it
        // must mark the tween as nested itself.
        _steps.Insert(0, new Step(Call(callback).Set(call => call.IsNested = true), 0));
        return this;
    }

    protected override void Apply(float progress)
    {
        // Infinity lies past the end of each step, so rounding in the sums cannot leave the last
        // one short of completion.
        var time = progress >= 1 ? float.PositiveInfinity : progress * _duration;
        var isForward = time >= _time;
        _time = time;
        // Going back, the steps run from last to first, so that the earliest has the final say
        // over a value that several of them change.
        for (var i = 0; i < _steps.Count && IsActive; i++)
        {
            var step = _steps[isForward ? i : ^(i + 1)];
            var tween = step.Tween;
            if (time < step.Start)
            {
                if (tween.Elapsed > 0 || tween.IsComplete)
                    tween.Rewind();
            }
            else if (!tween.IsComplete || time < step.End)
            {
                // A completed step is left alone while the time stays past its end, so its
                // callback is not run again. For a step from 1 to 3, time 2.5 goes to 1.5, and
                // time 3.2 to its full length.
                tween.Goto(time >= step.End ? tween.TotalDuration : time - step.Start);
            }
        }
    }

    protected override void ShowStart()
    {
        // Makes the next Apply count as forward, even if the last one left infinity here.
        _time = 0;
        for (var i = _steps.Count - 1; i >= 0; i--)
            _steps[i].Tween.Rewind();
    }

    protected override void OnKilled()
    {
        foreach (var step in _steps)
            step.Tween.Kill();
    }

    static Tween Call(Action? callback) => new ProgressTween(0, Ease.Linear, null).OnComplete(callback);

    sealed class Step(Tween tween, float start)
    {
        public Tween Tween => tween;

        public float Start { get; set; } = start;

        public float End => Start + tween.TotalDuration;
    }
}
