/*
 * Bind starts from nothing each time: it runs Unbind to cancel and clear the last binding, then
 * picks the prize, loads the bundle of its duck and places the duck under the podium. The prize's
 * fields are filled before the load, so a tap can open the tooltip while the duck is still
 * loading, or when there is no duck to show. Refresh binds again only if the index of the next
 * prize has changed. OnDestroy ends in the same cleanup as Unbind.
 */
namespace Velmora;

/// <summary>Shows the duck of the next grand prize, and at a tap what it takes to win it.</summary>
public sealed class EndgameGrandPrizePodium : UIComponent
{
    const float TooltipSeconds = 3;

    public Button duckTapArea = null!;
    public Transform tooltipAnchor = null!;

    SceneObject? _duck;
    CancellationTokenSource? _cts;
    /// <summary>
    /// With nothing bound this is -1, which no index in a list of milestones equals, so a Refresh
    /// after Unbind binds again.
    /// </summary>
    int _grandPrizeIndex = -1;
    EventMilestoneData? _grandPrize;
    string? _eventConfigId;
    UIGenericTooltip? _activeTooltip;

    /// <summary>
    /// Without a duck, the podium's own position serves instead.
    /// </summary>
    public Vector2 LandingPosition => (_duck.OrNull()?.Transform ?? Transform).Position;

    public Task Bind(UserLiveEventInstance instance)
    {
        Unbind();
        _cts = new CancellationTokenSource();
        return ShowGrandPrizeDuck(instance, _cts.Token);
    }

    public void Unbind()
    {
        // Cancelling comes before disposing, so that a load still under way sees the request and
        // places no duck.
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        (_grandPrizeIndex, _grandPrize, _eventConfigId) = (-1, null, null);
        HideTooltip();
        _duck.OrNull()?.Destroy();
        _duck = null;
    }

    /// <summary>Changes the duck once its prize has been claimed.</summary>
    public Task Refresh(UserLiveEventInstance instance) =>
        instance.EventConfig?.milestones is { Count: > 0 } milestones
        && EndgameGrandPrize.NextGrandPrizeIndex(milestones, instance) != _grandPrizeIndex
            ? Bind(instance)
            : Task.CompletedTask;

    protected override void OnCreate() => duckTapArea.Clicked += ToggleGrandPrizeTooltip;

    protected override void OnDestroy() => Unbind();

    async Task ShowGrandPrizeDuck(UserLiveEventInstance instance, CancellationToken ct)
    {
        if (instance.EventConfig?.milestones is not { Count: > 0 } milestones)
            return;

        _grandPrizeIndex = EndgameGrandPrize.NextGrandPrizeIndex(milestones, instance);
        _grandPrize = milestones[_grandPrizeIndex];
        _eventConfigId = instance.eventConfigId;
        // The chosen milestone may hold no box, as the last one is taken when no grand prize is
        // left. The podium then stays without a duck, but the tooltip still works from the fields
        // set above.
        if (!EndgameGrandPrize.TryResolveGrandPrizeDuck(_grandPrize, out var cabinetId, out var duckId)
            || Services.Config.Get<CollectionCabinetConfig>(cabinetId!) is not { } cabinet)
        {
            return;
        }

        try
        {
            await Services.Collection.EnsureCollectionCabinetBundleLoadedAsync(cabinetId, ct);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        // The load can finish although Unbind has run in the meantime. Without this check the old
        // duck would appear too, and _duck could hold only one of the two for cleanup.
        if (ct.IsCancellationRequested || Services.Collection.GetCollectionDuckTemplate(cabinetId!, duckId!) is not { } template)
            return;

        _duck = template.Instantiate(Transform);
        _duck.RequireComponent<CollectionDuckView>().Initialize(duckId!, cabinet, CollectionDuckView.Mode.Podium);
        duckTapArea.Transform.SetAsLastSibling();
    }

    void ToggleGrandPrizeTooltip()
    {
        // A tooltip that was destroyed or has hidden itself counts as closed even if the field
        // still refers to it, so the next tap opens a new one.
        if (_activeTooltip.OrNull() is { isHidden: false })
        {
            HideTooltip();
            return;
        }

        if (_grandPrize == null || _eventConfigId == null)
            return;

        var parent = GetComponentInParent<ScreenBase>()?.Transform ?? Transform;
        var text = MilestoneBarNode.GoalText(_eventConfigId, _grandPrize);
        // Two or more rewards are listed beside the goal text; a single reward, an empty list or
        // null gets the text alone.
        _activeTooltip = _grandPrize.rewards is { Count: > 1 } rewards
            ? UIRewardListTooltip.Show(rewards, parent, tooltipAnchor.Position, text, TooltipSeconds)
            : UIGenericTooltip.Show(text, parent, tooltipAnchor.Position, TooltipSeconds);
    }

    void HideTooltip()
    {
        _activeTooltip.OrNull()?.HideTooltip();
        _activeTooltip = null;
    }
}
