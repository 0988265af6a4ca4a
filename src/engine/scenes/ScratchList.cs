namespace Plonkets.Engine;

/// <summary>
/// Lists lent for the length of a call, so that work that runs many times a frame, such as activating or destroying a tree,
/// allocates none. A call may borrow again before it gives its own back.
/// </summary>
static class ScratchList<T>
{
    /// <summary>A list grown larger than this is let go of rather than kept.</summary>
    const int MostKept = 4096;

    [ThreadStatic]
    static Stack<List<T>>? _spare;

    public static List<T> Rent() => _spare?.TryPop(out var list) == true ? list : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        if (list.Capacity <= MostKept)
            (_spare ??= []).Push(list);
    }
}
