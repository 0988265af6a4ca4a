using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Velmora;

[Flags]
public enum LockCategory
{
    Game = 1,
    UI = 2,
    All = -1,
}

/// <summary>The app-wide input lock. It blocks nothing by itself: the board and each lockable control obey it.</summary>
public sealed class Locker
{
    static readonly LockCategory[] AtomicCategories = [.. Enum.GetValues<LockCategory>().Where(each => BitOperations.IsPow2((int)each))];

    readonly Dictionary<LockCategory, ISemaphore> lockers =
        AtomicCategories.ToDictionary(category => category, ISemaphore (category) => new Semaphore(category.ToString()));

    readonly Dictionary<LockCategory, ISemaphore> _composites = [];
    readonly List<Holder> _holders = [];

    /// <summary>Holds the categories until the handle is disposed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public IDisposable Lock(params ReadOnlySpan<LockCategory> categories)
    {
        var combined = Combine(categories);
        var expanded = SemaphoresOf(combined);
        expanded.ForEach(semaphore => semaphore.Aquire());
        var holder = new Holder(combined, Caller());
        _holders.Add(holder);
        return Disposable.Create(() =>
        {
            _holders.Remove(holder);
            Unlock(expanded);
        });
    }

    /// <summary>The methods that took the lock of any of the categories and still hold it, the longest held first.</summary>
    public List<string> HoldersOf(params ReadOnlySpan<LockCategory> categories)
    {
        var combined = Combine(categories);
        return [.. _holders.Where(holder => (holder.Categories & combined) != 0).Select(holder => holder.Method)];
    }

    /// <summary>The shared semaphore that is held while any of the categories is.</summary>
    public ISemaphore GetLocker(params ReadOnlySpan<LockCategory> categories)
    {
        var combined = Combine(categories);
        if (!_composites.TryGetValue(combined, out var composite))
            composite = _composites[combined] = new CompositeSemaphore(SemaphoresOf(combined));

        return composite;
    }

    static void Unlock(List<ISemaphore> expanded)
    {
        for (var i = expanded.Count - 1; i >= 0; i--)
            expanded[i].Release();
    }

    static LockCategory Combine(ReadOnlySpan<LockCategory> categories)
    {
        LockCategory combined = 0;
        foreach (var category in categories)
            combined |= category;

        return combined;
    }

    /// <summary>The type and method that called <see cref="Lock"/>, as a stack trace names them: an async method by its own name.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static string Caller()
    {
        var trace = new StackTrace(2, fNeedFileInfo: false).ToString().AsSpan().TrimStart();
        var frame = trace.StartsWith("at ") ? trace[3..] : trace;
        var method = frame.IndexOfAny('(', '\n') is >= 0 and var end ? frame[..end] : frame;
        var type = method[..Math.Max(method.LastIndexOf('.'), 0)];
        return method[(type.LastIndexOf('.') + 1)..].ToString();
    }

    List<ISemaphore> SemaphoresOf(LockCategory categories) =>
        [.. AtomicCategories.Where(category => categories.HasFlag(category)).Select(category => lockers[category])];

    sealed record Holder(LockCategory Categories, string Method);
}
