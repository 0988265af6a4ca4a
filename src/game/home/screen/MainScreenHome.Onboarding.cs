/*
 * Runs the two introductions of the collection, at most one per call.
 * ShowPostEnterOnboardingIfAny, a step of the popup chain, waits for reward effects to settle and
 * then either opens the cabinet popup with its intro or goes on to UnlockCollectionTab. That finds
 * the icon to fly from and plays the unlock, which disables the navigation buttons, flies a copy
 * of the tab's icon down and frees the collection's button alone. The tap on it reports the step
 * and enables the rest.
 */
namespace Velmora;

// Introducing the collection: first its event's cabinet, and later its own tab.
public sealed partial class MainScreenHome
{
    // The tab's unlock, in seconds from its start.
    const float PadlockTime = 0.4f;
    const float TakeOffTime = 0.7f;
    /// <summary>
    /// The flight starts at 0.7 and lasts 1.4, so it ends at 2.1, before Land destroys the flying
    /// icon. A flight longer than 1.6 would be cut off here.
    /// </summary>
    const float LandingTime = 2.3f;
    const float PointingTime = 2.9f;

    public UIOnboardingOverlay collectionScreenOnboardingOverlay = null!;
    public Transform collectionOnboardingInfoText = null!;
    public CollectionAudioData collectionAudioData = null!;

    /// <summary>
    /// The step is reported only at the tap, so it may still be due after the animation has played.
    /// This flag keeps a repeated return flow on the same screen from starting it again.
    /// </summary>
    bool _collectionUnlockOnboardingStarted;

    /// <summary>Carries the collection's icon from its event's button down to the tab, and points at that until it is tapped.</summary>
    public async Task PlayCollectionNavBarUnlockOnboarding(Transform eventButtonIcon, string eventInstanceId)
    {
        var navBar = Services.LobbyManager!.NavBar;
        var tab = navBar.GetButtonByScreenId(ScreenId.MainScreenCollection)!;
        var (overlay, info, canvas) = (collectionScreenOnboardingOverlay, collectionOnboardingInfoText, navBar.Transform.Parent!);
        // From here until Point no navigation button is enabled, so the player can't leave by the
        // bar in mid-flight.
        navBar.DisableAllNavButtons();

        // A copy flies, parented beside the bar, so the tab's own icon stays in place as the
        // landing spot.
        var icon = UICopy.Create(tab.icon, canvas);
        icon.SceneObject.SetActive(true);
        icon.LocalScale = new Vector2(1.2f);
        icon.Position = eventButtonIcon.Position + new Vector2(0, 0.2f);

        overlay.ElevateTarget(icon);
        overlay.SetPointerVisibility(false);
        overlay.Transform.LocalPosition = Vector2.Zero;
        info.SceneObject.SetActive(false);
        info.LocalScale = Vector2.Zero;

        tab.OnButtonClicked += OnTapped;
        // The wait covers the animation and not the tap, which OnTapped answers on its own. The
        // event instance is removed at take-off, when the copy already stands in for its button's
        // icon.
        await Tweens.Sequence().SetLink(this)
            .InsertCallback(0, () => collectionAudioData.collectionScreenUnlockSound.Play())
            .Insert(0, overlay.FadeIn())
            .Insert(PadlockTime, tab.PlayUnlockAnimation())
            .InsertCallback(TakeOffTime, () => Events.RemoveInstance(eventInstanceId))
            .Insert(TakeOffTime, icon.TweenPath(Arc(icon.Position, tab.icon.Position, canvas.Position.X), 1.4f).SetEase(Ease.InOutSine))
            .Insert(TakeOffTime, icon.TweenScale(1, 0.5f).SetEase(Ease.InOutSine))
            .InsertCallback(LandingTime, Land)
            .Insert(LandingTime, info.TweenScale(1, 0.35f).SetEase(Ease.OutBack))
            .InsertCallback(PointingTime, Point);

        void Land()
        {
            icon.SceneObject.Destroy();
            info.SceneObject.SetActive(true);
        }

        void Point()
        {
            overlay.SetPointerWorldPosition(tab.icon.Position);
            overlay.SetPointerVisibility(true);
            navBar.EnableNavButton(ScreenId.MainScreenCollection);
        }

        void OnTapped(ScreenId screenId)
        {
            // Unsubscribed first, so later visits to the tab don't report the step again.
            tab.OnButtonClicked -= OnTapped;
            Services.Onboarding.TryShowStep(OBCollection.COLLECTION_SCREEN_UNLOCK);
            navBar.EnableAllNavButtons();
            overlay.SetPointerVisibility(false);
            _ = overlay.FadeOut();
        }
    }

    /// <summary>Swings towards the middle of the screen, and then curves down to the end.</summary>
    static Vector2[] Arc(Vector2 start, Vector2 end, float middleX)
    {
        // With start (-4, 10), end (4, 0) and middleX 0, reach is (4, -10) and turn is (-0.4, 7).
        // The points returned are (-1.2, 9), (-0.4, 7), (2.9, 3.15) and (4, 0); the start itself
        // is left out.
        var reach = new Vector2(middleX, end.Y) - start;
        var turn = start + reach * new Vector2(0.9f, 0.3f);
        return [start + reach * new Vector2(0.7f, 0.1f), turn, turn + (end - turn) * new Vector2(0.75f, 0.55f), end];
    }

    async Task ShowPostEnterOnboardingIfAny()
    {
        await Services.Reward.WaitUntilRewardEffectsSettled();
        // Checked after the wait, during which the screen may have been destroyed.
        if (IsDestroyed || OnboardingService.IsSequenceComplete(User, typeof(OBCollection)))
            return;

        if (Services.ScreensManager.ActiveScreenId is var top and not ScreenId.MainScreenHome)
        {
            VelmoraLogger.Log($"[MainScreenHome] post-enter onboarding skipped - {top} is on top");
            return;
        }

        var config = Services.Collection.GeneralConfig;
        var instanceId = Events.GetInstancesForConfig(config.onboardingEventId).FirstOrDefault()?.instanceId;
        var button = rewardHandler.EventButtonOf(instanceId);
        VelmoraLogger.Log(
            $"[MainScreenHome] post-enter collection onboarding: step={User.onboardingStates.GetValueOrDefault(nameof(OBCollection), "<none>")} "
            + $"cabinets={Services.Collection.GetTotalCabinetCount()} unlockStarted={_collectionUnlockOnboardingStarted} "
            + $"eventInstance={instanceId ?? "<none>"} button={button != null}");

        // The intro needs a button to start from. The unlock below is tried even without one,
        // since UnlockCollectionTab handles that case.
        if (button != null && Services.Onboarding.ShouldShowStep(OBCollection.INTRODUCTION))
        {
            await Wait.NextFrame(DestroyToken);
            await Services.ScreensManager.GoTo<PopupCollectionCabinet>(
                popup => popup.OpenWithCollectionIntro(config.initialCabinetId!, button));
        }
        else if (!_collectionUnlockOnboardingStarted && Services.Collection.IsCollectionScreenUnlocked()
            && Services.Onboarding.ShouldShowStep(OBCollection.COLLECTION_SCREEN_UNLOCK))
        {
            await UnlockCollectionTab(button, instanceId);
        }
    }

    async Task UnlockCollectionTab(Transform? eventButton, string? instanceId)
    {
        // With nothing to fly from, the step is reported without the animation, and the started
        // flag stays unset.
        if (eventButton == null || instanceId == null)
        {
            Log.Warning("No collection event button, skipping onboarding step");
            Services.Onboarding.TryShowStep(OBCollection.COLLECTION_SCREEN_UNLOCK);
            return;
        }

        _collectionUnlockOnboardingStarted = true;
        await Wait.NextFrame(DestroyToken);
        // Falls back to the whole button when it has no cabinet component or no front icon.
        var icon = eventButton.SceneObject.GetComponent<LiveEventHomeButtonCollectionCabinet>()?.ButtonFrontIcon;
        await PlayCollectionNavBarUnlockOnboarding(icon ?? eventButton, instanceId);
    }
}
