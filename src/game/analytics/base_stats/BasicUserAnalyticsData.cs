/*
 * Builds one UserBaseStats from the player's state and the running services. Build stops early
 * without a player, then passes the same stats object through a series of steps, each of which
 * fills its own group of properties. Most steps are static; AddSession is an instance method
 * because it reads the session id given to the constructor. AddAdvertisingIds is public because
 * the Mixpanel handler uses it for the profile too.
 */
using static Velmora.AnalyticsPropsExtensions;

namespace Velmora;

/// <summary>Takes the snapshot of the player's properties that goes with every event.</summary>
public sealed class BasicUserAnalyticsData(AnalyticsSessionID session)
{
    /// <summary>
    /// Build reads the session id without calling this, so taking a snapshot does not by itself
    /// send a heartbeat.
    /// </summary>
    public void SessionID_KeepAlive() => session.Heartbeat();

    /// <summary>Null while there is no player to describe.</summary>
    public UserBaseStats? Build()
    {
        if (Services.UserState is not { } user)
            return null;

        var stats = new UserBaseStats();
        AddBuild(stats, user);
        AddSession(stats, user);
        AddProgress(stats, user);
        AddCollection(stats, user);
        AddBalances(stats, user);
        AddAccount(stats, user);
        AddHelpers(stats, user);
        AddDevice(stats.Device, user);
        user.attributionData?.AddTo(stats.Attribution);
        return stats;
    }

    /// <summary>The advertising ids and the limit on them, each only when it is known.</summary>
    public static EventData AddAdvertisingIds(EventData data, UserState user) => data
        .AddGiven("ad_tracking_limited", user.deviceAdTrackingLimited)
        .AddNonEmpty("idfa", user.deviceIdfa)
        .AddNonEmpty("idfv", user.deviceIdfv)
        .AddNonEmpty("gaid", user.deviceGaid);

    static void AddBuild(UserBaseStats stats, UserState user)
    {
        // Keys set as warehouse-only appear in ToWire but not in FlattenInto. The Mixpanel handler
        // registers platform, client_version and install_date itself, in part with other
        // formatting, so a flat event does not carry a second value under those names.
        stats.SetWarehouseOnly("environment", Services.Config.ActivePreset);
        stats.SetWarehouseOnly("is_dev", Services.IsDevelopment);
        stats.SetWarehouseOnly("platform", PropertyCalculator.MapPlatform(SystemInfo.Platform));
        stats.SetWarehouseOnly("client_version", Application.Version);
        stats.SetWarehouseOnly("small_client_version", PropertyCalculator.VersionToComparable(Application.Version));
        stats.SetWarehouseOnly("install_date", UtcText(user.createdAt, "o"));
        // Set with the ordinary method, so country reaches both shapes; it is empty until there is
        // a login state.
        stats.Set("country", Services.LoginState?.Country ?? "");
    }

    void AddSession(UserBaseStats stats, UserState user)
    {
        // The manager and its PlaytimeTracker are read without a null check, so they must exist
        // before Build runs. SessionTime may still be null, and both session times are then 0.
        var manager = Services.AnalyticsManager;
        stats.Set("session_id", session.Value);
        stats.Set("session_number", user.sessionCount);
        stats.Set("total_playtime", manager.PlaytimeTracker.TotalSeconds);
        // Adds the tracker's current delta to the total held on the player: 3600 held and 42 in
        // the delta give 3642.
        stats.Set("total_apptime", user.totalAppTimeSeconds + Services.AppTimeTracker.CurrentDeltaSeconds);
        stats.Set("session_playtime", manager.SessionTime?.PlaytimeSeconds ?? 0);
        stats.Set("session_apptime", manager.SessionTime?.AppTimeSeconds ?? 0);
    }

    static void AddProgress(UserBaseStats stats, UserState user)
    {
        stats.Set("last_level_end_ts", UtcText(user.lastLevelEndTime));
        stats.Set("times_failed", user.levelFailStreak);
        stats.Set("win_streak", user.analyticsWinStreak);
        stats.Set("games_played", user.totalGamesPlayed);
        stats.Set("campaign_level", user.CurrentCampaignLevel);
        // Derived from CurrentWinStreak(), not from the analyticsWinStreak sent above as
        // win_streak, so do not compute one from the other.
        stats.Set("current_batteries_streak", user.GetCurrentEnergizedCharges(user.CurrentWinStreak()));
    }

    static void AddCollection(UserBaseStats stats, UserState user)
    {
        var collection = Services.State?.Get<UserCollectionState>();
        var (completed, ducks, duplicates) = (0, 0, 0);
        foreach (var cabinet in collection?.cabinetStates ?? [])
        {
            // Counted before the config lookup, so a cabinet whose config is missing still adds
            // its ducks, though it adds nothing to the completed cabinets or the duplicates.
            ducks += cabinet.GetTotalDucksCollectedAmount();
            if (Services.Config?.GetEntry<CollectionCabinetConfig>(cabinet.cabinetId)?.Data is not CollectionCabinetConfig config)
                continue;

            completed += cabinet.IsCabinetCompleted(config) ? 1 : 0;
            // The first copy in a slot is not a duplicate. Slots holding 3, 1 and 0 copies add 2,
            // 0 and 0; without Math.Max the empty slot would subtract one.
            duplicates += cabinet.GetSlotAmounts(config).Sum(copies => Math.Max(copies - 1, 0));
        }

        stats.Set("ducks_cabinet_completed", completed);
        stats.Set("ducks_collection_count", ducks);
        stats.Set("ducks_collection_duplicate_count", duplicates);
        stats.Set("ducks_collection_worth", user.GetConsumableResource(ConsumableResourceType.CollectionWorth));
        // Zero both when the player has no collection state and when the collection service is
        // missing.
        stats.Set("ducks_collection_duplicate_worth", collection == null ? 0 : Services.Collection?.CalculateDuplicatesWorth() ?? 0);
    }

    static void AddBalances(UserBaseStats stats, UserState user)
    {
        stats.Set("coins", user.GetConsumableResource(ConsumableResourceType.Coin));
        stats.Set("duck_gems", user.GetConsumableResource(ConsumableResourceType.DuckGems));
        stats.Set("hearts_count", user.GetConsumableResource(ConsumableResourceType.Lives));
        // Whole seconds, with the fraction cut off: 90.7 becomes 90. No unlimited-lives period
        // gives 0.
        stats.Set("heart_time_left", (int)(Services.Lives?.GetUnlimitedLivesTimeRemaining()?.TotalSeconds ?? 0));
        stats.Set("collection_box_cnt", CountCollectionBoxes(user));
    }

    /// <summary>A claimed reward keeps its boxes until each is opened.</summary>
    /// <remarks>Loops rather than queries, whose generic code the first event of a launch would compile on the main thread.</remarks>
    static long CountCollectionBoxes(UserState user)
    {
        // Adds two sources: boxes in claimed rewards that are still pending, and boxes in the
        // balances. A claimed reward of 2, an unclaimed one of 5 and a balance of 1 give 3. The
        // checked sums throw on overflow instead of sending a wrapped number.
        var boxes = 0L;
        foreach (var entry in user.pendingRewards)
        {
            if (!entry.claimed)
                continue;

            foreach (var reward in entry.rewards)
            {
                if (reward.resourceId.Type == ConsumableResourceType.CollectionBox)
                    boxes = checked(boxes + reward.amount);
            }
        }

        // Compares only the resource type, so different ids of the collection box type are added
        // together.
        foreach (var (resource, balance) in user.consumableResources)
        {
            if (resource.Type == ConsumableResourceType.CollectionBox)
                boxes = checked(boxes + balance);
        }

        return boxes;
    }

    static void AddAccount(UserBaseStats stats, UserState user)
    {
        stats.Set("lifetime_iap", user.lifetimeIapUsd);
        stats.Set("lifetime_purchases", user.lifetimeIapPurchases);
        stats.Set("is_authenticated", Services.UserIdProvider?.IsAuthenticated ?? false);
        stats.Set("is_online", Services.Connectivity?.IsOnline ?? false);
        // ToList fixes the membership at this moment, so a later change of segments does not alter
        // a snapshot already taken.
        stats.Set("segments", Services.SegmentProvider?.Segments.ToList() ?? []);
        stats.Set("audiences", Services.SegmentProvider?.Audiences.ToList() ?? []);
        stats.Set("experiments", Services.ExperimentProvider?.AssignmentLabels ?? []);
    }

    static void AddHelpers(UserBaseStats stats, UserState user)
    {
        // A locked booster is reported as 0 even if the player holds some: 3 held but locked gives
        // 0. The enum name becomes the key, to which FlattenInto adds its prefix.
        foreach (var (booster, count) in user.consumableResources.GetAll<BoosterType>(ConsumableResourceType.Booster))
            stats.Boosters[booster.ToString()] = user.IsBoosterLocked(booster) ? 0 : (int)count;

        // These keys differ from the enum names and end up in event property names, "darts" as
        // powerup_darts_cnt, so renaming one renames the property that is sent.
        stats.Powerups["darts"] = CountOf(LevelStartPowerupType.Propeller);
        stats.Powerups["fire"] = CountOf(LevelStartPowerupType.Fireball);
        stats.Powerups["bomb"] = CountOf(LevelStartPowerupType.Bomb);

        long CountOf(LevelStartPowerupType powerup) =>
            user.GetConsumableResource(ConsumableResourceId.Create(ConsumableResourceType.Powerup, powerup));
    }

    static void AddDevice(EventData device, UserState user)
    {
        device["device_id"] = DeviceIdService.GetDeviceId();
        device["af_id"] = Services.Sdks.Attribution.DeviceId;
        device["os"] = SystemInfo.OperatingSystem;
        device["device_model"] = SystemInfo.Model;
        device["gpu"] = SystemInfo.Graphics.Name;
        device["graphics_api"] = SystemInfo.Graphics.Api;
        // Invariant lowercasing keeps the same language name from being spelled differently under
        // another device culture.
        device["device_language"] = SystemInfo.SystemLanguage.ToLowerInvariant();
        device["installation_source"] = user.installationSource ?? "unknown";
        device["original_client_version"] = user.installAppVersion;
        device["small_original_app_version"] = PropertyCalculator.VersionToComparable(user.installAppVersion);
        device["is_automated_device"] = user.isAutomatedDevice;
        device["is_developer"] = Services.IsDeveloper;
        device["user_name"] = user.name ?? "";
        device["att_status"] = AppTrackingTransparency.GetStatus().ToString();
        // The result is not used, so this relies on the Add helpers changing device itself.
        AddAdvertisingIds(device, user);
    }
}
