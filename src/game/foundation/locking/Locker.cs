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

    /// <summary>Holds the categories until the handle is disposed.</summary>
    public IDisposable Lock(params ReadOnlySpan<LockCategory> categories)
    {
        var expanded = SemaphoresOf(Combine(categories));
        expanded.ForEach(semaphore => semaphore.Aquire());
        return Disposable.Create(() => Unlock(expanded));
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

    List<ISemaphore> SemaphoresOf(LockCategory categories) =>
        [.. AtomicCategories.Where(category => categories.HasFlag(category)).Select(category => lockers[category])];
}
