/*
 * Drives a home screen tile for one live event instance, and is the base that special tiles
 * extend. Initialize binds the tile to its instance id, after which service events and a
 * one-second countdown keep the badge and timer current. The progress methods are hooks that do
 * nothing here, so a caller can run the same landing sequence on any tile. OnDestroy detaches the
 * service handlers that Initialize attached.
 */
namespace Velmora;

/// <summary>A live event's tile on the home screen: its time left, a badge, and the place where its points land.</summary>
public class LiveEventHomeButtonBase : UIComponent, IRewardParticlesCollectionTarget
{
    const string DoneLabel = "Done";
    const string EndedLabel = "Ended";
    const float HitThrowDistance = 20;
    const float HitScaleBump = 0.03f;
    const float HitPunchDuration = 0.4f;

    public Button button = null!;
    public SceneObject? notificationBadge;
    public TextLabel? timerText;

    protected string _instanceId = "";
    protected bool _isExpiredMode;

    float _timeToNextTimerRefresh;

    public Button Button => button;

    public virtual Transform? LandingTarget => Transform;

    protected static LiveOpsEventService Events => Services.LiveOpsEvents;

    /// <summary>
    /// Call it once per tile, as each call adds the handlers again. The id and mode must be set
    /// before RefreshTimer and UpdateBadge, which read them. The mode is fixed here: an event that
    /// expires later does not switch the tile to expired mode.
    /// </summary>
    public virtual void Initialize(string instanceId)
    {
        _instanceId = instanceId;
        _isExpiredMode = Events.GetInstance(instanceId)?.status == EventInstanceStatus.Expired;
        button.Clicked += () => OpenEventPopup().Forget();
        Events.OnMilestoneClaimed += OnMilestoneClaimed;
        Events.OnRankRewardsClaimed += OnRankRewardsClaimed;
        RefreshTimer();
        UpdateBadge();
    }

    public void SetInteractable(bool interactable) => button.Interactable = interactable;

    public virtual void PrepareToAnimateProgress(int fromProgress)
    {
    }

    /// <summary>
    /// Already complete, so awaiting a tile that shows no progress costs no time.
    /// </summary>
    public virtual Task AnimateProgress(int fromProgress, int toProgress, CancellationToken ct = default, FastForwardToken fwt = default) =>
        Task.CompletedTask;

    public virtual void EndProgressAnimation()
    {
    }

    public virtual Task BeginNextMilestoneAsync(int fromProgress, CancellationToken ct = default, FastForwardToken fwt = default) =>
        Task.CompletedTask;

    public virtual void OnFirstParticleHit()
    {
        EffectUtils.PlayPopcorn(LandingTarget!.Position, LandingTarget);
        var id = $"HitThrow{SceneObject.InstanceId}";
        // Finishing the previous punch puts the tile back at rest. Otherwise quick hits would
        // start from a displaced position and the tile would drift.
        Tweens.Kill(id, complete: true);
        // The throw points away from x = 0: a tile at x = 300 is pushed by +20, one at -300 by
        // -20.
        Transform.PunchPosition(new Vector2(Transform.Position.X >= 0 ? HitThrowDistance : -HitThrowDistance, 0), HitPunchDuration, 4, 0.7f).SetId(id);
        Transform.PunchScale(new Vector2(HitScaleBump), HitPunchDuration, 6, 0.7f).SetId(id);
    }

    protected virtual void UpdateBadge()
    {
    }

    protected virtual bool RequiresOnline() => Events.RequiresOnline(_instanceId);

    /// <summary>
    /// The connection is checked at click time, so the same tile can open its event once the player
    /// is back online.
    /// </summary>
    protected virtual Task OpenEventPopup() => RequiresOnline() && !Services.Connectivity.IsOnline
        ? Services.ScreensManager.GoTo<PopupNoConnection>(popup => popup.Initialize())
        : Services.ScreensManager.OpenEventPopup(_instanceId);

    protected override void OnUpdate()
    {
        // An expired tile stops here with its label as it is. Otherwise the countdown starts at
        // zero, so the first update refreshes, and unscaled time keeps it running when the game is
        // paused by time scale.
        if (_isExpiredMode || (_timeToNextTimerRefresh -= Time.UnscaledDeltaTime) > 0)
            return;

        _timeToNextTimerRefresh = 1;
        RefreshTimer();
    }

    protected override void OnDestroy()
    {
        // The service may already be gone at teardown, hence the null check.
        Services.LiveOpsEvents?.OnMilestoneClaimed -= OnMilestoneClaimed;
        Services.LiveOpsEvents?.OnRankRewardsClaimed -= OnRankRewardsClaimed;
    }

    void OnMilestoneClaimed(string instanceId, int milestoneIndex)
    {
        // The service reports claims for other instances too.
        if (instanceId != _instanceId)
            return;

        UpdateBadge();
        RefreshTimer();
    }

    void OnRankRewardsClaimed(string instanceId)
    {
        if (_isExpiredMode && instanceId == _instanceId)
            UpdateBadge();
    }

    void RefreshTimer()
    {
        // The order matters: a fully claimed event says Done even when it has also expired. An end
        // that has passed before the status changes matches no arm, nor does an unknown instance,
        // and the label is hidden.
        var text = Events.GetInstance(_instanceId) switch
        {
            { IsFullyClaimed: true } => DoneLabel,
            { status: EventInstanceStatus.Expired } => EndedLabel,
            { EffectiveEnd: var end } when end > Services.ServerTime.NowUtc => (end - Services.ServerTime.NowUtc).SecondsToCountdownString(),
            _ => null,
        };
        timerText?.SceneObject.SetActive(text != null);
        timerText?.Text = text ?? "";
    }
}
