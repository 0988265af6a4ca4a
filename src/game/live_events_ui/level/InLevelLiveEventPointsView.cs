/*
 * Pops up a "+N" label in a level for each live event instance that a trigger has advanced.
 * ShowIndicator starts one InstantiateEventPoint per instance without waiting, so several labels
 * can run side by side. Each keeps a hold on its event's bundle while its label exists, as the
 * label is made from that bundle.
 */
namespace Velmora;

/// <summary>Shows "+N" where something in a level has earned points for a live event.</summary>
public sealed class InLevelLiveEventPointsView : SceneComponent
{
    public Transform defaultPosition = null!;
    public AudioEvent sfx;

    public void ShowIndicator(EventTriggerId triggerId, EventData? data, Vector2? worldPosition = null, int? delayInTicks = null)
    {
        foreach (var (instanceId, points) in Services.LiveOpsEvents.GetInstancesProgressedByTrigger(triggerId, data))
        {
            if (Services.LiveOpsEvents.GetInstance(instanceId) is { } instance)
                InstantiateEventPoint(instance.eventConfigId, points, worldPosition, delayInTicks).Forget();
        }
    }

    public async Task InstantiateEventPoint(string eventConfigId, int points, Vector2? worldPosition, int? delayInTicks)
    {
        // Null compares as false, so a missing delay skips the wait just as 0 does.
        if (delayInTicks >= 1)
            await TaskUtils.Delay(SimulationUtils.TicksToSeconds(delayInTicks.Value), cancellationToken: DestroyToken);

        var hold = await Services.LiveOpsEvents.HoldBundleAsync(eventConfigId, DestroyToken);
        // A missing bundle or indicator ends here, and the hold is returned at once because there
        // is no label to tie it to.
        if (hold?.Data?.inLevelEventPointIndicator?.Instantiate(worldPosition ?? defaultPosition.Position, Transform) is not { } indicator)
        {
            hold?.Dispose();
            return;
        }

        // Tied to the label's destruction, so the hold is also returned if the label goes before
        // its animation ends.
        hold.GiveBackWith(indicator.DestroyToken);

        var place = indicator.Transform;
        place.Find("View/Text")!.SceneObject.RequireComponent<TextLabel>().Text = $"+{points}";
        place.LocalScale = Vector2.Zero;
        sfx.Play();
        await Tweens.Sequence().SetLink(indicator)
            .Append(place.TweenScale(1, 0.3f).SetEase(Ease.OutBack))
            .AppendInterval(0.5f)
            .Append(place.TweenScale(0, 0.15f).SetEase(Ease.InBack));
        // The label may have been destroyed during the await.
        indicator.OrNull()?.Destroy();
    }
}
