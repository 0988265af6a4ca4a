namespace Velmora;

/// <summary>Makes the control on its object follow the input lock of some categories.</summary>
public sealed class LockableSelectable : SceneComponent
{
    public LockCategory[] contextKeys = [LockCategory.UI];

    IDisposable? _unsubscribe;

    protected override void OnStart()
    {
        if (Services.Locker?.GetLocker(contextKeys) is not { } locker)
            return;

        var selectable = RequireComponent<Selectable>();
        _unsubscribe = locker.Subscribe(isLocked => selectable.Interactable = !isLocked);
        if (locker.Aquired)
            selectable.Interactable = false;
    }

    protected override void OnDestroy() => _unsubscribe?.Dispose();
}
