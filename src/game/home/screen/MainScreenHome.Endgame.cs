namespace Velmora;

// The home screen after the campaign, when a level-pool event has taken it over.
public sealed partial class MainScreenHome
{
    public EndgameHomeController endgameHomeController = null!;

    // Where the columns of event buttons begin. The endgame's bar reaches further down than the story's.
    public float columnsTop;
    public float endgameColumnsTop;

    /// <summary>Waits for the tap on the doors, if they covered the load, and answers the event whose rules are still to be shown.</summary>
    static async Task<(string? EventConfigId, EventBundleHold? Bundle)> OpenEndgameDoorsIfPending(CancellationToken ct)
    {
        if (Services.FlowManager.TakePendingEndgameDoors() is not { } doors)
            return default;

        var configId = EndgameReveal.ActiveTakeoverInstance()?.eventConfigId;
        var slides = configId == null || PopupHowToPlay.WasShownForEvent(configId) ? null : Services.LiveOpsEvents.HoldBundleAsync(configId);
        try
        {
            await doors.WaitForEnter(ct);
            await doors.PlayOut();
        }
        catch when (slides != null)
        {
            EventBundleHold.GiveBackOnceHeld(slides).Forget();
            throw;
        }
        finally
        {
            doors.SceneObject.Destroy();
        }

        return (configId, slides == null ? null : await slides);
    }

    async Task ShowEndgameSlidesIfAny(string? eventConfigId, EventBundleHold? hold)
    {
        using var held = hold;
        if (eventConfigId == null || hold?.Data is not { } bundle)
            return;

        await Services.ScreensManager.WaitUntilUncovered(DestroyToken);
        if (await PopupHowToPlay.ShowOnceForEventAsync(eventConfigId, bundle.howToPlayContent, PopupHowToPlay.NewEventSubtitle) is { } popup)
            await popup.WaitUntilClosed();
    }

    Task DetectAndToggleEndgamePresentation(HomePlayContext context)
    {
        rewardHandler.SetEndgameController(endgameHomeController);
        PlaceColumns(context.EventInstanceId == null ? columnsTop : endgameColumnsTop);
        if (context.EventInstanceId is not { } instanceId)
            return endgameHomeController.SetActive(false, null);

        storyPointsProgressView.SceneObject.SetActive(false);
        return endgameHomeController.SetActive(true, Services.LiveOpsEvents.GetInstance(instanceId));
    }

    void PlaceColumns(float top)
    {
        leftContainer.AnchoredPosition = leftContainer.AnchoredPosition with { Y = top };
        rightContainer.AnchoredPosition = rightContainer.AnchoredPosition with { Y = top };
    }
}
