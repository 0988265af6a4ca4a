namespace Velmora;

/// <summary>A grand prize is a milestone that gives a collection box.</summary>
public static class EndgameGrandPrize
{
    public static bool IsGrandPrize(EventMilestoneData? milestoneData) => FirstBoxOf(milestoneData) != null;

    /// <summary>The duck that the prize's box would give if it were opened now.</summary>
    public static bool TryResolveGrandPrizeDuck(EventMilestoneData? milestoneData, out string? cabinetId, out string? duckId)
    {
        cabinetId = duckId = null;
        return FirstBoxOf(milestoneData) is { } box && Services.Collection.TryPeekNextBoxDuck(box.resourceId.SubType, out cabinetId, out duckId);
    }

    /// <summary>The first grand prize that is unclaimed, or else the last milestone.</summary>
    public static int NextGrandPrizeIndex(IReadOnlyList<EventMilestoneData> milestones, UserLiveEventInstance instance)
    {
        var ladder = instance as UserLiveEventPrizeLadderInstance;
        return Enumerable.Range(0, milestones.Count)
            .FirstOrDefault(index => IsGrandPrize(milestones[index]) && ladder?.IsMilestoneClaimed(index) != true, milestones.Count - 1);
    }

    static RewardData? FirstBoxOf(EventMilestoneData? milestone) => milestone?.rewards?.FirstOrDefault(RewardService.IsBox);
}
