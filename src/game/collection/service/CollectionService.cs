namespace Velmora;

/// <summary>The collection's rules: cabinets, boxes, duplicates, and the badge that invites the player in.</summary>
public sealed partial class CollectionService
{
    bool navBarBadgeInitialized;
    long lastKnownGems;

    /// <summary>A cabinet was unlocked, or ducks were traded away.</summary>
    public static event Action? OnCollectionChanged;

    /// <summary>The ducks of the cabinet with this id have changed.</summary>
    public static event Action<string>? OnCabinetChanged;

    public static event Action? OnNavBarBadgeChanged;

    public CollectionGeneralConfig GeneralConfig => Services.Config.Get<CollectionGeneralConfig>()!;

    public UserCollectionState State => Services.State.Get<UserCollectionState>()!;

    public bool IsNavBarBadgeActive { get; private set; }

    static long Gems => Services.UserState.GetConsumableResource(ConsumableResourceType.DuckGems);

    public static string GetDuckAudioKey(string cabinetId, string duckId) => $"Lobby_Sfx_Ui_Collectables_{cabinetId}_{duckId}";

    public int GetTotalCabinetCount() => State.cabinetStates.Count;

    /// <summary>The first cabinet is reached through its live event; the screen comes with the second.</summary>
    public bool IsCollectionScreenUnlocked() => GetTotalCabinetCount() > 1;

    /// <summary>The level of the first story episode whose box opens a cabinet not yet open, if any does.</summary>
    public int? NextCabinetUnlockLevel() => LockedCabinetTeasers().Select(teaser => (int?)teaser.UnlockLevel).FirstOrDefault();

    /// <summary>The locked cabinets whose unlock box a story episode grants, soonest first.</summary>
    public List<(CollectionCabinetConfig Cabinet, int UnlockLevel)> LockedCabinetTeasers()
    {
        var teasers =
            from episode in Services.Config.Get<StoriesConfig>()?.episodesByOrder ?? []
            from box in episode.rewards.Where(RewardService.IsBox)
            from cabinet in Services.Config.GetAll<CollectionCabinetConfig>().Values
            where !string.IsNullOrEmpty(cabinet.unlockCollectionBoxId) && cabinet.unlockCollectionBoxId == box.resourceId.SubType
            where !State.IsCabinetUnlocked(cabinet.id)
            select (Cabinet: cabinet, UnlockLevel: episode.unlockLevel);
        return [.. teasers.DistinctBy(teaser => teaser.Cabinet).OrderBy(teaser => teaser.UnlockLevel)];
    }

    /// <summary>Null when the cabinet was unlocked before.</summary>
    public UserCollectionCabinetState? UnlockCabinet(string cabinetId)
    {
        if (State.IsCabinetUnlocked(cabinetId))
            return null;

        var wasScreenUnlocked = IsCollectionScreenUnlocked();
        var cabinet = new UserCollectionCabinetState { cabinetId = cabinetId, ducksCollectedAmounts = [] };
        State.cabinetStates.Add(cabinet);
        MarkDirty();
        OnCollectionChanged?.Invoke();
        VelmoraLogger.Log($"[CollectionService] cabinet unlocked {cabinetId} (total cabinets={GetTotalCabinetCount()})");

        if (!wasScreenUnlocked)
            TryActivateNavBarBadge();

        Services.AnalyticsManager.TrackCabinetProgression("cabinet_unlocked", cabinetId, CabinetEntry(cabinetId));
        return cabinet;
    }

    public void InitializeNavBarBadge()
    {
        if (navBarBadgeInitialized)
            return;

        navBarBadgeInitialized = true;
        lastKnownGems = Gems;
        ConsumableResources.OnResourceChanged += HandleResourceChangedForNavBarBadge;
        Application.Quitting += () => ConsumableResources.OnResourceChanged -= HandleResourceChangedForNavBarBadge;
        Services.ScreensManager.OnScreenChanged += HandleScreenChangedForNavBarBadge;
        TryActivateNavBarBadge();
    }

    /// <summary>Lights the badge if the player could go and buy a box. Only entering the collection puts it out.</summary>
    public void TryActivateNavBarBadge()
    {
        if (!IsNavBarBadgeActive
            && IsCollectionScreenUnlocked()
            && CanAffordCollectionBox(GeneralConfig.defaultRandomBoxId)
            && Services.ScreensManager.MainScreenId != ScreenId.MainScreenCollection)
        {
            SetNavBarBadge(true);
        }
    }

    static ConfigEntry? CabinetEntry(string? cabinetId) => Services.Config.GetEntry<CollectionCabinetConfig>(cabinetId);

    static CollectionCabinetConfig? CabinetConfig(string? cabinetId) => CabinetEntry(cabinetId)?.Data as CollectionCabinetConfig;

    static void MarkDirty() => Services.State.MarkDirty<UserCollectionState>();

    // Boxes, ducks and their rewards move between the collection and the player's document, which are written at once after
    // such a move, or a crash in between would keep a duck without spending its box, or take duplicates without their reward.
    static void SaveBothDocuments() => Services.State.SaveWithPlayerDocument<UserCollectionState>();

    void HandleResourceChangedForNavBarBadge(ConsumableResourceId id, long amount)
    {
        if (id.Type != ConsumableResourceType.DuckGems)
            return;

        var hasRisen = amount > lastKnownGems;
        lastKnownGems = amount;
        if (hasRisen)
            TryActivateNavBarBadge();
    }

    void HandleScreenChangedForNavBarBadge(ScreenId previous, ScreenId current)
    {
        if (current == ScreenId.MainScreenCollection && IsNavBarBadgeActive)
            SetNavBarBadge(false);
    }

    void SetNavBarBadge(bool isActive)
    {
        IsNavBarBadgeActive = isActive;
        OnNavBarBadgeChanged?.Invoke();
    }
}
