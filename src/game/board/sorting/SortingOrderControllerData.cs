/*
 * Carries the settings for splitting one skeleton to the builder, which in automatic mode
 * overwrites the two renderer fields with what it finds.
 */
namespace Velmora;

public enum SkeletonSeparatorMode
{
    Automatic = 0,
    Manual = 1,
}

/// <summary>How the shadow and the waves of a skeleton are told from the piece itself.</summary>
public sealed class SortingOrderControllerData
{
    public static readonly IReadOnlyList<string> StandardSeparatorSlots = ["split-a", "split-b", "split-c"];

    public SkeletonSeparatorMode rendererSeparationMode;
    public bool useCustomSeparatorSlotNames;
    /// <summary>
    /// A copy, so editing it leaves the standard names unchanged.
    /// </summary>
    public List<string> customSeparatorSlotNames = [.. StandardSeparatorSlots];
    public Renderer? shadowRenderer;
    public Renderer? wavesRenderer;

    /// <summary>
    /// Cleared at the start of each build and set when the separator check fails.
    /// </summary>
    public bool NonStandardSlotsDetected { get; set; }

    public IReadOnlyList<string> ExpectedSeparatorSlots =>
        useCustomSeparatorSlotNames ? customSeparatorSlotNames : StandardSeparatorSlots;

    public bool IsManualSeparationMode => rendererSeparationMode == SkeletonSeparatorMode.Manual;
}
