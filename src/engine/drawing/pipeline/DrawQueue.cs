/*
 * Flattens the scene trees into one sorted list of renderers, which Graphics walks for cameras,
 * overlays and requests. Collect walks the trees depth first, appending renderers to _found and
 * describing them by runs, which are index ranges into it. On the way back up, an enabled sorting
 * group folds the runs of its branch into one. The runs left at the end are sorted and expanded
 * into _items.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>The visible renderers of all scenes in the one draw order: sorting layer, then order, then hierarchy.</summary>
sealed class DrawQueue
{
    readonly List<Run> _runs = [];
    readonly List<Renderer> _found = [];
    readonly List<Item> _items = [];

    /// <summary>
    /// A view of the live list, not a copy, so it must not be held across another Collect on the
    /// same queue.
    /// </summary>
    public ReadOnlySpan<Item> Items => CollectionsMarshal.AsSpan(_items);

    public void Collect()
    {
        _runs.Clear();
        _found.Clear();
        _items.Clear();
        for (var i = 0; i < SceneManager.LoadedScenes.Count; i++)
            VisitAll(CollectionsMarshal.AsSpan(SceneManager.LoadedScenes[i].Roots));

        VisitAll(CollectionsMarshal.AsSpan(SceneManager.PersistentScene.Roots));
        foreach (var run in SortRunsFrom(0))
        {
            for (var i = 0; i < run.Count; i++)
                _items.Add(new Item(_found[run.Start + i], run.Layer));
        }
    }

    void VisitAll(ReadOnlySpan<Transform> transforms)
    {
        foreach (var transform in transforms)
        {
            if (transform.DrawablesBelow > 0 && transform.SceneObject.ActiveInHierarchy)
                Visit(transform);
        }
    }

    void Visit(Transform transform)
    {
        var firstRun = _runs.Count;
        SortingGroup? group = null;
        foreach (var component in transform.SceneObject.Components)
        {
            if (component.Kind is ComponentKind.Renderer or ComponentKind.Canvas)
            {
                // The cast is unchecked, so each kind admitted above must belong to a class
                // derived from Renderer.
                var renderer = Unsafe.As<Renderer>(component);
                if (renderer is { Enabled: true, ForceRenderingOff: false })
                {
                    _runs.Add(new Run(renderer.SortingLayerId, renderer.SortingOrder, _found.Count, 1));
                    _found.Add(renderer);
                }
            }
            else if (component.Kind == ComponentKind.SortingGroup && component.Enabled)
            {
                group = Unsafe.As<SortingGroup>(component);
            }
        }

        VisitAll(transform.ChildSpan);
        // Only after the children, so that nested groups have already shrunk to one run each.
        if (group != null)
            MergeRuns(firstRun, group);
    }

    /// <summary>
    /// Appends the group's renderers to _found again in sorted order; the earlier entries stay, but
    /// no run refers to them. With A outside at 0 and B (order 5) and C (order 1) inside at 1 and
    /// 2, C and B are added at 3 and 4, and one run with Start 3 and Count 2 remains.
    /// </summary>
    void MergeRuns(int firstRun, SortingGroup group)
    {
        var start = _found.Count;
        foreach (var run in SortRunsFrom(firstRun))
        {
            for (var i = 0; i < run.Count; i++)
                _found.Add(_found[run.Start + i]);
        }

        _runs.RemoveRange(firstRun, _runs.Count - firstRun);
        if (_found.Count > start)
            _runs.Add(new Run(group.SortingLayerId, group.SortingOrder, start, _found.Count - start));
    }

    Span<Run> SortRunsFrom(int first)
    {
        var runs = CollectionsMarshal.AsSpan(_runs)[first..];
        runs.Sort();
        return runs;
    }

    /// <summary>A renderer with the layer that it sorts in, which is that of its outermost group if it has one.</summary>
    public readonly record struct Item(Renderer Renderer, int Layer);

    /// <summary>Renderers that sort as one: a single renderer or a group. Start grows in hierarchy order.</summary>
    readonly record struct Run(int Layer, int Order, int Start, int Count) : IComparable<Run>
    {
        /// <summary>
        /// The sort is unstable, but Start differs between runs, so ties keep hierarchy order.
        /// </summary>
        public int CompareTo(Run other) =>
            Layer != other.Layer ? Layer.CompareTo(other.Layer)
            : Order != other.Order ? Order.CompareTo(other.Order)
            : Start.CompareTo(other.Start);
    }
}
