/*
 * Helpers for sequences and lists that copy only when they must. AsReadOnlyList and AsSet hand
 * back the given object if its type already fits, so a result may change along with its source.
 */
namespace Velmora;

public static class CollectionExtensions
{
    public static IReadOnlyCollection<T> AsReadOnlyCollection<T>(this IEnumerable<T> items) => items.AsReadOnlyList();

    public static IReadOnlyList<T> AsReadOnlyList<T>(this IEnumerable<T> items) => items as IReadOnlyList<T> ?? items.ToArray();

    public static T? GetRandomElement<T>(this IEnumerable<T> items) => items.AsReadOnlyList().Sample();

    /// <summary>A missing sequence counts as empty.</summary>
    public static bool IsSupersetOf<T>(this IEnumerable<T>? source, IEnumerable<T>? other) => AsSet(source).IsSupersetOf(other ?? []);

    /// <summary>A missing sequence counts as empty.</summary>
    public static bool SetEquals<T>(this IEnumerable<T>? source, IEnumerable<T>? other) => AsSet(source).SetEquals(other ?? []);

    /// <summary>
    /// A given HashSet keeps its own comparer; other sequences are compared by the default one.
    /// </summary>
    static HashSet<T> AsSet<T>(IEnumerable<T>? items) => items as HashSet<T> ?? [.. items ?? []];
}

public static class ListExtensions
{
    public static T Pop<T>(this IList<T> list)
    {
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    /// <summary>
    /// Relies on Range leaving out its upper bound: three items need an index from 0 to 2.
    /// </summary>
    public static T? Sample<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[Rng.Range(0, list.Count)];
}
