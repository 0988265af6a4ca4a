/*
 * Lends an animation the trigger, tags and flags of presentAsReaction, while Name stays the
 * animation's own, by which AddRemapEntry finds the parsed entry to displace. Init creates a
 * missing query and rebuilds its tags.
 */
namespace Velmora;

/// <summary>Presents an animation as another reaction than its name spells.</summary>
public sealed class SkeletonReactionMetadataRemap : IReactionMetadata
{
    public string SkeletonAnimation = "";
    public InspectorReactionQuery? presentAsReaction;

    public SkeletonData? SkeletonData { get; private set; }

    public bool IsRemap => true;

    /// <summary>
    /// The resolver files this entry under the trigger it has when added, and RemoveEntry looks
    /// there again, so the trigger must not change in between.
    /// </summary>
    public string Trigger => (presentAsReaction?.trigger ?? CommonReactionTrigger.None).ToCanonical();

    public IReadOnlyCollection<ViewReactionTag>? Tags => presentAsReaction?.Tags;

    public bool IsIntro => presentAsReaction?.IsIntro ?? false;

    public bool IsRNGOption => presentAsReaction?.IsRNGOption ?? false;

    public string Name => SkeletonAnimation;

    public InspectorExpectedFXName ExpectedName => new(this, SkeletonAnimation);

    public void Init(SkeletonData? skeletonData)
    {
        SkeletonData = skeletonData;
        (presentAsReaction ??= new InspectorReactionQuery()).Init();
    }
}
