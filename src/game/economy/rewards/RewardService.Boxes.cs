namespace Velmora;

// A collection box is no balance: it waits inside its claimed entry until the player opens it.
public sealed partial class RewardService
{
    /// <summary>A waiting box: the very reward object inside its entry, not a copy.</summary>
    public sealed record PendingBox(PendingRewardEntry entry, RewardData reward);

    static IEnumerable<PendingBox> WaitingBoxes =>
        from entry in Entries
        where entry.claimed
        from reward in entry.rewards
        where IsWaitingBox(reward)
        select new PendingBox(entry, reward);

    public static PendingBox? FindClaimedBox(string? boxId) => WaitingBoxes.FirstOrDefault(box => box.reward.resourceId.SubType == boxId);

    /// <summary>Copies of all waiting box rewards.</summary>
    public List<RewardData> GetClaimedBoxes() => [.. WaitingBoxes.Select(box => box.reward.Clone())];

    /// <summary>Takes one opened box out of the queue; false when it is no longer there.</summary>
    public bool TakePendingBox(PendingBox box)
    {
        if (!WaitingBoxes.Contains(box))
            return false;

        if (--box.reward.amount == 0)
            box.entry.rewards.Remove(box.reward);

        if (box.entry.rewards.Count == 0)
            Entries.Remove(box.entry);

        MarkDirty();
        return true;
    }

    static bool IsWaitingBox(RewardData reward) => IsBox(reward) && reward.amount > 0;
}
