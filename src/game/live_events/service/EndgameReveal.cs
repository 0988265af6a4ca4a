namespace Velmora;

/// <summary>
/// Once the campaign has run out, an event with a level pool takes the home screen over, at first behind opening doors.
/// </summary>
public static class EndgameReveal
{
    /// <summary>Whether the player has moved on in the campaign since the doors last opened.</summary>
    public static bool IsPending => User.lastEndgameRevealCampaignIndex < User.mainCampaignLevelIndex;

    public static bool CampaignExhausted => User.GetMainCampaignCurrentLevel() == null;

    static UserState User => Services.UserState;

    public static UserLiveEventInstance? ActiveTakeoverInstance() => ActiveTakeoverInstance(out _);

    public static UserLiveEventInstance? ActiveTakeoverInstance(out ConfiguredLevel? nextLevel)
    {
        var instance = CampaignExhausted ? Services.LiveOpsEvents.GetActiveLevelPoolInstance() : null;
        nextLevel = Services.LiveOpsEvents.GetNextPoolLevel(instance?.instanceId);
        return string.IsNullOrEmpty(nextLevel?.levelId) ? null : instance;
    }

    public static void MarkRevealed() => SetRevealedIndex(User.mainCampaignLevelIndex);

    public static void ResetForDebug() => SetRevealedIndex(0);

    static void SetRevealedIndex(int campaignIndex)
    {
        User.lastEndgameRevealCampaignIndex = campaignIndex;
        Services.State.MarkDirty<UserState>();
    }
}
