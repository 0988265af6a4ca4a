namespace Velmora;

// Each event's bundle, and which events are new to the player.
public sealed partial class LiveOpsEventService
{
    readonly Dictionary<string, HeldBundle> _bundlesByEventConfigId = [];

    public static string GetBundleName(string bundleId) => "events/" + bundleId;

    /// <summary>Each call takes a reference, and only the end of an instance gives one back.</summary>
    public async Task EnsureBundleLoadedAsync(string? eventConfigId)
    {
        if (string.IsNullOrEmpty(eventConfigId))
            return;

        if (Held(eventConfigId) is { } held)
        {
            held.References++;
            return;
        }

        // An event runs without its looks if it has to.
        if (BundleNameOf(GetEventConfig(eventConfigId), fallbackId: eventConfigId) is { } name
            && Services.AssetBundleManager.IsListed(name)
            && await Services.AssetBundleManager.GetBundleAsync(name) is { } bundle)
            _bundlesByEventConfigId.TryAdd(eventConfigId, new HeldBundle(bundle));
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

    sealed class HeldBundle(IAssetBundle bundle)
    {
        public IAssetBundle Bundle => bundle;
        public int References { get; set; } = 1;
        public TextSpriteAsset? PointsSpriteAsset { get; set; }
    }
}
