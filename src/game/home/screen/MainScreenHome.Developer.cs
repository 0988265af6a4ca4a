namespace Velmora;

// Keys that queue a reward and replay the return flow, so that a presentation can be seen without earning it.
public sealed partial class MainScreenHome
{
    void ReadDeveloperKeys()
    {
        // Letters typed into a popup are not commands.
        if (Services.ScreensManager.ActiveScreen != this)
            return;

        if (Keyboard.WasPressed(Key.P))
        {
            if (Services.Stories.CurrentHomeScreenEpisodeConfig is { rewards.Count: > 0 } episode)
                Services.Reward.AddPendingRewards(RewardSources.StoryReward, episode.rewards, id: StoriesService.EpisodeRewardId(episode));

            RunReturnToHomeFromLevelFlowOnce().Forget();
        }

        // TODO(LiveOpsEventService): on Key.Y, MockEventPointsForMilestones("yellow-yowza_v1", 2) and run the flow; add ResetEndgameRevealForDebug.
    }
}
