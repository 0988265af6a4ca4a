namespace Velmora;

// For flows that cannot go on without their popup: a refused request is made again each frame.
public sealed partial class ScreensManager
{
    public Task<T> GoToWhenFree<T>(Action<T>? initializer, CancellationToken ct) where T : ScreenBase =>
        Retry(() => GoTo(initializer), ct);

    public Task<T> InsertPopupBehindWhenFree<T>(Action<T>? initializer, CancellationToken ct) where T : ScreenBase =>
        Retry(() => InsertPopupBehind(initializer), ct);

    async Task<T> Retry<T>(Func<Task<T?>> request, CancellationToken ct) where T : ScreenBase
    {
        while (true)
        {
            ct.ThrowIfCancellationRequested();
            if (!isNavigating && await request() is { } screen)
                return screen;

            await Wait.NextFrame(ct);
        }
    }
}
