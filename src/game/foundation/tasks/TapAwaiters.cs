namespace Velmora;

/// <summary>Asks a function once a frame until it answers false or the awaiter is disposed.</summary>
public sealed class GenericAwaiter : IDisposable
{
    bool _isDisposed;

    public GenericAwaiter(Func<bool> onNext, FramePhase timing = FramePhase.Continuations) =>
        FrameLoop.Poll(timing, () => !_isDisposed && onNext());

    public void Dispose() => _isDisposed = true;
}

/// <summary>Reports the first press of the pointer that is allowed.</summary>
public class ConditionalTapAwaiter(Action? onTap, Func<bool>? shouldAllowTap) : IDisposable
{
    readonly GenericAwaiter _awaiter = new(() =>
    {
        if (!Pointer.Down || shouldAllowTap?.Invoke() == false)
            return true;

        onTap?.Invoke();
        return false;
    });

    public void Dispose() => _awaiter.Dispose();
}

/// <summary>Reports the first press of the pointer.</summary>
public sealed class AnyTapAwaiter(Action? onTap) : ConditionalTapAwaiter(onTap, null);
