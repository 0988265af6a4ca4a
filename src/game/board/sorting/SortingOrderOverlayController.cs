/*
 * Builds its own renderer set from a child skeleton and reorders it whenever the parent controller
 * does. While enabled it listens to the parent's build and update events, and on enabling it
 * catches up with those it missed. Without a parent it subscribes to nothing, and without a
 * skeleton its set stays empty.
 */
namespace Velmora;

/// <summary>Keeps a child skeleton on top of its piece. Its authored orders are small offsets above the piece's highest.</summary>
public sealed class SortingOrderOverlayController : SceneComponent
{
    public const int AuthoredOrderWarningThreshold = 100;

    public bool debug;
    public SortingOrderController? parentController;
    public SkeletonAnimator? skeletonRoot;
    public SortingOrderControllerData data = new();
    public SourceSortMode sortingOffsetSource;

    readonly SortingRendererSet _sortingSet = new();

    public enum SourceSortMode
    {
        ParentMaxOrderPerLayer = 0,
    }

    public bool WasBuiltFirstTime { get; private set; }

    internal IEnumerable<Renderer> GetRenderers(bool includeBatched) => _sortingSet.GetRenderers(includeBatched);

    protected override void OnCreate()
    {
        parentController ??= GetComponentInParent<SortingOrderController>(includeInactive: true);
        skeletonRoot ??= GetComponent<SkeletonAnimator>();
    }

    protected override void OnEnable()
    {
        if (parentController == null)
            return;

        parentController.OnBuild += Build;
        parentController.OnUpdateSortingOrders += UpdateOrders;
        if (parentController.WasBuiltFirstTime)
            Build();

        if (parentController.WasUpdatedFirstTime)
            UpdateOrders();
    }

    protected override void OnDisable()
    {
        parentController?.OnBuild -= Build;
        parentController?.OnUpdateSortingOrders -= UpdateOrders;
    }

    void Build()
    {
        if (WasBuiltFirstTime || skeletonRoot == null)
            return;

        WasBuiltFirstTime = true;
        SortingOrderSkeletonBuilder.Build(skeletonRoot, _sortingSet, data);
        _sortingSet.RecordOrders();
        // Recording has put the orders at base zero, so the check sees authored values: 101 warns,
        // 100 does not.
        if (debug)
            WarnOfHighOrders();
    }

    void UpdateOrders()
    {
        // Returns at once when the build is done; otherwise the offsets are recorded before they
        // are used.
        Build();
        // If the parent's highest order in the layer is 710, an authored 1 becomes 711; for a
        // layer the parent lacks, its overall highest is used.
        _sortingSet.ApplyOrdersAbove(parentController!.SortingSet);
        _sortingSet.ApplyBatchedOrders();
    }

    void WarnOfHighOrders()
    {
        foreach (var renderer in _sortingSet.SortedRenderers.Where(renderer => renderer.SortingOrder > AuthoredOrderWarningThreshold))
        {
            Log.Warning(
                $"[{nameof(SortingOrderOverlayController)}] '{renderer.Name}' sortingOrder={renderer.SortingOrder} is very high. "
                + "Overlay treats authored orders as offsets from parent - keep them small (typically 1).");
        }
    }
}
