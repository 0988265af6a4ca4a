namespace Velmora;

// Each event's bundle, and which events are new to the player.
public sealed partial class LiveOpsEventService
{
    readonly Dictionary<string, HeldBundle> _bundlesByEventConfigId = [];

    /// <summary>Whether the running instances have taken their references yet; until then none is owed to them.</summary>
    bool _instancesHoldBundles;

    public static string GetBundleName(string bundleId) => "events/" + bundleId;

    /// <summary>Each call takes a reference, and only the end of an instance gives one back.</summary>
    public Task EnsureBundleLoadedAsync(string? eventConfigId) => TakeBundleAsync(eventConfigId);

    /// <summary>
    /// A reference for a view, which gives it back by disposing the hold when the view goes; none when the bundle could not be
    /// loaded. A view that stops waiting holds nothing: the reference that its load takes goes back as the load ends.
    /// </summary>
    public async Task<EventBundleHold?> HoldBundleAsync(string? eventConfigId, CancellationToken ct = default)
    {
        var taking = TakeBundleAsync(eventConfigId, isForView: true);
        try
        {
            return await taking.WaitAsync(ct) ? new EventBundleHold(this, eventConfigId!) : null;
        }
        catch (OperationCanceledException) when (!taking.IsCompleted)
        {
            GiveBackOnceTaken(taking, eventConfigId).Forget();
            throw;
        }
    }

    async Task GiveBackOnceTaken(Task<bool> taking, string? eventConfigId)
    {
        if (await taking)
            ReleaseBundle(eventConfigId);
    }

    /// <summary>
    /// Whether a reference was counted. Calls that come while the bundle loads count on the same load. A running instance
    /// whose own load failed lost its reference with it, so a view that loads the bundle again takes that reference back:
    /// the bundle then stays for the event, as it does when it loaded at the start, and not only while the view lasts.
    /// </summary>
    async Task<bool> TakeBundleAsync(string? eventConfigId, bool isForView = false)
    {
        if (string.IsNullOrEmpty(eventConfigId))
            return false;

        if (Held(eventConfigId) is { } held)
        {
            held.References++;
            return held.Bundle != null || await held.Loading!;
        }

        var running = isForView && _instancesHoldBundles ? GetInstancesForConfig(eventConfigId, EventInstanceStatus.Active).Count() : 0;
        held = _bundlesByEventConfigId[eventConfigId] = new HeldBundle { References = 1 + running };
        held.Loading = LoadAsync(eventConfigId, held);
        return await held.Loading;
    }

    /// <summary>The references counted while it loads are kept only if the bundle arrives, and only if they were not all given back meanwhile.</summary>
    async Task<bool> LoadAsync(string eventConfigId, HeldBundle held)
    {
        IAssetBundle? bundle = null;
        try
        {
            // An event runs without its looks if it has to.
            if (BundleNameOf(GetEventConfig(eventConfigId), fallbackId: eventConfigId) is { } name
                && Services.AssetBundleManager.IsListed(name))
                bundle = await Services.AssetBundleManager.GetBundleAsync(name);
        }
        finally
        {
            if (Held(eventConfigId) != held)
                Services.AssetBundleManager.UnloadBundle(bundle);
            else if (bundle == null)
                _bundlesByEventConfigId.Remove(eventConfigId);
            else
                held.Bundle = bundle;
        }

        return held.Bundle != null;
    }

    public void ReleaseBundle(string? eventConfigId)
    {
        if (Held(eventConfigId) is not { } held || --held.References > 0)
            return;

        _bundlesByEventConfigId.Remove(eventConfigId!);
        RuntimeTextSprite.Release(held.PointsSpriteAsset);
        Services.AssetBundleManager.UnloadBundle(held.Bundle);
    }

    /// <summary>Brings the bundle of every enabled event onto the disk.</summary>
    public async Task WarmAllBundles()
    {
        foreach (var config in Services.Config.GetAll<EventConfig>().Values)
        {
            if (config is { isEnabled: true } && BundleNameOf(config, fallbackId: config.eventId) is { } name)
                await Services.AssetBundleManager.WarmBundleCacheOnly(name);
        }
    }

    public async Task<LiveOpsEventBundleData?> GetBundleDataAsync(string? eventConfigId)
    {
        await EnsureBundleLoadedAsync(eventConfigId);
        return GetBundleData(eventConfigId);
    }

    /// <summary>None unless the bundle is loaded.</summary>
    public LiveOpsEventBundleData? GetBundleData(string? eventConfigId) =>
        GetBundle(eventConfigId)?.LoadAssets<LiveOpsEventBundleData>() is { Successful: true } found
            ? found.Value.FirstOrDefault()
            : null;

    public IAssetBundle? GetBundle(string? eventConfigId) => Held(eventConfigId)?.Bundle;

    public ObjectTemplate? GetPointsIconTemplate(string? eventConfigId) => GetBundleData(eventConfigId)?.pointsIconTemplate;

    public ObjectTemplate? GetHowToPlayContent(string? eventConfigId) => GetBundleData(eventConfigId)?.howToPlayContent;

    public Sprite? GetPointsSprite(string? eventConfigId) => GetBundleData(eventConfigId)?.pointsIconSprite;

    public Sprite? GetInLevelIndicatorIcon(string? eventConfigId) => GetBundleData(eventConfigId)?.inLevelIndicatorIconSprite;

    /// <summary>The points' icon, for use inside a text.</summary>
    public TextSpriteAsset? GetPointsSpriteAsset(string? eventConfigId) =>
        Held(eventConfigId) is { } held && GetPointsSprite(eventConfigId) is { } sprite
            ? held.PointsSpriteAsset ??= RuntimeTextSprite.Create(sprite)
            : null;

    public void MarkInstanceSeen(string? instanceId)
    {
        if (GetInstance(instanceId) is not { hasSeenPopup: false } instance)
            return;

        instance.hasSeenPopup = true;
        MarkDirty();
    }

    /// <summary>The ids of the instances that the player has not been shown, in the order in which to show them.</summary>
    public List<string> GetUnseenActiveInstances()
    {
        var revealOrder = Services.Config.Get<LiveOpsEventsConfig>()?.revealOrder ?? [];
        return
        [
            .. GetActiveInstances()
                .Where(instance => !instance.hasSeenPopup && instance.EventConfig is { forceDisabled: false, showPopupOnReveal: true })
                .OrderBy(instance => revealOrder.IndexOf(instance.eventConfigId) is >= 0 and var place ? place : int.MaxValue)
                .ThenBy(instance => instance.activatedAt)
                .Select(instance => instance.instanceId),
        ];
    }

    public List<string> GetUnseenEventPopupsToShow() =>
        GetUnseenActiveInstances().FindAll(instanceId => Services.Connectivity.IsOnline || !RequiresOnline(instanceId));

    public bool HasUnseenEventPopupsToShow() => GetUnseenEventPopupsToShow().Count > 0;

    HeldBundle? Held(string? eventConfigId) =>
        eventConfigId == null ? null : _bundlesByEventConfigId.GetValueOrDefault(eventConfigId);

    /// <summary>None for an id that cannot be part of a path.</summary>
    static string? BundleNameOf(EventConfig? config, string fallbackId)
    {
        var bundleId = config?.GetExtraData(EventConfig.AssetBundleKey, fallbackId) ?? fallbackId;
        if (PlainName.IsPlain(bundleId))
            return GetBundleName(bundleId);

        Log.Warning($"[LiveOpsEventService] '{bundleId}' cannot name a bundle");
        return null;
    }

    sealed class HeldBundle
    {
        /// <summary>None while it loads.</summary>
        public IAssetBundle? Bundle { get; set; }

        public Task<bool>? Loading { get; set; }
        public int References { get; set; } = 1;
        public TextSpriteAsset? PointsSpriteAsset { get; set; }
    }
}

/// <summary>One reference on an event's bundle, given back once. The bundle stays loaded while it is held, also after the event ended.</summary>
public sealed class EventBundleHold(LiveOpsEventService events, string eventConfigId) : IDisposable
{
    bool _isGivenBack;

    public LiveOpsEventBundleData? Data => _isGivenBack ? null : events.GetBundleData(eventConfigId);

    /// <summary>For a hold that is still on its way when its taker has gone.</summary>
    public static async Task GiveBackOnceHeld(Task<EventBundleHold?> holding) => (await holding)?.Dispose();

    /// <summary>Gives the reference back as the token is cancelled, at once if it already is.</summary>
    public void GiveBackWith(CancellationToken gone) => gone.Register(Dispose);

    public void Dispose()
    {
        if (_isGivenBack)
            return;

        _isGivenBack = true;
        events.ReleaseBundle(eventConfigId);
    }
}
