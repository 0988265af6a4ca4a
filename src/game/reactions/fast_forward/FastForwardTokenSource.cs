namespace Velmora;

/// <summary>The one request to hurry a presentation. Waits, tweens, animations and sounds that hold its token speed up.</summary>
public sealed class FastForwardTokenSource(float targetTimeScale)
{
    readonly TaskCompletionSource _completion = new();
    Action<float>? _callbacks;

    public float TargetTimeScale { get; } = targetTimeScale > 0 ? targetTimeScale : 1;

    public bool IsFastForwardRequested { get; private set; }

    public float CurrentTimeScale => IsFastForwardRequested ? TargetTimeScale : 1;

    public FastForwardToken Token => new(this);

    /// <summary>Fires at most once.</summary>
    public void FastForward()
    {
        if (IsFastForwardRequested)
            return;

        IsFastForwardRequested = true;
        _completion.SetResult();
        var callbacks = _callbacks;
        _callbacks = null;
        callbacks?.Invoke(CurrentTimeScale);
    }

    /// <summary>Calls back with the target time scale when the source fires, or at once if it has.</summary>
    public IDisposable Register(Action<float>? callback)
    {
        if (IsFastForwardRequested)
            callback?.Invoke(TargetTimeScale);
        else
            _callbacks += callback;

        return Disposable.Create(() => _callbacks -= callback);
    }

    public Task WaitForFastForwardAsync() => _completion.Task;
}

/// <summary>What the steps of a presentation hold of its source. The default token never speeds anything up.</summary>
public readonly record struct FastForwardToken
{
    readonly FastForwardTokenSource? _source;

    internal FastForwardToken(FastForwardTokenSource source) => _source = source;

    public static FastForwardToken None => default;

    public bool CanBeFastForwarded => _source is not null;

    public bool IsFastForwardRequested => _source?.IsFastForwardRequested ?? false;

    public float TargetTimeScale => _source?.TargetTimeScale ?? 1;

    public float CurrentTimeScale => _source?.CurrentTimeScale ?? 1;

    public IDisposable? Register(Action<float>? callback) => _source?.Register(callback);

    public Task WaitForFastForwardAsync() => _source?.WaitForFastForwardAsync() ?? new TaskCompletionSource().Task;
}
