namespace Velmora;

// A collection box is no balance: it waits inside its claimed entry until the player opens it.
public sealed partial class RewardService
{
    /// <summary>A waiting box: the very reward object inside its entry, not a copy.</summary>
    public sealed record PendingBox(PendingRewardEntry entry, RewardData reward);

    Task _collectionBoxOpenChain = Task.CompletedTask;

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

    /// <summary>Lets the player open one waiting box, after every opening that was asked for earlier.</summary>
    public async Task<bool> OpenPendingBoxAsync(string? boxId, string? transactionId = null, CancellationToken ct = default)
    {
        var previous = _collectionBoxOpenChain;
        var finished = new TaskCompletionSource();
        _collectionBoxOpenChain = finished.Task;
        try
        {
            await previous;
            ct.ThrowIfCancellationRequested();
            return await OpenBox(boxId, transactionId ?? Guid.NewGuid().ToString(), ct);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return false;
        }
        finally
        {
            finished.SetResult();
        }
    }

    static async Task<bool> OpenBox(string? boxId, string transactionId, CancellationToken ct)
    {
        // A preview that the player has open would be taken for this box's popup, and what they buy there changes the roll.
        await Wait.While(() => SceneManager.FindComponent<PopupCollectionBoxOpen>() != null, ct);
        if (FindClaimedBox(boxId) is not { } box)
        {
            Log.Info($"[RewardService] no pending box {boxId} to open");
            return false;
        }

        if (Services.Collection.RollBox(boxId) is not { } result)
            return false;

        var popup = await Services.ScreensManager.GoToWhenFree<PopupCollectionBoxOpen>(null, ct);
        var isOpening = false;
        try
        {
            isOpening = await popup.StartOpenBox(result, () => Services.Collection.CommitBoxOpen(box, result, transactionId));
        }
        finally
        {
            if (!isOpening && popup.IsAlive())
                await popup.Close().WaitAsync(ct);
        }

        if (isOpening)
            await popup.WaitUntilBoxFlowCompleted().WaitAsync(ct);

        return isOpening;
    }

    static bool IsWaitingBox(RewardData reward) => IsBox(reward) && reward.amount > 0;
}
