namespace Velmora;

/// <summary>The popup of one live event. It is only a shell: what it shows comes from the event's bundle.</summary>
public sealed class PopupLiveEvent : PopupBase, IRewardTargetProvider
{
    const float HowToPlayDelay = 1.5f;

    public Transform rewardTarget = null!;
    public Transform popupItemContainer = null!;

    string? _instanceId;
    UserLiveEventInstance? _inst;
    LiveEventPopupItemBase? _eventItem;

    /// <summary>Null until it is loaded.</summary>
    LiveOpsEventBundleData? _eventBundle;

    public LiveOpsEventBundleData? EventBundle => _eventBundle;

    public override EventData AnalyticsExtraEventData => new()
    {
        ["event_id"] = _inst?.eventConfigId ?? "none",
        ["instance_id"] = _instanceId ?? "none",
        ["progress"] = _inst?.progress ?? 0,
        ["has_entered"] = _inst?.hasEntered ?? false,
    };

    /// <summary>The navigator names the event only after the popup is made, so the opening is reported once it shows.</summary>
    protected override bool ReportsOpenOnCreate => false;

    public static void ShowHowToPlay(LiveOpsEventBundleData? bundle, UserLiveEventInstance? instance) =>
        PopupHowToPlay.ShowForEvent(bundle?.howToPlayContent, instance);

    public void Initialize(string instanceId)
    {
        _instanceId = instanceId;
        _inst = Services.LiveOpsEvents.GetInstance(instanceId);
        if (_inst?.EventConfig is { } config)
            ShowItem(_inst, config).Forget();
    }

    public void ShowHowToPlayPopup() => ShowHowToPlay(_eventBundle, _inst);

    public Transform? GetTargetForReward(ConsumableResourceType resourceType) => rewardTarget;

    public override async Task OnFocus()
    {
        await base.OnFocus();
        ReportOpened();
    }

    public override void OnOutOfFocus() => _eventItem?.OnOutOfFocus();

    /// <summary>A panel that the event shows over its page, such as the list of prizes, is the first that the back key closes.</summary>
    protected override void OnUpdate()
    {
        if (_eventItem?.HasOpenPanel == true && Services.ScreensManager.TakeBackKey(this))
            _eventItem.CloseOpenPanel();
        else
            base.OnUpdate();
    }

    async Task ShowItem(UserLiveEventInstance instance, EventConfig config)
    {
        var hold = await Services.LiveOpsEvents.HoldBundleAsync(instance.eventConfigId, DestroyToken);
        _eventBundle = hold?.Data;
        hold?.GiveBackWith(DestroyToken);
        if (_eventBundle?.popupItemTemplate is not { } template)
            return;

        _eventItem = template.Instantiate<LiveEventPopupItemBase>(popupItemContainer);
        _eventItem.Initialize(instance.instanceId, this);
        await _eventItem.OnFocus();
        if (PopupHowToPlay.WasShownForEvent(config.eventId))
            return;

        await TaskUtils.Delay(HowToPlayDelay, cancellationToken: DestroyToken);

        // The explanation is of this page: it waits for whatever the player has opened over it meanwhile.
        await Wait.While(() => Services.ScreensManager.ActiveScreen != this || Services.ScreensManager.IsNavigating, DestroyToken);
        if (!IsClosing)
            await PopupHowToPlay.ShowOnceForEventAsync(config.eventId, _eventBundle.howToPlayContent, PopupHowToPlay.NewEventSubtitle);
    }
}

/// <summary>The content of a <see cref="PopupLiveEvent"/>.</summary>
public abstract class LiveEventPopupItemBase : UIComponent
{
    public Button? infoButton;
    public UICountdownTimer? countdownTimer;
    public Button? closeButton;

    protected PopupLiveEvent _owner = null!;
    protected string _instanceId = "";
    protected EventConfig? _eventConfig;

    public UserLiveEventInstance? EventInstance { get; private set; }

    public virtual void Initialize(string instanceId, PopupLiveEvent owner)
    {
        (_instanceId, _owner) = (instanceId, owner);
        EventInstance = Services.LiveOpsEvents.GetInstance(instanceId);
        _eventConfig = EventInstance?.EventConfig;
        infoButton?.Clicked += owner.ShowHowToPlayPopup;
        closeButton?.Clicked += () => owner.Close().Forget();
        GetComponentsInChildren<EventLinkButton>(includeInactive: true).ForEach(link => link.Bind(_eventConfig));
        UpdateTimer();
    }

    /// <summary>Whether the item shows a panel of its own over its page, such as the list of prizes.</summary>
    public virtual bool HasOpenPanel => false;

    public virtual void CloseOpenPanel()
    {
    }

    public virtual void RefreshUI()
    {
    }

    public virtual Task OnFocus() => Task.CompletedTask;

    public virtual void OnOutOfFocus()
    {
    }

    public virtual void UpdateTimer()
    {
        var end = EventInstance?.EffectiveEnd ?? 0;
        countdownTimer?.Init(end > 0 ? end - Services.ServerTime.NowUtc : 0);
    }

    public void SetCountdownTimerActive(bool active) => countdownTimer?.SceneObject.SetActive(active);

    public void SetCloseButtonActive(bool active) => closeButton?.SceneObject.SetActive(active);
}

/// <summary>Opens an address from the event's config with the button beside it, and hides when there is none.</summary>
public sealed class EventLinkButton : SceneComponent
{
    public const string DefaultKey = "url";

    public string linkKey = DefaultKey;

    string? _eventId;
    string? _url;

    public static void Open(string? url, string? eventId)
    {
        Services.AnalyticsManager.TrackLinkClick(AnalyticsLinkPlacement.event_popup, url, eventId);
        WebLink.Open(url).Forget();
    }

    public void Bind(EventConfig? config)
    {
        _eventId = config?.eventId;
        _url = config?.GetExtraData<string?>(linkKey, null);
        SceneObject.SetActive(!string.IsNullOrEmpty(_url));
        RequireComponent<Button>().Clicked += () => Open(_url, _eventId);
    }
}
