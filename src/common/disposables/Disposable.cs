/*
 * Turns callbacks into disposables, and lets a disposable join a collection in the expression that
 * creates it.
 */
namespace Plonkets.Common;

public static class Disposable
{
    public static readonly IDisposable Empty = new AnonymousDisposable(null);

    /// <summary>A handle that runs the action the first time it is disposed.</summary>
    public static IDisposable Create(Action? action) => new AnonymousDisposable(action);

    sealed class AnonymousDisposable(Action? disposeAction) : IDisposable
    {
        /// <summary>
        /// The exchange hands the action to one caller only, even when several threads dispose at
        /// once. A null action does nothing, which lets Empty be shared.
        /// </summary>
        public void Dispose() => Interlocked.Exchange(ref disposeAction, null)?.Invoke();
    }
}

public static class DisposableExtensions
{
    public static T AddTo<T>(this T disposable, ICollection<IDisposable> collection) where T : IDisposable
    {
        collection.Add(disposable);
        return disposable;
    }
}
