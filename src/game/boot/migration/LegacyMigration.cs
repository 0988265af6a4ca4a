namespace Velmora;

/// <summary>
/// An install that was played on the previous backend has a session, configs and saves that this one refuses. They are
/// wiped once, before anything reads them, and the player is greeted with a gift.
/// </summary>
public static class LegacyMigration
{
    public const int BackendGeneration = 2;
    public const string GenerationKey = "backend.generation";
    public const string GreetingPendingKey = "legacy.greeting.pending";
    public const string ForceWipeKey = "legacy.forceWipe";
    public const string PendingReportKey = "legacy.migration.pending";

    const string ResultFresh = "fresh";
    const string ResultSkipped = "skipped";
    const string ResultWiped = "wiped";

    const string ReasonNoCachedUser = "no_cached_user";
    const string ReasonForced = "forced";
    const string ReasonSaveV2Field = "save_v2_field";
    const string ReasonSaveV1Field = "save_v1_field";
    const string ReasonPrefsMarker = "prefs_marker";
    const string ReasonNoFingerprint = "no_fingerprint";

    // What only one generation ever wrote.
    const string CurrentVersionField = "\"installAppVersion\"";
    const string LegacyVersionField = "\"installClientVersion\"";
    const string LegacyFailStreakKey = "timesFailed";
    const string LegacySatoriSessionKey = "satori.session";

    static readonly string[] StaleKeys =
    [
        "__abm_manifest_version__",
        "Analytics_SessionID",
        "Analytics_LastActionTime",
        "Analytics_EventSeq",
        LegacyFailStreakKey,
        LegacySatoriSessionKey,
        "CollectionCabinetTooltipEnterCount",
        "SelectedPreLevelPowerups",
        "Mixpanel.DistinctId",
    ];

    public static bool GreetingPending => PreferenceStore.HasKey(GreetingPendingKey);

    /// <summary>Only the production preset migrates; under the others the question stays open.</summary>
    public static void RunIfNeeded()
    {
        if (PreferenceStore.GetInt(GenerationKey) >= BackendGeneration)
            return;

        var configLoader = new JsonConfigLoader();
        if (configLoader.LoadRegistry().ActivePreset != ConfigPresets.Prod)
            return;

        if (Services.Nakama.GetCachedUserId() is { Length: > 0 } previousUserId)
        {
            var (wipe, reason) = ClassifyInstall(previousUserId);
            if (wipe)
                WipeLegacyState(previousUserId, configLoader);

            RecordDecision(wipe ? ResultWiped : ResultSkipped, reason);
        }
        else
        {
            RecordDecision(ResultFresh, ReasonNoCachedUser);
        }

        PreferenceStore.SetInt(GenerationKey, BackendGeneration);
        PreferenceStore.Save();
    }

    public static void SendPendingReport()
    {
        var parts = PreferenceStore.GetString(PendingReportKey, null)?.Split('|');
        PreferenceStore.DeleteKey(PendingReportKey);
        if (parts is [var result, var reason])
        {
            Services.AnalyticsManager.TrackEvent(
                AnalyticsEvent.legacy_migration, new() { ["migration_result"] = result, ["migration_reason"] = reason });
        }
    }

    /// <summary>Shows the greeting and queues the gift. If it cannot be shown, the next boot tries again.</summary>
    public static async Task ShowGreetingAsync()
    {
        using var host = await BootPopupHost.SpawnAsync();
        if (await host.Show<PopupLegacyMigration>() is not { } popup)
            return;

        await popup.WaitUntilClosed();
        var user = Services.UserState;
        if (Services.GameConfig.legacyMigrationGift is { Count: > 0 } gift && !user.legacyMigrationGiftGranted)
        {
            Services.Reward.AddPendingRewards(RewardSources.LegacyMigrationGift, gift);
            user.legacyMigrationGiftGranted = true;
        }

        await Services.State.Save<UserState>();
        PreferenceStore.DeleteKey(GreetingPendingKey);
        PreferenceStore.Save();
    }

    /// <summary>Makes the next boot show the greeting.</summary>
    public static void ArmForDebug()
    {
        PreferenceStore.SetInt(GreetingPendingKey, 1);
        PreferenceStore.Save();
    }

    /// <summary>Makes the next boot on the production preset wipe this install.</summary>
    public static void ResetGenerationForDebug()
    {
        PreferenceStore.DeleteKey(GenerationKey);
        PreferenceStore.SetInt(ForceWipeKey, 1);
        PreferenceStore.Save();
    }

    static (bool Wipe, string Reason) ClassifyInstall(string previousUserId)
    {
        if (PreferenceStore.HasKey(ForceWipeKey))
            return (true, ReasonForced);

        var save = ReadLocalUserState(previousUserId) ?? "";
        if (save.Contains(CurrentVersionField, StringComparison.Ordinal))
            return (false, ReasonSaveV2Field);

        if (save.Contains(LegacyVersionField, StringComparison.Ordinal))
            return (true, ReasonSaveV1Field);

        return PreferenceStore.HasKey(LegacyFailStreakKey) || PreferenceStore.HasKey(LegacySatoriSessionKey)
            ? (true, ReasonPrefsMarker)
            : (false, ReasonNoFingerprint);
    }

    static void WipeLegacyState(string previousUserId, JsonConfigLoader configLoader)
    {
        Services.Nakama.ClearPersistedSession();
        SocialAuthService.ClearLinkedAccountsCache();
        configLoader.DeleteCache();
        DeleteSaveDirectory(previousUserId);
        foreach (var key in StaleKeys)
            PreferenceStore.DeleteKey(key);

        PreferenceStore.DeleteKey(ForceWipeKey);
        PreferenceStore.SetInt(GreetingPendingKey, 1);
    }

    static string? ReadLocalUserState(string userId)
    {
        var document = new UserStateFactory();
        try
        {
            return SaveDirectoryOf(userId) is { } folder ? File.ReadAllText(Path.Combine(folder, document.Collection, document.Key)) : null;
        }
        catch (Exception error) when (SafeFile.IsFileError(error))
        {
            return null;
        }
    }

    static void DeleteSaveDirectory(string userId)
    {
        try
        {
            if (SaveDirectoryOf(userId) is { } folder)
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception error) when (SafeFile.IsFileError(error))
        {
            // Whatever is left belongs to a user who will not sign in again.
        }
    }

    /// <summary>The id once came from a server, and must not be able to name a folder outside the game's own.</summary>
    static string? SaveDirectoryOf(string userId) =>
        PlainName.IsPlain(userId) ? Path.Combine(Application.PersistentDataPath, userId) : null;

    static void RecordDecision(string result, string reason) => PreferenceStore.SetString(PendingReportKey, $"{result}|{reason}");
}
