using System.Runtime.CompilerServices;

namespace Plonkets.Engine;

public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>
/// A change spread over time. It starts with the next tween update, reads its start value then, and kills itself
/// when it completes. Awaiting it resumes when it completes or is killed.
/// </summary>
public abstract class Tween
{
    Ease _ease;
    float _overshoot = Easing.DefaultOvershoot;
    Func<float, float>? _customEase;
    TaskCompletionSource? _ended;
    bool _hasBegun;
    int _loop;

    protected Tween(Ease ease)
    {
        _ease = ease;
        Tweens.Add(this);
    }

    /// <summary>The length of one loop, without the delay.</summary>
    public abstract float Duration { get; }

    public float TotalDuration => Delay + (Loops < 0 ? float.PositiveInfinity : Duration * Loops);

    public float Elapsed { get; private set; }

    public float TimeScale { get; set; } = 1;

    /// <summary>False once it is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    public object? Id { get; internal set; }

    public object? Target { get; internal set; }

    internal float Delay { get; set; }

    internal int Loops { get; set; } = 1;

    internal LoopType LoopType { get; set; }

    internal bool IsUnscaled { get; set; }

    internal bool IsNested { get; set; }

    internal IDestroyable? Link { get; set; }

    internal Action? Started { get; set; }

    internal Action? Updated { get; set; }

    internal Action? LoopCompleted { get; set; }

    internal Action? Completed { get; set; }

    internal Action? Killed { get; set; }

    internal bool HasLostItsObject => Link is { IsDestroyed: true } || Target is IDestroyable { IsDestroyed: true };

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>Jumps to the end and runs the completion action. An endless tween has no end to jump to.</summary>
    public void Complete()
    {
        if (float.IsFinite(TotalDuration) && !IsComplete)
            Goto(TotalDuration);
    }

    /// <summary>Stops it where it is, without its completion action unless <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
            Complete();
        if (!IsActive)
            return;

        IsActive = false;
        OnKilled();
        Callbacks.Invoke(Killed);
        _ended?.TrySetResult();
    }

    public TaskAwaiter GetAwaiter() => ToTask().GetAwaiter();

    /// <summary>Ends with the tween. A cancellation kills the tween and cancels the task.</summary>
    public async Task ToTask(CancellationToken cancellation = default)
    {
        if (IsActive && !IsComplete)
        {
            var ended = (_ended ??= new TaskCompletionSource()).Task;
            using (cancellation.Register(() => Kill()))
                await ended;
        }

        cancellation.ThrowIfCancellationRequested();
    }

    /// <summary>Moves to a time counted from the start of the delay, raising the callbacks that it passes going forward.</summary>
    public void Goto(float elapsed)
    {
        if (HasLostItsObject)
            Kill();
        if (!IsActive)
            return;

        var isForward = elapsed >= Elapsed;
        var isAtEnd = elapsed >= TotalDuration;
        Elapsed = MathF.Min(elapsed, TotalDuration);
        if (Elapsed < Delay && (isForward || !_hasBegun))
            return;

        Begin();
        Show(MathF.Max(Elapsed - Delay, 0), isAtEnd);
        if (IsActive)
            Callbacks.Invoke(Updated);

        var hasJustEnded = isAtEnd && !IsComplete && IsActive;
        IsComplete = isAtEnd && IsActive;
        if (hasJustEnded)
            End();
    }

    internal void UseEase(Ease ease, float overshoot, Func<float, float>? custom) => (_ease, _overshoot, _customEase) = (ease, overshoot, custom);

    internal void Rewind()
    {
        if (_hasBegun && IsActive)
            ShowStart();

        (Elapsed, _loop, IsComplete) = (0, 0, false);
        if (_ended is { Task.IsCompleted: true })
            _ended = null;
    }

    /// <summary>Reads the start values.</summary>
    protected virtual void OnBegin()
    {
    }

    /// <summary>Shows an eased progress: 0 at the start, 1 at the end, and beyond them when the ease overshoots.</summary>
    protected abstract void Apply(float progress);

    protected virtual void ShowStart() => Apply(0);

    protected virtual void OnKilled()
    {
    }

    void Begin()
    {
        if (_hasBegun)
            return;

        _hasBegun = true;
        Callbacks.Invoke(Started);
        OnBegin();
    }

    void Show(float time, bool isAtEnd)
    {
        var loopsDone = isAtEnd ? Loops : Duration > 0 ? time / Duration : _loop + 1;
        var loop = isAtEnd ? Loops - 1 : (int)loopsDone;
        for (; _loop < loop && IsActive; _loop++)
        {
            ShowInLoop(_loop, 1);
            Callbacks.Invoke(LoopCompleted);
            if (LoopType == LoopType.Restart)
                ShowStart();
        }

        _loop = loop;
        ShowInLoop(loop, loopsDone - loop);
    }

    void ShowInLoop(int loop, float progress)
    {
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
            progress = 1 - progress;

        if (IsActive)
            Apply(_customEase?.Invoke(progress) ?? _ease.Evaluate(progress, _overshoot));
    }

    void End()
    {
        Callbacks.Invoke(LoopCompleted);
        Callbacks.Invoke(Completed);
        if (!IsNested && IsComplete)
            Kill();
        else
            _ended?.TrySetResult();
    }
}
