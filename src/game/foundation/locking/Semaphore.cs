namespace Velmora;

public interface ISemaphore
{
    bool Aquired { get; }

    void Aquire();

    void Release();

    /// <summary>Tells the callback each time <see cref="Aquired"/> changes, until the handle is disposed.</summary>
    IDisposable Subscribe(Action<bool> callback);
}

/// <summary>
/// Held while it has been acquired more often than released. It blocks nobody: users ask or subscribe. A listener that
/// fails is logged and the others are still told, so that a lock is never left half taken or half given back.
/// </summary>
public sealed class Semaphore(string name) : ISemaphore
{
    int _count;

    event Action<bool>? AquiredChanged;

    public bool Aquired => _count > 0;

    public void Aquire()
    {
        _count++;
        VelmoraLogger.Log($"[Semaphore] {name} acquired (count={_count})");
        if (_count == 1)
            Callbacks.InvokeEach(AquiredChanged, true);
    }

    public void Release()
    {
        _count--;
        VelmoraLogger.Log($"[Semaphore] {name} released (count={_count})");
        if (_count == 0)
            Callbacks.InvokeEach(AquiredChanged, false);
    }

    public IDisposable Subscribe(Action<bool> callback)
    {
        AquiredChanged += callback;
        return Disposable.Create(() => AquiredChanged -= callback);
    }
}
