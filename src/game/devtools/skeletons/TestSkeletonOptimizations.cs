namespace Velmora;

/// <summary>Shows in which frames a <see cref="SkeletonOptimizeManager"/> updates each group, with stand-in skeletons.</summary>
public sealed class TestSkeletonOptimizations : IInspectable
{
    [Option(Min = 0, Max = 10)] public int N;
    [Option(Min = 1, Max = 10)] public int M;
    public readonly SkeletonOptimizeManager manager;
    public readonly List<TestSkeletonOptimizeList> testLists = [];

    public TestSkeletonOptimizations(SkeletonOptimizeManager manager)
    {
        this.manager = manager;
        (N, M) = (manager.N, manager.M);
        ForceRefresh();
    }

    public void AddSkeleton()
    {
        manager.Add(new TestSkeleton());
        ForceRefresh();
    }

    public void Remove(TestSkeleton skeleton)
    {
        manager.Remove(skeleton);
        ForceRefresh();
    }

    public void ForceRefresh()
    {
        var grouper = manager.SkeletonFrameGrouping;
        grouper.Enabled = manager.Enabled;
        grouper.ApplyState(N, M);
        // The old lists go before the new ones are built. Disposing clears the remove handlers, so
        // the other order would strip the handlers that the new lists had just added.
        ClearTestLists();
        testLists.AddRange(grouper.Groups.Select(group => new TestSkeletonOptimizeList(this, group)));
    }

    void IInspectable.OnInspectorChange() => ForceRefresh();

    void ClearTestLists()
    {
        testLists.ForEach(list => list.Dispose());
        testLists.Clear();
    }
}

/// <summary>The stand-in skeletons of one group.</summary>
public sealed class TestSkeletonOptimizeList : IDisposable
{
    public readonly List<TestSkeleton> skeletons;

    readonly string _label;

    public TestSkeletonOptimizeList(TestSkeletonOptimizations tester, SkeletonFrameGroup group)
    {
        _label = GetLabel(group);
        skeletons = [.. group.TestGetSkeletons().OfType<TestSkeleton>()];
        foreach (var skeleton in skeletons)
        {
            skeleton.Label = _label;
            skeleton.OnRemoveRequest += () => tester.Remove(skeleton);
        }
    }

    /// <summary>Such as "X | _ | _", for a group that is updated in the first of every three frames.</summary>
    public static string GetLabel(SkeletonFrameGroup group) =>
        string.Join(" | ", Enumerable.Range(0, group.GroupsState.M).Select(frame => group.ShouldUpdate(frame) ? 'X' : '_'));

    /// <summary>
    /// Only the handlers are dropped. The skeletons stay in the manager and turn up again in the
    /// next lists.
    /// </summary>
    public void Dispose() => skeletons.ForEach(skeleton => skeleton.OnDestroyed());

    public override string ToString() => $"{_label}  ({skeletons.Count})";
}

/// <summary>Takes a place in a throttled group, and animates nothing.</summary>
public sealed class TestSkeleton() : MockSkeletonAnimationComponent([])
{
    public event Action? OnRemoveRequest;

    public string Label { get; internal set; } = "";

    /// <summary>
    /// The refresh that this sets off clears OnRemoveRequest during the call, which is harmless
    /// because a delegate being invoked doesn't change.
    /// </summary>
    public void Remove() => OnRemoveRequest?.Invoke();

    public override string ToString() => Label;

    internal void OnDestroyed() => OnRemoveRequest = null;
}
