/*
 * The bar passes taps on and keeps its tabs in step with the game's state. A tap goes from a
 * button through HandleButtonClicked to OnButtonClicked; the bar does not change its active tab by
 * itself, but waits for SwitchActiveButton. OnStart puts the tabs in their first state and
 * subscribes to the badge event and the UI lock, and OnDestroy ends both subscriptions. Locking,
 * disabling and the input lock are separate flags on each button, so lifting one leaves the others
 * in force.
 */
namespace Velmora;

/// <summary>The lobby's row of tabs, one for each page.</summary>
public sealed class LobbyNavBar : UIComponent
{
    const float HiddenY = -280;
    const float MoveSeconds = 0.3f;

    public Action<ScreenId>? OnButtonClicked;
    public HorizontalLayoutGroup buttonsParent = null!;
    public List<LobbyNavBarButton> buttons = [];

    /// <summary>
    /// Set in OnCreate, which must run before SwitchActiveButton, as that reads the field without a
    /// null check.
    /// </summary>
    LobbyNavBarButton _activeNavButton = null!;
    IDisposable? _inputLockSubscription;

    /// <summary>
    /// Null if the bar has no such tab, which is why the code that uses it goes through a null
    /// check.
    /// </summary>
    LobbyNavBarButton? CollectionButton => GetButtonByScreenId(ScreenId.MainScreenCollection);

    /// <summary>Where rewards for the collection land, once its tab is open.</summary>
    public Transform? CollectionTarget => CollectionButton is { IsLocked: false } button ? button.GetIcon() : null;

    public LobbyNavBarButton? GetButtonByScreenId(ScreenId screenId) => buttons.Find(button => button.screenId == screenId);

    public void SwitchActiveButton(ScreenId toScreenId)
    {
        if (toScreenId == _activeNavButton.screenId)
            return;

        // An interrupted switch is finished first, or its old button would stay half wide.
        buttonsParent.KillTweens(complete: true);
        var next = GetButtonByScreenId(toScreenId)!;
        // Both toggles start at time 0, so one tab narrows while the other widens. The widths
        // change in each frame, and the layout is marked dirty to move the neighbours along. The
        // target set here is what lets the kill at the top of this method find the sequence.
        _activeNavButton.ToggleActive(false, animate: true)!
            .Insert(0, next.ToggleActive(true, animate: true))
            .OnUpdate(() => Layout.MarkDirty(buttonsParent.RectTransform))
            .SetTarget(buttonsParent);
        // Changed at once and not when the animation ends, so that a quick second switch starts
        // from the right tab.
        _activeNavButton = next;
    }

    public void UpdateButtonsLockState() => CollectionButton?.SetLocked(!Services.Collection.IsCollectionScreenUnlocked());

    public void UpdateCollectionBadge() => CollectionButton?.SetNotificationBadge(Services.Collection.IsNavBarBadgeActive);

    public void DisableNavButton(ScreenId screenId) => GetButtonByScreenId(screenId)!.SetDisabled(true);

    public void EnableNavButton(ScreenId screenId) => GetButtonByScreenId(screenId)!.SetDisabled(false);

    public void DisableAllNavButtons() => buttons.ForEach(button => button.SetDisabled(true));

    public void EnableAllNavButtons() => buttons.ForEach(button => button.SetDisabled(false));

    public void ShowUI(bool animate) => MoveTo(0, animate);

    public void HideUI(bool animate) => MoveTo(HiddenY, animate);

    /// <summary>
    /// MoveTo returns null only when it does not animate, so there is a tween to wait for here.
    /// </summary>
    public Task ShowUIAsync() => MoveTo(0, animate: true)!.ToTask();

    public Task HideUIAsync() => MoveTo(HiddenY, animate: true)!.ToTask();

    protected override void OnCreate() => _activeNavButton = GetButtonByScreenId(ScreenId.MainScreenHome)!;

    protected override void OnStart()
    {
        // The text is worked out at the moment of the tap, so it follows the player's progress: a
        // next unlock at 12 gives "Unlocks at level 12", and null gives the wording about a later
        // story.
        CollectionButton?.describeUnlock = () =>
            Services.Collection.NextCabinetUnlockLevel() is { } level ? $"Unlocks at level {level}" : "Unlocks in a later story";
        foreach (var button in buttons)
        {
            button.OnButtonClicked += HandleButtonClicked;
            button.ToggleActive(button == _activeNavButton, animate: false);
            button.SetNotificationBadge(false);
        }

        // These two calls must follow the loop, which switches every badge off and would wipe out
        // the collection's.
        UpdateButtonsLockState();
        UpdateCollectionBadge();
        // The event is static and would keep a destroyed bar reachable and called, so OnDestroy
        // has to remove the handler.
        CollectionService.OnNavBarBadgeChanged += UpdateCollectionBadge;

        var uiLock = Services.Locker.GetLocker(LockCategory.UI);
        _inputLockSubscription = uiLock.Subscribe(OnInputLockChanged);
        // Applies the lock's present state, as it may have been taken before the bar subscribed.
        OnInputLockChanged(uiLock.Aquired);
    }

    protected override void OnDestroy()
    {
        CollectionService.OnNavBarBadgeChanged -= UpdateCollectionBadge;
        _inputLockSubscription?.Dispose();
    }

    void OnInputLockChanged(bool isLocked) => buttons.ForEach(button => button.SetInputLocked(isLocked));

    void HandleButtonClicked(ScreenId screenId)
    {
        // Only these four pages can be reached by a tab; a tap for any other screen, such as the
        // team page, is dropped here.
        if (screenId is ScreenId.MainScreenShop or ScreenId.MainScreenHome or ScreenId.MainScreenCollection or ScreenId.MainScreenStories)
            OnButtonClicked?.Invoke(screenId);
    }

    Tween? MoveTo(float y, bool animate)
    {
        // Stops an earlier move, so that a show and a hide do not both pull at the bar's position.
        RectTransform.KillTweens();
        if (animate)
            return RectTransform.TweenAnchoredPositionY(y, MoveSeconds);

        RectTransform.AnchoredPosition = RectTransform.AnchoredPosition with { Y = y };
        return null;
    }
}
