namespace Velmora;

/// <summary>The player's way from the last episode's unlock level to the next one, with that episode's reward.</summary>
public sealed class UIStoryPointsProgressView : UIComponent
{
    const float FillSeconds = 0.5f;

    public UIGenericProgressBar progressBar = null!;
    public RewardIcon rewardIcon = null!;

    int absoluteMin;

    public bool IsFull => progressBar.IsFull;

    public void Init(int episodeAnchorLevel, int currentLevel)
    {
        var (min, max) = Services.Stories.GetEpisodeLevelRange(episodeAnchorLevel);
        progressBar.SetRange(0, max - min);
        absoluteMin = min;
        UpdateProgress(currentLevel, animate: false);

        var rewards = Services.Stories.GetEpisodeUnlockingAfter(episodeAnchorLevel)?.rewards ?? [];
        rewardIcon.SceneObject.SetActive(rewards.Count > 0);
        if (rewards.Count > 0)
            rewardIcon.Initialize(rewards, $"Win level {max} to get");
    }

    public void UpdateProgress(int campaignLevel, bool animate) =>
        progressBar.UpdateProgress(campaignLevel - absoluteMin, animate, FillSeconds).Forget();

    /// <summary>Where the ticket of a won level lands.</summary>
    public Transform? GetTarget() => Transform.Find("Icon");
}
