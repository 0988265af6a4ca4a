/*
 * Each Test method hands a list of names, those of the skeleton's animations or of the effect
 * children, to a fresh ViewReactionResolver with the query from the inspector, and keeps the
 * answer in its own field. The two name properties are worked out on each read, so an edited query
 * is compared with the last kept answer until a test is run again.
 */
namespace Velmora;

/// <summary>Asks a piece's animations and effect objects for a reaction, and shows what answers beside the name that would.</summary>
public sealed class FXResolutionDebugger : SceneComponent, IInspectable
{
    public InspectorReactionQuery testQuery = new();
    public ResolvedReaction lastResolvedSkeleton;

    ResolvedReaction _lastResolvedChildReaction;

    public IReactionMetadata Expected => new ViewReactionResolver.ReactionMetadata(
        testQuery.trigger.ToCanonical(), testQuery.Tags, Name: "", testQuery.IsRNGOption, testQuery.IsIntro);

    public string ExpectedSkeletonName => Compare(lastResolvedSkeleton);

    public string ExpectedChildFXName => Compare(_lastResolvedChildReaction);

    public void TestSkeletonResolve() => lastResolvedSkeleton =
        Resolve(GetComponent<GameEntityCommonView>()?.skeletonAnimation?.SkeletonData?.Animations.Select(animation => animation.Name));

    public void TestChildFXResolve() => _lastResolvedChildReaction =
        Resolve(Transform.Find("View/Container/FX")?.Children.Select(effect => effect.Name));

    void IInspectable.OnInspectorChange() => testQuery.Init();

    ResolvedReaction Resolve(IEnumerable<string>? names)
    {
        // The success flag is dropped: the caller stores whatever is left in resolved. names is
        // null when a link of the caller's lookup is missing.
        new ViewReactionResolver(names).TryResolve(testQuery.trigger, testQuery.Tags, out var resolved);
        return resolved;
    }

    string Compare(ResolvedReaction resolved)
    {
        var name = new InspectorExpectedFXName(Expected, resolved.ReactionName());
        if (!name.ShouldValidateActualName)
            return name.ExpectedName;

        var verdict = name.GetExpectedNameColor() == InspectorExpectedFXName.ValidColor ? "valid" : "invalid";
        return $"{name.ExpectedName}: got {resolved.ReactionName()} ({verdict})";
    }
}
