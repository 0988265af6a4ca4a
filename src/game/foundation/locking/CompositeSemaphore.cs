/*
 * Combines several semaphores into one that reports only changes of the combined state. Acquiring
 * or releasing it passes the call to each member, and member callbacks lead back to its own
 * subscribers.
 */
namespace Velmora;

/// <summary>Held while any of its members is.</summary>
public sealed class CompositeSemaphore : ISemaphore, IDisposable
{
    readonly ISemaphore[] _semaphores;
    readonly CompositeDisposable _disposables;
    bool lastAquired;

    public CompositeSemaphore(IEnumerable<ISemaphore> semaphores)
    {
        _semaphores = [.. semaphores];
        _disposables = new CompositeDisposable(_semaphores.Select(member => member.Subscribe(OnMemberChanged)));
        // Starts from the present state, so a member already held isn't reported as a change.
        lastAquired = Aquired;
    }

    event Action<bool>? OnAquiredChanged;

    public bool Aquired => Array.Exists(_semaphores, static member => member.Aquired);

    public void Aquire() => Array.ForEach(_semaphores, static member => member.Aquire());

    public void Release() => Array.ForEach(_semaphores, static member => member.Release());

    public IDisposable Subscribe(Action<bool> callback)
    {
        OnAquiredChanged += callback;
        return Disposable.Create(() => OnAquiredChanged -= callback);
    }

    public void Dispose() => _disposables.Dispose();

    void OnMemberChanged(bool _)
    {
        // With two members held, releasing one leaves the combined state true, and nobody is told.
        if (Aquired == lastAquired)
            return;

        lastAquired = !lastAquired;
        Callbacks.InvokeEach(OnAquiredChanged, lastAquired);
    }
}
