/*
 * Gathers the renderers of a piece once, then shifts their sorting orders together as the piece
 * moves. An Init method names the root and the view transform, Build collects the renderers and
 * records their authored orders, and UpdateOrders adds the base order worked out from the
 * position. The calculator holds the offsets and the sort mode, which the disposable scopes change
 * and put back. Overlays listen to the two events and place themselves above the result.
 */
namespace Velmora;

/// <summary>Gives all renderers of a piece one base order that follows its position.</summary>
public sealed class SortingOrderController : SceneComponent
{
    /// <summary>
    /// As much as 50 units further down the screen, at 100 orders a unit.
    /// </summary>
    const int FrontOffset = 5000;

    public bool debug;
    public int constantSortingOffset;
    public InitMode initMode;
    public SortingOrderControllerData data = new();
    public Transform? initViewTransform;
    public bool initChangeSortingOrderBasedOnY = true;
    public SkeletonAnimator? initSkeletonRoot;
    public Renderer? initSpriteRenderer;

    readonly SortingOrderCalculator _sortingOrderCalculator = new();
    readonly SortingRendererSet _sortingSet = new();
    bool _isSkeletonView;
    bool _wasInit;
    SkeletonAnimator? _skeletonRoot;
    Renderer? _placeholderRenderer;
    Transform? _viewTransform;

    public event Action? OnBuild;

    public event Action? OnUpdateSortingOrders;

    public enum InitMode
    {
        External = 0,
        InitFromSkeleton = 2,
        InitFromSprite = 3,
    }

    public bool WasBuiltFirstTime { get; private set; }

    public bool WasUpdatedFirstTime { get; private set; }

    /// <summary>
    /// Zero before the build; a build that finds no renderers leaves int.MaxValue here and
    /// int.MinValue in the maximum.
    /// </summary>
    public int MinSortingOrder => _sortingSet.MinSortingOrder;

    public int MaxSortingOrder => _sortingSet.MaxSortingOrder;

    public SortingOrderControllerData Data => data;

    internal SortingRendererSet SortingSet => _sortingSet;

    public void InitForSkeleton(SkeletonAnimator? skeletonRoot, Transform? viewTransform, bool changeSortingOrderBasedOnY)
    {
        _isSkeletonView = true;
        _skeletonRoot = skeletonRoot;
        Init(skeletonRoot, viewTransform, changeSortingOrderBasedOnY);
    }

    public void InitForSprite(Renderer? mainImageRenderer, Transform? viewTransform, bool changeSortingOrderBasedOnY)
    {
        _isSkeletonView = false;
        _placeholderRenderer = mainImageRenderer;
        Init(mainImageRenderer, viewTransform, changeSortingOrderBasedOnY);
    }

    public void Build()
    {
        if (!Enabled || WasBuiltFirstTime)
            return;

        InitOnce();
        _sortingSet.Clear();
        if (_isSkeletonView && _skeletonRoot != null)
            SortingOrderSkeletonBuilder.Build(_skeletonRoot, _sortingSet, data);
        else if (_placeholderRenderer != null)
            _sortingSet.AddSortedUnder(_placeholderRenderer);

        _sortingSet.RecordOrders();
        WasBuiltFirstTime = true;
        if (debug)
            Log.Info($"[{nameof(SortingOrderController)}] '{Name}' sorts {_sortingSet.SortedRenderers.Count} renderers.");

        // At this point the renderers stand at base zero, so an overlay that shares some of them
        // still records authored orders.
        OnBuild?.Invoke();
    }

    public void UpdateOrders()
    {
        if (!Enabled)
            return;

        WasUpdatedFirstTime = true;
        if (!_sortingSet.HasRecordedOrders)
            Build();

        if (_sortingSet.SortedRenderers.Count > 0 && _viewTransform.IsAlive())
        {
            // At (2, 3) the position gives 10 for x and -300 + 1000 for y, so 710 before the other
            // offsets; without sorting by Y it gives 10.
            _sortingOrderCalculator.UpdateOffset(_viewTransform.Position);
            _sortingSet.ApplyOrders(_sortingOrderCalculator.Result);
        }

        _sortingSet.ApplyBatchedOrders();
        // Comes after the new orders are applied, because overlays read this set's highest orders
        // when it fires.
        OnUpdateSortingOrders?.Invoke();
    }

    public bool TryGetMaxOrderInLayer(int layerId, out int order) => _sortingSet.TryGetMaxOrderInLayer(layerId, out order);

    public IDisposable BringToFront() => ChangeSorting(FrontOffset);

    public IDisposable SetSpawnOffset(int orderInSpawnBatch) => ChangeSorting(-orderInSpawnBatch);

    public IDisposable ChangeSorting(int offset)
    {
        // Offsets add up, so overlapping scopes may close in any order: 5000 and -3 give 4997, and
        // closing the first leaves -3.
        _sortingOrderCalculator.TempSortingOffset += offset;
        return OpenScope(undo: () => _sortingOrderCalculator.TempSortingOffset -= offset);
    }

    /// <summary>Disposing sets the opposite of <paramref name="isSortByY"/>, whatever the value was before.</summary>
    public IDisposable ScopeSortByY(bool isSortByY)
    {
        _sortingOrderCalculator.ChangeBasedOnY = isSortByY;
        return OpenScope(undo: () => _sortingOrderCalculator.ChangeBasedOnY = !isSortByY);
    }

    /// <summary>Moves the piece to another sorting layer until the scope is disposed.</summary>
    public IDisposable PushToLayer(int layer, bool includeBatchedRenderers = false, bool includeOverlayRenderers = false)
    {
        Build();
        var renderers = _sortingSet.GetRenderers(includeBatchedRenderers);
        if (includeOverlayRenderers)
        {
            var overlays = GetComponentsInChildren<SortingOrderOverlayController>(includeInactive: true);
            renderers = renderers.Union(overlays.SelectMany(overlay => overlay.GetRenderers(includeBatchedRenderers)));
        }

        // The list is made before any layer changes; a lazy query would read the new layer as the
        // old one.
        var moved = renderers.Select(renderer => (Renderer: renderer, Layer: renderer.SortingLayerId)).ToList();
        moved.ForEach(entry => entry.Renderer.SortingLayerId = layer);
        return OpenScope(undo: () =>
        {
            // Nested pushes must close in reverse order, since an inner one remembers the outer
            // one's layer. Renderers destroyed meanwhile are skipped.
            foreach (var (renderer, ownLayer) in moved.Where(entry => entry.Renderer.IsAlive()))
                renderer.SortingLayerId = ownLayer;
        });
    }

    protected override void OnEnable()
    {
        // In External mode other code has to call an Init method and Build; here such a piece is
        // only updated, once it has been built.
        if (initMode != InitMode.External)
            Build();

        if (WasBuiltFirstTime)
            UpdateOrders();
    }

    void Init(SceneComponent? root, Transform? viewTransform, bool changeSortingOrderBasedOnY)
    {
        _viewTransform = viewTransform;
        _sortingOrderCalculator.ChangeBasedOnY = changeSortingOrderBasedOnY;
        if (!root.IsAlive())
            Enabled = false;
    }

    void InitOnce()
    {
        if (_wasInit)
            return;

        _wasInit = true;
        // Copied once, so a later change of the public field does not reach the calculator.
        _sortingOrderCalculator.ConstantSortingOffset = constantSortingOffset;
        if (initMode == InitMode.InitFromSkeleton)
            InitForSkeleton(initSkeletonRoot, initViewTransform, initChangeSortingOrderBasedOnY);
        else if (initMode == InitMode.InitFromSprite)
            InitForSprite(initSpriteRenderer, initViewTransform, initChangeSortingOrderBasedOnY);
    }

    IDisposable OpenScope(Action undo)
    {
        // The change shows at once. On disposal the undo runs even if the controller is gone by
        // then; only the reordering needs it alive.
        UpdateOrders();
        return Disposable.Create(() =>
        {
            undo();
            if (this.IsAlive())
                UpdateOrders();
        });
    }
}
