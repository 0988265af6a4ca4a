using Newtonsoft.Json;

namespace Velmora;

/// <summary>
/// The player's main saved document. Change it in memory, through <see cref="UserStateExtensions"/> where a rule applies,
/// then mark it dirty. Times held as numbers are Unix seconds.
/// </summary>
[RemoteConfig]
[StateSchema(1)]
[VariableScope("user")]
[InheritedMembersAfter(nameof(consumableResources))]
public sealed class UserState : StateDocument
{
    public string? name;
    public string? avatarId;

    [Variable("user.createdAt", VariableType.Timestamp, "Account creation unix timestamp.")]
    public long createdAt;

    [Variable("user.lastLevelEndTime", VariableType.Timestamp, "Unix timestamp of the user's last level end.")]
    public long lastLevelEndTime;

    [Variable("user.lastSessionTime", VariableType.Timestamp, "Unix timestamp of the user's last session start.")]
    public long lastSessionTime;

    public long sessionCount;

    [Variable("user.installAppVersion", VariableType.Version, "App version at install, compared segment-wise numerically.")]
    public string? installAppVersion;

    public AttributionData? attributionData;
    public int totalLevelsCompleted;
    public LevelProgressionState mainProgression = new();
    public int totalGamesPlayed;
    public List<PendingRewardEntry> pendingRewards = [];
    public ConsumableResources consumableResources = [];
    /// <summary>First-try wins in a row.</summary>
    public int analyticsWinStreak;

    /// <summary>The first-try streak as it stood when the current level started.</summary>
    public int lastAnalyticsWinStreak;

    public int firstTryWins;
    public int highestWinStreak;
    public long totalDucksPopped;
    public long totalPlaytimeSeconds;
    public long totalAppTimeSeconds;

    /// <summary>Shots that adaptation adds to the next level, or takes from it.</summary>
    [AnyStoredValue]
    public int shotsModifier;

    public ShotsAdaptationState shotsAdaptation = new();
    public int levelFailStreak;
    public List<long> recentWinTimes = [];
    public string? currentAttemptLevelId;
    public int currentLevelAttempt;
    public long coinsHelpLastGrantedAt;
    public DateTime lastLivesRefill;
    public DateTime unlimitedLivesExpiration;

    /// <summary>The end of each power-up's unlimited period on the server clock, by the power-up's name.</summary>
    public Dictionary<string, DateTime> unlimitedPowerupExpirations = [];

    public double lifetimeIapUsd;

    [Variable("user.lifetimeIapPurchases", "Lifetime count of completed IAP purchases.")]
    public int lifetimeIapPurchases;

    [Variable("user.lastIapPurchaseAt", VariableType.Timestamp, "Unix timestamp of the user's last IAP purchase.")]
    public long lastIapPurchaseAt;

    public Dictionary<string, int> offerPurchaseCounts = [];
    public List<PurchaseIntent> pendingPurchaseIntents = [];
    public Dictionary<string, long> grantedTransactionIds = [];
    public Dictionary<string, long> unattributedTransactionIds = [];

    /// <summary>The last step shown of each onboarding sequence.</summary>
    public Dictionary<string, string> onboardingStates = [];

    public bool tutorialCompleted;
    public int lastClaimedEpisodeCampaignLevel;
    public int lastEndgameRevealCampaignIndex;
    public string? deviceIdfa;
    public string? deviceIdfv;
    public string? deviceGaid;
    public string? deviceAttStatus;
    public bool? deviceAdTrackingLimited;
    public string? installationSource;
    public bool isAutomatedDevice;
    public bool newInstallReported;
    public bool legacyMigrationGiftGranted;
    public bool rateUsShown;

    /// <summary>The position in the main campaign, from 0.</summary>
    [JsonIgnore]
    [Variable("user.campaignLevel", "Main campaign level index.")]
    public int mainCampaignLevelIndex
    {
        get => mainProgression.currentIndex;
        set => mainProgression.currentIndex = value;
    }

    /// <summary>The level number shown to the player.</summary>
    [JsonIgnore]
    public int CurrentCampaignLevel => mainCampaignLevelIndex + 1;

    /// <summary>The level that the campaign offers next; none once it is exhausted.</summary>
    public ConfiguredLevel? GetMainCampaignCurrentLevel() =>
        Services.LevelProgression.GetNextLevel(Services.GameConfig.MainLevelPack, mainProgression, "main");

    public override void Initialize()
    {
        // A stored document may hold null for any of these.
        mainProgression ??= new();
        consumableResources ??= [];
        shotsAdaptation ??= new();
        pendingRewards ??= [];
        offerPurchaseCounts ??= [];
        onboardingStates ??= [];
        recentWinTimes ??= [];
        pendingPurchaseIntents ??= [];
        grantedTransactionIds ??= [];
        unattributedTransactionIds ??= [];
        unlimitedPowerupExpirations ??= [];

        consumableResources.TryAdd(ConsumableResourceType.Coin, 0);
        consumableResources.TryAdd(ConsumableResourceType.Lives, 0);
        CleanupCorruptData();
        RestoreCampaignPosition();
    }

    // A save that lost its place in the campaign still counts the levels won, and each win moved the player one level on;
    // starting again from the first level would be saved to the server as the player's progress.
    void RestoreCampaignPosition()
    {
        if (!StoredJson.Lacked(this, nameof(mainProgression), nameof(LevelProgressionState.currentIndex))
            || mainProgression.currentIndex >= totalLevelsCompleted)
            return;

        Log.Warning($"[UserState] The campaign position is taken from the {totalLevelsCompleted} levels completed");
        mainProgression.currentIndex = totalLevelsCompleted;
    }

    public void CleanupCorruptData() => pendingRewards.RemoveAll(entry => entry?.id == null || entry.rewards == null);
}
