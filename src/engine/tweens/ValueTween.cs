namespace Plonkets.Engine;

/// <summary>Moves a value from where it is when the tween begins to an end value.</summary>
/// <param name="addScaled">Computes a + b * k, which is all the arithmetic that a tween needs.</param>
public sealed class ValueTween<T>(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> addScaled) : Tween(Ease.OutQuad)
    where T : struct
{
    T? _start;
    T _end = end;
    T _change;
    float _applied;
    bool _isRelative;
    bool _isBlended;

    public override float Duration { get; } = duration > 0 ? duration : 0;

    /// <summary>Takes the end value as an offset from the start.</summary>
    public ValueTween<T> SetRelative() => this.Set(it => it._isRelative = true);

    /// <summary>Adds the end value bit by bit on top of whatever else changes the value meanwhile.</summary>
    public ValueTween<T> SetBlended() => SetRelative().Set(it => it._isBlended = true);

    /// <summary>Jumps to <paramref name="start"/> now, and runs from there.</summary>
    public ValueTween<T> From(T start)
    {
        _start = start;
        set(start);
        return this;
    }

    protected override void OnBegin()
    {
        var start = _start ??= get();
        _change = _isRelative ? _end : addScaled(_end, start, -1);
        if (_isRelative)
            _end = addScaled(start, _change, 1);
    }

    protected override void Apply(float progress)
    {
        if (_isBlended)
            set(addScaled(get(), _change, progress - _applied));
        else
            set(progress == 1 ? _end : addScaled(_start!.Value, _change, progress));

        _applied = progress;
    }
}

/// <summary>Hands its progress to a function that is made when the tween begins, and so can capture start values.</summary>
sealed class ProgressTween(float duration, Ease ease, Func<Action<float>>? begin) : Tween(ease)
{
    Action<float>? _apply;

    public override float Duration { get; } = duration > 0 ? duration : 0;

    protected override void OnBegin() => _apply = begin?.Invoke();

    protected override void Apply(float progress) => _apply?.Invoke(progress);
}
