namespace Velmora;

/// <summary>The renderers of one piece: those that follow its base order, and those that are ordered by texture.</summary>
public sealed class SortingRendererSet
{
    readonly HashSet<Renderer> _batchedRenderers = [];
    readonly List<int> _originalSortingOrders = [];
    readonly List<Renderer> _sortedRenderers = [];
    readonly Dictionary<int, int> _maxOrderPerLayer = [];

    // The base order and the layers that the bounds were last worked out for; none once the renderers or their offsets
    // change. A renderer's layer may be changed from outside, as a spotlight does.
    readonly List<int> _boundsLayers = [];
    int? _boundsBaseOrder;

    public int MinSortingOrder { get; private set; }

    public int MaxSortingOrder { get; private set; }

    public IReadOnlyList<Renderer> SortedRenderers => _sortedRenderers;

    public bool HasRecordedOrders => _originalSortingOrders.Count == _sortedRenderers.Count;

    public IEnumerable<Renderer> GetRenderers(bool includeBatched) =>
        includeBatched ? _sortedRenderers.Concat(_batchedRenderers) : _sortedRenderers;

    public bool TryGetMaxOrderInLayer(int layerId, out int order) => _maxOrderPerLayer.TryGetValue(layerId, out order);

    public void Clear()
    {
        _boundsBaseOrder = null;
        _batchedRenderers.Clear();
        _originalSortingOrders.Clear();
        _sortedRenderers.Clear();
        _maxOrderPerLayer.Clear();
    }

    public void AddSortedUnder(SceneObject root)
    {
        _boundsBaseOrder = null;
        _sortedRenderers.AddRange(root.GetComponentsInChildren<Renderer>(includeInactive: true));
    }

    public void RemoveSorted(Renderer renderer)
    {
        _boundsBaseOrder = null;
        _sortedRenderers.Remove(renderer);
    }

    public void MakeBatched(Renderer? renderer)
    {
        if (renderer == null)
            return;

        _boundsBaseOrder = null;
        _sortedRenderers.Remove(renderer);
        _batchedRenderers.Add(renderer);
    }

    /// <summary>Takes the renderers' present orders as their offsets from the base order.</summary>
    public void RecordOrders()
    {
        _boundsBaseOrder = null;
        _originalSortingOrders.Clear();
        _originalSortingOrders.AddRange(_sortedRenderers.Select(renderer => renderer.SortingOrder));
        ApplyOrders(baseOrder: 0);
    }

    public void ApplyOrders(int baseOrder)
    {
        // A piece at rest keeps its base order from frame to frame, and so its bounds.
        if (_boundsBaseOrder == baseOrder && KeepsBoundsLayers())
        {
            for (var i = 0; i < _sortedRenderers.Count; i++)
                _sortedRenderers[i].SortingOrder = baseOrder + _originalSortingOrders[i];

            return;
        }

        ResetBounds();
        _boundsLayers.Clear();
        for (var i = 0; i < _sortedRenderers.Count; i++)
        {
            Apply(i, baseOrder);
            _boundsLayers.Add(_sortedRenderers[i].SortingLayerId);
        }

        _boundsBaseOrder = baseOrder;
    }

    bool KeepsBoundsLayers()
    {
        if (_boundsLayers.Count != _sortedRenderers.Count)
            return false;

        for (var i = 0; i < _sortedRenderers.Count; i++)
        {
            if (_sortedRenderers[i].SortingLayerId != _boundsLayers[i])
                return false;
        }

        return true;
    }

    /// <summary>Puts each renderer above everything that another set has in its layer.</summary>
    public void ApplyOrdersAbove(SortingRendererSet parent)
    {
        _boundsBaseOrder = null;
        ResetBounds();
        for (var i = 0; i < _sortedRenderers.Count; i++)
            Apply(i, parent.TryGetMaxOrderInLayer(_sortedRenderers[i].SortingLayerId, out var top) ? top : parent.MaxSortingOrder);
    }

    /// <summary>Gives renderers that share a texture one order, so that they are drawn together.</summary>
    public void ApplyBatchedOrders()
    {
        foreach (var renderer in _batchedRenderers)
        {
            if (renderer.SharedMaterial?.MainTexture is { } texture)
                renderer.SortingOrder = texture.GetHashCode();
        }
    }

    void ResetBounds()
    {
        MinSortingOrder = int.MaxValue;
        MaxSortingOrder = int.MinValue;
        _maxOrderPerLayer.Clear();
    }

    void Apply(int index, int baseOrder)
    {
        var renderer = _sortedRenderers[index];
        var order = baseOrder + _originalSortingOrders[index];
        renderer.SortingOrder = order;
        MinSortingOrder = Math.Min(MinSortingOrder, order);
        MaxSortingOrder = Math.Max(MaxSortingOrder, order);
        _maxOrderPerLayer[renderer.SortingLayerId] =
            Math.Max(order, _maxOrderPerLayer.GetValueOrDefault(renderer.SortingLayerId, order));
    }
}
