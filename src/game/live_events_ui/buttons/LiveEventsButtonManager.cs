/*
 * Creates, places and removes the home screen buttons of live events as the event service reports
 * changes. OnStart subscribes and builds the first set; after that, activation leads to
 * CreateButton, and expiry, claims and removal lead to RemoveIfHidden. Creation waits for the
 * event's bundle, so its conditions are tested before and after the wait. Buttons and host anchors
 * are kept by instance id in separate dictionaries, since an anchor can be set before its button
 * exists. ParentButton chooses between anchor and column, and columns are sorted by start time.
 */
namespace Velmora;

/// <summary>Keeps one button on the home screen for each live event that is shown, in two columns or under a host's anchor.</summary>
public sealed class LiveEventsButtonManager : UIComponent
{
    const float TweenDuration = 0.2f;

    public Transform rightContainer = null!;
    public Transform? leftContainer;

    readonly Dictionary<string, LiveEventHomeButtonBase> _buttons = [];
    /// <summary>
    /// An entry can exist without a button. DestroyButton drops it together with the button.
    /// </summary>
    readonly Dictionary<string, Transform> _anchorOverrides = [];
    /// <summary>
    /// Completed at the end of the first refresh, or cancelled if the object is destroyed before
    /// that.
    /// </summary>
    readonly TaskCompletionSource _initialized = new();
    IDisposable? _inputLockSubscription;
    bool _isInputLocked;

    /// <summary>The buttons may still be loading then.</summary>
    public Task Initialized => _initialized.Task;

    static LiveOpsEventService Events => Services.LiveOpsEvents;

    public LiveEventHomeButtonBase? GetButtonByInstanceId(string instanceId) => _buttons.GetValueOrDefault(instanceId);

    /// <summary>A running leaderboard has a button only while it has an anchor.</summary>
    public void SetButtonAnchor(string instanceId, Transform? anchor)
    {
        if (anchor != null)
            _anchorOverrides[instanceId] = anchor;
        else
            _anchorOverrides.Remove(instanceId);

        // The anchor is stored above first because NeedsButton looks it up. Then a missing button
        // is created if there is an anchor, a running leaderboard that lost its anchor is
        // destroyed, and any other button just moves to its anchor or column.
        if (GetButtonByInstanceId(instanceId) is not { } button)
        {
            if (anchor != null)
                AddButton(instanceId);
        }
        else if (anchor == null && RequiresHostAnchor(Events.GetInstance(instanceId)))
        {
            DestroyButton(instanceId);
        }
        else
        {
            ParentButton(button, instanceId);
        }
    }

    protected override void OnStart()
    {
        Events.OnInstanceActivated += AddButton;
        Events.OnInstanceExpired += RemoveIfHidden;
        Events.OnRankRewardsClaimed += RemoveIfHidden;
        Events.OnInstanceRemoved += RemoveIfHidden;
        Events.OnMilestoneClaimed += OnMilestoneClaimed;
        RefreshAllButtons();
        _initialized.SetResult();
        var uiLock = Services.Locker.GetLocker(LockCategory.UI);
        _inputLockSubscription = uiLock.Subscribe(OnInputLockChanged);
        // Applies the lock's present state, so that a lock taken before the subscription also
        // disables the buttons.
        OnInputLockChanged(uiLock.Aquired);
    }

    protected override void OnDestroy()
    {
        // Frees anyone still waiting when the object goes before it started; it has no effect once
        // the task has completed.
        _initialized.TrySetCanceled();
        _inputLockSubscription?.Dispose();
        if (Services.LiveOpsEvents is { } events)
        {
            events.OnInstanceActivated -= AddButton;
            events.OnInstanceExpired -= RemoveIfHidden;
            events.OnRankRewardsClaimed -= RemoveIfHidden;
            events.OnInstanceRemoved -= RemoveIfHidden;
            events.OnMilestoneClaimed -= OnMilestoneClaimed;
        }

        // A button that sits under a host's anchor is not among this object's children.
        ClearAllButtons();
    }

    /// <summary>
    /// Only an active leaderboard needs a host. Once expired, it may stand in a column like other
    /// events.
    /// </summary>
    static bool RequiresHostAnchor(UserLiveEventInstance? instance) =>
        instance is { status: EventInstanceStatus.Active, EventConfig.liveOpsEventType: LiveOpsEventType.Leaderboard };

    /// <summary>
    /// Animating height is worthwhile only if a layout group places the siblings and one comes
    /// after this button. Of three children, indexes 0 and 1 qualify and index 2 does not.
    /// </summary>
    static bool HeightMovesSiblings(Transform button) =>
        button.Parent?.SceneObject.GetComponent<LayoutGroup>() != null && button.SiblingIndex < button.Parent.ChildCount - 1;

    /// <summary>
    /// Null means that there is no height step. Each tween step marks the parent for layout, so
    /// that the siblings slide along with the changing height.
    /// </summary>
    static Tween? TweenHeight(RectTransform rect, float from, float to) => HeightMovesSiblings(rect)
        ? rect.TweenSizeDelta(rect.SizeDelta with { Y = to }, TweenDuration).From(rect.SizeDelta with { Y = from }).SetEase(Ease.InOutSine)
            .OnUpdate(() => MarkParentForRebuild(rect))
        : null;

    static void MarkParentForRebuild(RectTransform rect)
    {
        if (rect.ParentRect is { } parent)
            Layout.MarkDirty(parent);
    }

    static void AnimateAppear(RectTransform rect)
    {
        rect.KillTweens();
        // The template's own scale is remembered before it is zeroed, as it is the target of the
        // tween. The space opens first, then the button grows into it, 0.2 seconds each.
        var scale = rect.LocalScale;
        rect.LocalScale = Vector2.Zero;
        Tweens.Sequence().SetTarget(rect)
            .Append(TweenHeight(rect, 0, rect.SizeDelta.Y))
            .Append(rect.TweenScale(scale, TweenDuration).SetEase(Ease.InOutSine));
    }

    void RefreshAllButtons()
    {
        ClearAllButtons();
        // The keys are copied so that the loop does not depend on the service's collection staying
        // unchanged while buttons are added.
        foreach (var instanceId in Events.Instances?.Keys.ToList() ?? [])
            AddButton(instanceId);
    }

    /// <summary>Host anchors are kept: a host that is still there wants its button back at the next refresh.</summary>
    void ClearAllButtons()
    {
        foreach (var button in _buttons.Values)
        {
            if (button.IsAlive())
                button.SceneObject.Destroy();
        }

        _buttons.Clear();
    }

    void AddButton(string instanceId) => CreateButton(instanceId).Forget();

    /// <summary>
    /// An instance needs a button if this object is alive, it has none yet, the service wants it
    /// shown, and it is not a running leaderboard without an anchor.
    /// </summary>
    bool NeedsButton(string instanceId) => !IsDestroyed && !_buttons.ContainsKey(instanceId) && Events.ShouldShowInstance(instanceId)
        && (!RequiresHostAnchor(Events.GetInstance(instanceId)) || _anchorOverrides.ContainsKey(instanceId));

    /// <summary>
    /// Owns the bundle hold from the wait onwards: each early exit after it disposes the hold, and
    /// success hands it to the button.
    /// </summary>
    async Task CreateButton(string instanceId)
    {
        if (!NeedsButton(instanceId))
            return;

        var configId = Events.GetInstance(instanceId)!.eventConfigId;
        var hold = await Events.HoldBundleAsync(configId);
        var bundleData = hold?.Data;
        if (bundleData?.homeButtonTemplate is not { } template)
        {
            hold?.Dispose();
            var problem = bundleData == null ? "No bundle data" : "homeButtonPrefab is null in bundle";
            VelmoraLogger.LogWarning($"[LiveEventsButtonManager] {problem} for event '{configId}' (instance '{instanceId}'); skipping button.");
            return;
        }

        // During the wait the event may have ended, the anchor may have gone or another call may
        // have made the button. If two calls for one id both pass the first test, the second to
        // resume finds the entry and gives its hold back.
        if (!NeedsButton(instanceId))
        {
            hold!.Dispose();
            return;
        }

        VelmoraLogger.Log($"[LiveEventsButtonManager] creating event button {configId}");
        var button = _buttons[instanceId] = template.Instantiate<LiveEventHomeButtonBase>(GetDefaultContainer(instanceId));
        // The bundle stays held for as long as the button lives, since the button uses its assets.
        hold!.GiveBackWith(button.DestroyToken);
        button.Initialize(instanceId);
        // The lock may have changed during loading, and OnInputLockChanged reaches only buttons
        // already in the dictionary.
        button.SetInteractable(!_isInputLocked);
        ParentButton(button, instanceId);
        // In an inactive hierarchy the button simply keeps its full scale.
        if (SceneObject.ActiveInHierarchy)
            AnimateAppear(button.RectTransform);
    }

    /// <summary>
    /// Without a left container, events meant for the left go to the right one.
    /// </summary>
    Transform GetDefaultContainer(string instanceId) =>
        (Events.GetInstance(instanceId)?.EventConfig?.buttonSide == EventButtonSide.Left ? leftContainer : null) ?? rightContainer;

    void ParentButton(LiveEventHomeButtonBase button, string instanceId)
    {
        var anchor = _anchorOverrides.GetValueOrDefault(instanceId).OrNull();
        // Local placement is kept rather than world placement, so the button takes its position
        // from the new parent.
        button.Transform.SetParent(anchor ?? GetDefaultContainer(instanceId), keepWorldPlacement: false);
        if (anchor != null)
            button.Pinned(Alignment.MiddleCenter);
        else
            ApplySiblingOrder(button.Transform.Parent!);

        // A pinned button must be left alone by any layout group on the host; back in a column it
        // takes part again.
        button.GetComponent<LayoutElement>()?.IgnoreLayout = anchor != null;
    }

    /// <summary>
    /// Earliest start first, unknown instances last, and equal starts by ordinal id so that the
    /// order is stable. Only living buttons in this container count. Indexes are assigned upwards
    /// from 0, so each move leaves the ones already placed where they are.
    /// </summary>
    void ApplySiblingOrder(Transform container)
    {
        var inOrder = _buttons
            .Where(entry => entry.Value.IsAlive() && entry.Value.Transform.Parent == container)
            .OrderBy(entry => Events.GetInstance(entry.Key)?.startsAt ?? long.MaxValue)
            .ThenBy(entry => entry.Key, StringComparer.Ordinal);
        foreach (var (index, (_, button)) in inOrder.Index())
            button.Transform.SiblingIndex = index;
    }

    void OnMilestoneClaimed(string instanceId, int milestoneIndex) => RemoveIfHidden(instanceId);

    /// <summary>
    /// An expired or claimed event may still have something to show, so the service decides whether
    /// the button goes.
    /// </summary>
    void RemoveIfHidden(string instanceId)
    {
        if (!Events.ShouldShowInstance(instanceId))
            DestroyButton(instanceId);
    }

    void DestroyButton(string instanceId)
    {
        // The entry is removed before the animation, so a new button for the same id can be
        // created while the old one shrinks.
        _anchorOverrides.Remove(instanceId);
        if (!_buttons.Remove(instanceId, out var button) || !button.IsAlive())
            return;

        // Without an active hierarchy there is nothing to animate, so the button goes at once.
        if (!SceneObject.ActiveInHierarchy)
        {
            button.SceneObject.Destroy();
            return;
        }

        var rect = button.RectTransform;
        // Stops an appear animation that is still running, which would otherwise fight over scale
        // and height.
        rect.KillTweens();
        // The button has left the dictionary, so a later unlock cannot enable it again while it
        // shrinks.
        button.SetInteractable(false);
        // The reverse of appearing: the button shrinks, then its space closes, and only then is it
        // destroyed.
        Tweens.Sequence().SetTarget(rect)
            .Append(rect.TweenScale(0, TweenDuration).SetEase(Ease.InOutSine))
            .Append(TweenHeight(rect, rect.SizeDelta.Y, 0))
            .OnComplete(() => button.SceneObject.Destroy());
    }

    void OnInputLockChanged(bool isLocked)
    {
        // Kept for buttons that finish loading while the lock is held.
        _isInputLocked = isLocked;
        foreach (var button in _buttons.Values)
            button.SetInteractable(!isLocked);
    }
}
