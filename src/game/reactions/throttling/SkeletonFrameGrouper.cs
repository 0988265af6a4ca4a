/*
 * Divides skeletons among M groups, of which N take their turn in each frame. Add puts a skeleton
 * into the smallest group, Remove evens the groups out when they drift apart, and Tick and
 * LateTick offer every group the current frame. The lookup is the full register of skeletons and
 * their groups, and it must agree with the groups' own sets. A change of M rebuilds the groups
 * from it, while a change of N only widens or narrows each group's window.
 */
namespace Velmora;

/// <summary>Spreads the updates of many skeletons over frames, so that each runs at N/M of the frame rate.</summary>
public sealed class SkeletonFrameGrouper
{
    /// <summary>
    /// Groups may differ by this much before a removal deals everything out again: sizes 5 and 2
    /// are left alone, 6 and 2 are not.
    /// </summary>
    const int ToleratedImbalance = 3;

    static readonly Dictionary<TargetFPS, (int N, int M)> Targets = new()
    {
        [TargetFPS.FPS_20] = (1, 3),
        [TargetFPS.FPS_30] = (1, 2),
        [TargetFPS.FPS_40] = (2, 3),
        [TargetFPS.FPS_45] = (3, 4),
        [TargetFPS.FPS_48] = (4, 5),
        [TargetFPS.FPS_50] = (5, 6),
        [TargetFPS.FPS_54] = (9, 10),
    };

    readonly SkeletonFrameGroupsState _state;
    readonly List<SkeletonFrameGroup> _groups = [];
    /// <summary>
    /// Its order of insertion decides the order in which skeletons are dealt out.
    /// </summary>
    readonly OrderedDictionary<ISkeletonComponent, SkeletonFrameGroup> _skeletonGroupLookup = [];

    public SkeletonFrameGrouper(SkeletonFrameGroupsState state)
    {
        _state = state;
        state.OnEnableChanged += OnEnableChanged;
        // No groups exist yet, so this call creates the first M of them.
        ApplyState(state.N, state.M);
    }

    /// <summary>The rate of each skeleton when the game runs at 60 frames a second.</summary>
    public enum TargetFPS
    {
        Unknown,
        FPS_20,
        FPS_30,
        FPS_40,
        FPS_45,
        FPS_48,
        FPS_50,
        FPS_54,
    }

    public IReadOnlyList<SkeletonFrameGroup> Groups => _groups;

    public int GroupsCount => _groups.Count;

    public int AllSkeletonsCount => _skeletonGroupLookup.Count;

    public bool Enabled
    {
        get => _state.Enabled;
        set => _state.Enabled = value;
    }

    public int N
    {
        get => _state.N;
        set => ApplyState(value, M);
    }

    public int M
    {
        get => _state.M;
        set => ApplyState(N, value);
    }

    public static (int N, int M) GetNM(TargetFPS target) =>
        Targets.TryGetValue(target, out var pair) ? pair : throw new ArgumentOutOfRangeException(nameof(target));

    /// <summary>
    /// The pair must match exactly: (1, 2) gives FPS_30, but (2, 4) gives Unknown, although its
    /// ratio is the same. Unknown is what a failed search returns, because it is the enum's zero
    /// value.
    /// </summary>
    public static TargetFPS TryGetTargetFPS(int n, int m) => Targets.FirstOrDefault(target => target.Value == (n, m)).Key;

    /// <summary>Deals the items out in order; the first groups get one more where they do not divide evenly.</summary>
    public static void GroupItemsEqually<T>(List<List<T>> groupOfGroups, IEnumerable<T> allItems, int allItemsCount, int numGroups)
    {
        groupOfGroups.Clear();
        // Seven items in three groups give size 2 and rest 1. Group 0 skips 0 and takes 3, group 1
        // skips 2 + 1 and takes 2, and group 2 skips 4 + 1 and takes 2.
        var (size, rest) = Math.DivRem(allItemsCount, numGroups);
        var items = allItems.ToList();
        for (var k = 0; k < numGroups; k++)
            groupOfGroups.Add([.. items.Skip(k * size + Math.Min(k, rest)).Take(k < rest ? size + 1 : size)]);
    }

    public TargetFPS TryGetTargetFPS() => TryGetTargetFPS(N, M);

    public void SetTargetFPS(TargetFPS target)
    {
        var (n, m) = GetNM(target);
        ApplyState(n, m);
    }

    public void ApplyState(int n, int m)
    {
        (_state.N, _state.M) = (n, m);
        // Groups depend on M alone, and they read N from the state, so a new N needs no dealing
        // out.
        if (m == _groups.Count)
            return;

        AdjustGroupCount(m);
        ReDistributeSkeletonsEvenly();
    }

    public void Add(ISkeletonComponent component)
    {
        var group = _groups[GetSmallestGroupIndex()];
        // A skeleton that is already registered stays in its present group, and its update mode is
        // not touched.
        if (_skeletonGroupLookup.TryAdd(component, group))
            group.Add(component);
    }

    public bool Remove(ISkeletonComponent component)
    {
        // Succeeds only if both the lookup and the group knew the skeleton.
        if (!_skeletonGroupLookup.Remove(component, out var group) || !group.Remove(component))
            return false;

        if (_groups.Max(other => other.Count) > _groups.Min(other => other.Count) + ToleratedImbalance)
            ReDistributeSkeletonsEvenly();

        return true;
    }

    public void Tick()
    {
        foreach (var group in _groups)
            group.TryUpdate(Time.FrameCount, Time.Now);
    }

    public void LateTick()
    {
        foreach (var group in _groups)
            group.TryLateUpdate(Time.FrameCount);
    }

    /// <summary>
    /// An index equals the group's position in the list, because groups are added at the end and
    /// removed from the end. Ties go to the first group.
    /// </summary>
    int GetSmallestGroupIndex() => _groups.MinBy(group => group.Count)!.GroupIndex;

    void AdjustGroupCount(int m)
    {
        while (_groups.Count < m)
            _groups.Add(new SkeletonFrameGroup(_groups.Count, _state));

        // The dropped groups take their sets with them, but the lookup still lists those
        // skeletons, so a redistribution must follow.
        _groups.RemoveRange(m, _groups.Count - m);
    }

    void ReDistributeSkeletonsEvenly()
    {
        var chunks = new List<List<ISkeletonComponent>>();
        GroupItemsEqually(chunks, _skeletonGroupLookup.Keys, AllSkeletonsCount, _groups.Count);
        foreach (var (group, chunk) in _groups.Zip(chunks))
        {
            // Modes are not reset here, because a skeleton of this group may just have been dealt
            // to an earlier one, and resetting would take that one out of manual update.
            group.Clear(resetSkeletonUpdateMode: false);
            group.AddRange(chunk, setUpdateModes: true);
            foreach (var component in chunk)
                _skeletonGroupLookup[component] = group;
        }
    }

    /// <summary>
    /// Goes through the lookup so that skeletons added while throttling was off are switched too.
    /// </summary>
    void OnEnableChanged(bool isEnabled)
    {
        foreach (var component in _skeletonGroupLookup.Keys)
            _state.SetManualUpdate(component, isEnabled);
    }
}
