using Newtonsoft.Json;

namespace Velmora;

public sealed class UserLiveEventPrizeLadderInstance : UserLiveEventInstance
{
    /// <summary>The index of the next milestone to claim. It stays on the last one.</summary>
    public int milestoneLevel;

    public bool lastMilestoneClaimed;

    public override LiveOpsEventType liveOpsEventType => LiveOpsEventType.PrizeLadder;

    public override bool IsFullyClaimed => lastMilestoneClaimed;

    [JsonIgnore]
    public int ClaimedCount => lastMilestoneClaimed ? milestoneLevel + 1 : milestoneLevel;

    [JsonIgnore]
    public EventMilestoneData? CurrentMilestoneData => EventConfig?.GetMilestone(milestoneLevel);

    [JsonIgnore]
    public (int Start, int End) CurrentMilestonePointsRange => EventConfig?.GetMilestoneRange(milestoneLevel) ?? (0, 0);

    public override bool ShouldShowInstance() => IsActive && EventConfig != null;

    public override bool IsExpiredWithPendingRewards() => !IsActive && CanClaimNextMilestone();

    public bool CanClaimNextMilestone() => !lastMilestoneClaimed && progress >= CurrentMilestoneData?.requiredProgress;

    public bool IsMilestoneClaimed(int index) => index < ClaimedCount;

    public int CurrentMilestoneProgress() => progress - CurrentMilestonePointsRange.Start;

    /// <summary>Steps up and gives the index claimed, or -1. The service grants the rewards.</summary>
    public int ClaimNextMilestone()
    {
        if (!CanClaimNextMilestone())
            return -1;

        var claimed = milestoneLevel;
        SetClaimedCount(claimed + 1, EventConfig!.MilestoneCount);
        return claimed;
    }

    /// <summary>Follows a ladder that has become longer or shorter, and says whether anything changed.</summary>
    public bool Refit(int milestoneCount)
    {
        var before = (milestoneLevel, lastMilestoneClaimed);
        if (milestoneCount > 0)
            SetClaimedCount(ClaimedCount, milestoneCount);

        return before != (milestoneLevel, lastMilestoneClaimed);
    }

    void SetClaimedCount(int claimedCount, int milestoneCount)
    {
        lastMilestoneClaimed = claimedCount >= milestoneCount;
        milestoneLevel = Math.Min(claimedCount, milestoneCount - 1);
    }
}
