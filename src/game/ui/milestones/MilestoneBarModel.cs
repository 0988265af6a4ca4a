namespace Velmora;

public readonly record struct MilestoneBarNodeViewData(EventMilestoneData milestoneData, bool claimed, bool highlighted, string? eventConfigId);

public readonly record struct MilestoneBarModel(IReadOnlyList<MilestoneBarNodeViewData> milestones, int currentProgress);

/// <summary>The stretch of a ladder that a bar shows: the points at its two ends, and its first and last milestone.</summary>
public readonly record struct MilestoneSegment(int startThreshold, int endThreshold, int firstMilestoneIndex, int lastMilestoneIndex);

public interface IMilestoneSegmentStrategy
{
    MilestoneSegment Resolve(IReadOnlyList<MilestoneBarNodeViewData> milestones);
}

/// <summary>From the last highlighted milestone to the next unclaimed one; without highlights, the whole ladder.</summary>
public sealed class HighlightWindowSegmentStrategy : IMilestoneSegmentStrategy
{
    public MilestoneSegment Resolve(IReadOnlyList<MilestoneBarNodeViewData> milestones)
    {
        var end = 0;
        while (end < milestones.Count - 1 && milestones[end] is not { highlighted: true, claimed: false })
            end++;

        var boundary = end - 1;
        while (boundary >= 0 && !milestones[boundary].highlighted)
            boundary--;

        var start = boundary < 0 ? 0 : milestones[boundary].milestoneData.requiredProgress;
        return new MilestoneSegment(start, milestones[end].milestoneData.requiredProgress, boundary + 1, end);
    }
}
