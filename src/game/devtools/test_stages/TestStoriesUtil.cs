/*
 * Writes campaign progress into the user so that a chosen episode counts as pending or claimed,
 * then can refresh the active screen to show it. Enabling, stepping the index and resetting lead
 * to Apply, which needs the stories service and a user; ApplyState does the write and
 * DescribeTargetState puts the same outcome into words. TestGemsTooltipUtil works apart from this
 * and only sets the player's level.
 */
namespace Velmora;

/// <summary>Sets the player's story progress, so that the home screen's presentation of an episode can be tried.</summary>
public sealed class TestStoriesUtil : SceneComponent
{
    public const int NoEpisode = -1;
    public const int DefaultMaxIndex = 50;

    public EpisodeAvailability availability;
    public bool applyOnEnable = true;
    public bool refreshUIOnApply = true;
    public int storyReachedIndex = NoEpisode;

    public enum EpisodeAvailability
    {
        Pending = 0,
        AlreadyClaimed = 1,
    }

    public string PreviewDescription => DescribeTargetState(storyReachedIndex, availability);

    internal static List<VideoEpisodeConfig>? Episodes => Services.Stories?.StoriesConfig.episodesByOrder;

    public static bool IsRuntimeReady() => Services.Stories != null && CheatState.HasUser;

    /// <summary>
    /// Without loaded episodes the limit is DefaultMaxIndex, so the index can still be set outside
    /// play.
    /// </summary>
    public static int GetMaxReachableIndex() => Episodes is { Count: > 0 } episodes ? episodes.Count - 1 : DefaultMaxIndex;

    public static void ApplyState(int reachedEpisodeIndex, EpisodeAvailability availability)
    {
        if (Episodes is not { } episodes)
            return;

        var reached = Math.Min(reachedEpisodeIndex, episodes.Count - 1);
        // A pending episode has only the one before it claimed. Reaching 2 as pending stores the
        // unlock levels of episodes 2 and 1, and as claimed that of 2 twice. Indices below 0 find
        // no episode and store 0, so pending episode 0 has nothing claimed.
        var claimed = availability == EpisodeAvailability.AlreadyClaimed ? reached : reached - 1;
        CheatState.ChangeUser(user =>
        {
            user.mainCampaignLevelIndex = episodes.ElementAtOrDefault(reached)?.unlockLevel ?? 0;
            user.lastClaimedEpisodeCampaignLevel = episodes.ElementAtOrDefault(claimed)?.unlockLevel ?? 0;
        });
    }

    public static string DescribeTargetState(int reachedEpisodeIndex, EpisodeAvailability availability)
    {
        // Tells a missing stories service, where the list is null, from a list that is loaded but
        // empty.
        if (Episodes is not { Count: > 0 } episodes)
            return Episodes == null ? $"(Play mode only) reached={reachedEpisodeIndex}, {availability}" : "No episodes configured.";

        if (reachedEpisodeIndex < 0)
            return "No episodes reached (campaign level 0).";

        // Capped just as in ApplyState, so the text names the episode that would be applied.
        var index = Math.Min(reachedEpisodeIndex, episodes.Count - 1);
        var effect = availability == EpisodeAvailability.AlreadyClaimed
            ? "CLAIMED (home shows normal play)"
            : "PENDING (home shows story button)";
        return $"Episode {index} of {episodes.Count} | "
            + $"story={episodes[index].storyId}, unlockLevel={episodes[index].unlockLevel} | {effect}";
    }

    public static void RefreshActiveScreen()
    {
        if (Services.ScreensManager is { } screens)
            ReopenActiveScreenAsync(screens).Forget();
    }

    public static async Task ReopenActiveScreenAsync(ScreensManager screens)
    {
        // The id is kept in a local because going back changes which screen is active.
        if (screens.ActiveScreen is not { screenId: not ScreenId.None and var id } screen)
            return;

        if (id.IsMainScreen())
        {
            // A main screen is refreshed in place by focusing it again, while others are left and
            // entered anew.
            await screen.OnFocus();
            return;
        }

        await screens.GoBack();
        await screens.GoTo(id);
    }

    public void Apply()
    {
        if (!IsRuntimeReady())
            return;

        ApplyState(storyReachedIndex, availability);
        if (refreshUIOnApply)
            RefreshActiveScreen();
    }

    public void RefreshUI() => RefreshActiveScreen();

    public void ReloadLobby() => GoToLobby();

    public void ResetProgress()
    {
        (availability, storyReachedIndex) = (EpisodeAvailability.Pending, NoEpisode);
        // Calls Apply directly, so a reset takes effect even when applyOnEnable is off.
        Apply();
    }

    /// <summary>
    /// Stops at the last episode: with four of them, index 3 stays 3. Stepping down stops at
    /// NoEpisode.
    /// </summary>
    public void IncrementReachedIndex() => Reach(Math.Min(storyReachedIndex + 1, GetMaxReachableIndex()));

    public void DecrementReachedIndex() => Reach(Math.Max(storyReachedIndex - 1, NoEpisode));

    internal static void GoToLobby()
    {
        if (CheatState.HasUser)
            Services.FlowManager.GotoLobbyFromGame().Forget();
    }

    protected override void OnEnable() => Reach(storyReachedIndex);

    /// <summary>
    /// Stores the index in any case. Despite its name, applyOnEnable also decides whether the two
    /// step methods apply their change.
    /// </summary>
    void Reach(int index)
    {
        storyReachedIndex = index;
        if (applyOnEnable)
            Apply();
    }
}

/// <summary>Moves the player to the level from which leftover shots pay gems.</summary>
public sealed class TestGemsTooltipUtil : SceneComponent
{
    public bool applyOnEnable = true;

    public string PreviewDescription => Describe();

    static int UnlockIndex => Services.GameConfig.gemRewardForUnusedMovesUnlockLevel;

    public static string Describe() => CheatState.HasUser
        ? $"Current index: {Services.UserState.mainCampaignLevelIndex} | Gems unlock index: {UnlockIndex}"
            + " | Apply, then start a level and win it with moves left."
        : "(Play mode only)";

    /// <summary>
    /// Passes one more than the unlock index: an index of 20 gives SetToLevel(21).
    /// </summary>
    public void Apply() => CheatState.ChangeUser(user => user.SetToLevel(UnlockIndex + 1));

    protected override void OnEnable()
    {
        if (applyOnEnable)
            Apply();
    }
}
