/*
 * Keeps a chosen episode index in the preferences and puts the stories into the matching state on
 * request. Changing the index only stores and describes it; Apply hands it to ApplyState and then
 * refreshes the active screen. StateSummary is computed on each read, so the code that may change
 * it raises its name.
 */
using static Velmora.TestStoriesUtil;

namespace Velmora;

/// <summary>Puts the player at an episode of the stories, before or after claiming it.</summary>
public sealed class StoriesCheatPanel : ObservableCheatPanel
{
    const string PrefReachedIndex = "StoriesCheat_ReachedIndex";

    [Option("Reached Episode Index", Min = NoEpisode, Max = DefaultMaxIndex)]
    public int ReachedEpisodeIndex
    {
        get => PreferenceStore.GetInt(PrefReachedIndex, NoEpisode);
        set
        {
            PreferenceStore.SetInt(PrefReachedIndex, value);
            Raise(nameof(ReachedEpisodeIndex), nameof(StateSummary));
        }
    }

    [Option("Target State")]
    public string StateSummary => BuildStateSummary();

    [Option("Apply as Pending")]
    public void ApplyAsPending() => Apply(EpisodeAvailability.Pending);

    [Option("Apply as Claimed")]
    public void ApplyAsClaimed() => Apply(EpisodeAvailability.AlreadyClaimed);

    [Option("Reset Stories Progress")]
    public void ResetProgress()
    {
        // Set first, because ApplyAsPending reads the index back from the property; the other way
        // round the old episode would be applied.
        ReachedEpisodeIndex = NoEpisode;
        ApplyAsPending();
    }

    [Option("Refresh Stories UI")]
    public void RefreshUI() => RefreshActiveScreen();

    [Option("Reload Lobby Scene")]
    public void ReloadLobby() => GoToLobby();

    void Apply(EpisodeAvailability availability)
    {
        ApplyState(ReachedEpisodeIndex, availability);
        RefreshActiveScreen();
        Raise(nameof(StateSummary));
    }

    string BuildStateSummary()
    {
        if (Episodes is not { Count: > 0 } episodes)
            return Episodes == null ? "(play mode only)" : "no episodes configured";

        // The stored index can lie beyond the configured episodes, and is capped for this text
        // only: with 12 episodes, a stored 20 is described as episode 11.
        var index = Math.Min(ReachedEpisodeIndex, episodes.Count - 1);
        return index < 0
            ? "no episodes reached"
            : $"episode {index} | {episodes[index].storyId} | unlockLevel={episodes[index].unlockLevel}";
    }
}
