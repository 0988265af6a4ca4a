namespace Velmora;

// Keys that queue a reward and replay the return flow, so that a presentation can be seen without earning it.
public sealed partial class MainScreenHome
{
    /// <summary>Queues just enough points for an event's next few milestones.</summary>
    public static void MockEventPointsForMilestones(string eventConfigId, int count)
    {
        var ladder = Events.GetInstancesForConfig(eventConfigId).FirstOrDefault() as UserLiveEventPrizeLadderInstance;
        Log.Info($"event milestone {ladder?.EventConfig}");
        if (ladder?.EventConfig?.milestones is not { Count: > 0 } milestones)
            return;

        var goal = milestones[Math.Clamp(count + ladder.milestoneLevel - 1, 0, milestones.Count - 1)].requiredProgress;
        var missing = goal - ladder.progress - Services.Reward.GetPendingEventPoints(eventConfigId);
        Services.Reward.GrantEventPoints(eventConfigId, missing, RewardSources.EventGameplayPoints);
    }

    public Task ResetEndgameRevealForDebug()
    {
        if (EndgameReveal.ActiveTakeoverInstance() is { } takeover)
            PopupHowToPlay.ResetForDebug(takeover.eventConfigId);

        EndgameReveal.ResetForDebug();
        return ComposeView();
    }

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

        if (Keyboard.WasPressed(Key.Y))
        {
            MockEventPointsForMilestones("yellow-yowza_v1", 2);
            RunReturnToHomeFromLevelFlowOnce().Forget();
        }
    }
}
