/*
 * Carries the cycle settings and the callbacks through which groups act on skeletons, so that
 * neither they nor the grouper need to know how a skeleton is driven. The constructors pass their
 * numbers through Validate before storing them. Setting Enabled raises the event by which the
 * grouper switches its registered skeletons between manual and automatic update.
 */
namespace Velmora;

/// <summary>What a grouper and its groups share: in each frame, N of the M groups are updated.</summary>
public sealed class SkeletonFrameGroupsState
{
    public SkeletonFrameGroupsState(
        int n, int m,
        Action<ISkeletonComponent, bool> setManualUpdate,
        Action<ISkeletonComponent, float> onUpdate,
        Action<ISkeletonComponent>? onLateUpdate = null)
    {
        // Passed by reference, so that the clamped N is what gets stored.
        Validate(ref n, ref m);
        (N, M) = (n, m);
        SetManualUpdate = setManualUpdate;
        OnUpdate = onUpdate;
        OnLateUpdate = onLateUpdate;
    }

    public SkeletonFrameGroupsState(
        SkeletonFrameGrouper.TargetFPS target,
        Action<ISkeletonComponent, bool> setManualUpdate,
        Action<ISkeletonComponent, float> onUpdate,
        Action<ISkeletonComponent>? onLateUpdate = null)
        : this(SkeletonFrameGrouper.GetNM(target).N, SkeletonFrameGrouper.GetNM(target).M, setManualUpdate, onUpdate, onLateUpdate)
    {
    }

    public event Action<bool>? OnEnableChanged;

    public int N { get; set; }

    public int M { get; set; }

    public Action<ISkeletonComponent, bool> SetManualUpdate { get; }

    public Action<ISkeletonComponent, float> OnUpdate { get; }

    public Action<ISkeletonComponent>? OnLateUpdate { get; }

    public bool Enabled
    {
        get;
        set
        {
            // The value is stored before the event is raised, so listeners that read Enabled see
            // the new one. The event is raised even when the value is unchanged.
            field = value;
            OnEnableChanged?.Invoke(value);
        }
    } = true;

    /// <summary>
    /// Bad signs throw, while the odd but workable cases only warn: N = 0 is kept, and N = 5 with M
    /// = 3 becomes 3.
    /// </summary>
    public static void Validate(ref int n, ref int m)
    {
        if (m <= 0)
            throw new ArgumentException("M must be greater than 0", nameof(m));
        if (n < 0)
            throw new ArgumentException("N must be greater than or equal to 0", nameof(n));

        if (n == 0)
            Log.Warning("N is 0 - No skeletons will be updated!");
        if (n > m)
            Log.Warning("N is greater than M - Clamping N to M");

        n = Math.Min(n, m);
    }
}
