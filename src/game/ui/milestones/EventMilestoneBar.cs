/*
 * Connects a milestone bar to the live events service for as long as an instance is bound. Bind
 * subscribes to claims and progress and hands the base class a function that builds the model from
 * the instance. Either event leads to OnProgressChanged, which decides whether to refresh. The
 * endgame variant changes only which milestones are highlighted and which nodes are drawn.
 */
namespace Velmora;

/// <summary>A milestone bar that follows one live event.</summary>
public class EventMilestoneBar : MilestoneBar, IRewardParticlesCollectionTarget
{
    UserLiveEventInstance? _instance;

    /// <summary>Set by whoever walks the bar through several claims.</summary>
    public bool SuspendAutoRefresh { get; set; }

    public void Bind(UserLiveEventInstance instance)
    {
        // Drops the subscriptions of an earlier instance, since binding twice would otherwise run
        // each handler twice.
        Unbind();
        _instance = instance;
        var events = Services.LiveOpsEvents;
        events.OnMilestoneClaimed += OnMilestoneClaimed;
        events.OnProgressChanged += OnProgressChanged;
        Bind(() => BuildModel(instance), strategy: null, events.GetPointsIconTemplate(instance.eventConfigId), instance.progress);
    }

    public override void Unbind()
    {
        if (_instance != null)
        {
            Services.LiveOpsEvents.OnMilestoneClaimed -= OnMilestoneClaimed;
            Services.LiveOpsEvents.OnProgressChanged -= OnProgressChanged;
        }

        _instance = null;
        base.Unbind();
    }

    protected virtual bool IsHighlighted(EventMilestoneData milestone) => false;

    MilestoneBarModel BuildModel(UserLiveEventInstance instance)
    {
        // Claims are read only from a prize ladder; for other instances the cast gives null and
        // each milestone shows as unclaimed.
        var ladder = instance as UserLiveEventPrizeLadderInstance;
        var nodes = (instance.EventConfig?.milestones ?? []).Select((milestone, index) =>
            new MilestoneBarNodeViewData(milestone, ladder?.IsMilestoneClaimed(index) == true, IsHighlighted(milestone), instance.eventConfigId));
        return new MilestoneBarModel([.. nodes], instance.progress);
    }

    void OnMilestoneClaimed(string instanceId, int milestoneIndex) => OnProgressChanged(instanceId);

    void OnProgressChanged(string instanceId)
    {
        // The service reports on other events too, so the id has to match. A running animation or
        // a suspended refresh is left undisturbed.
        if (!Animating && !SuspendAutoRefresh && instanceId == _instance?.instanceId)
            Refresh();
    }
}

/// <summary>Runs from one grand prize to the next, which has no node: it stands on the podium.</summary>
public sealed class EndgameMilestoneBar : EventMilestoneBar
{
    protected override bool IsHighlighted(EventMilestoneData milestone) => EndgameGrandPrize.IsGrandPrize(milestone);

    protected override bool ShouldRenderNode(int milestoneIndex, MilestoneSegment segment) => milestoneIndex != segment.lastMilestoneIndex;
}
