using Newtonsoft.Json;

namespace Velmora;

/// <summary>The game's global tuning. Every "level" here is an index into the main campaign, from 0.</summary>
[RemoteConfig]
public sealed class GameConfig : IConfigRules
{
    const float DefaultLastGoalHintDelay = 2f;

    /// <summary>The main campaign, in play order.</summary>
    [NotEmpty]
    public List<ConfiguredLevel> levelsCatalog = null!;

    /// <summary>For winning a level that has no rewards of its own.</summary>
    public List<RewardData> levelRewards = null!;

    public List<RewardData> legacyMigrationGift = [];
    public DuckEndOfLevelBonusConfig duckEndOfLevelBonus = new();

    /// <summary>One offer for each purchase of extra moves on the same level; the last one repeats.</summary>
    public List<OutOfMovesConfig> outOfMovesConfigs = null!;

    /// <summary>A booster that is not listed is never locked.</summary>
    public Dictionary<BoosterType, int> boostersMinLevel = null!;

    public Dictionary<LevelStartPowerupType, int> powerupsMinLevel = null!;
    public int gemRewardForUnusedMovesUnlockLevel = 10;
    public int collectionScreenUnlockLevel = 34;
    public bool allowLobbyFlow = true;
    public int lobbyFlowCompletedLevelsThreshold = 4;
    public bool forceAllowDebugTools;

    /// <summary>Lets the player sign a linked social account out.</summary>
    public bool socialAuthFullUi;

    public int preLevelPopupMinLevel = 15;
    public int outOfMovesBundleBonusMoves = 3;
    public int rateUsLevelIndex = 31;
    public int rateUsCoinReward = 200;

    /// <summary>The community's invite link; its button is hidden while this is empty.</summary>
    public string? discordInviteUrl = "";

    public int winstreakBonusMinLevel;

    /// <summary>The win streak needed for each number of bonus charges, starting with none.</summary>
    public List<int>? winstreakBonusCharges;

    /// <summary>Seconds before the last goal is hinted at, by the level below which they apply.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public Dictionary<int, float>? lastGoalHintDelayByLevel = new() { [4] = 0.1f, [10] = 1f, [9999] = 2f };

    public LivesConfiguration livesConfig = null!;
    public ThemesConfig themesConfig = new();
    public ShotsAdaptationConfig shotsAdaptation = new();
    public LevelToggles levelToggles = new();
    public ReliefConfigs? reliefConfigs = new();
    public CoinsHelpConfig coinsHelp = new();

    LevelPack? _mainLevelPack;

    [JsonIgnore]
    public bool CanUseLobbyFlow => allowLobbyFlow && CampaignLevelIndex >= lobbyFlowCompletedLevelsThreshold;

    [JsonIgnore]
    public bool CanShowPreLevelPopup => CampaignLevelIndex >= preLevelPopupMinLevel;

    [JsonIgnore]
    public int CampaignEndLevel => levelsCatalog.Count;

    [JsonIgnore]
    public LevelPack MainLevelPack =>
        _mainLevelPack ??= new LevelPack { strategy = LevelProgressionStrategy.Linear, levels = levelsCatalog };

    static int? CampaignLevelIndex => Services.UserState?.mainCampaignLevelIndex;

    /// <summary>The shots that a win streak costs. A threshold below zero is none, whatever the streak.</summary>
    public int GetShotsAdaptation(int winStreak) => (shotsAdaptation?.winstreakToPenaltyMap ?? [])
        .Where(step => step.Key >= 0 && step.Key <= winStreak)
        .OrderBy(step => step.Key)
        .Select(step => step.Value)
        .LastOrDefault();

    public float GetLastGoalHintDelay(int levelIndex) => (lastGoalHintDelayByLevel ?? [])
        .Where(step => step.Key > levelIndex)
        .OrderBy(step => step.Key)
        .Select(step => step.Value)
        .FirstOrDefault(DefaultLastGoalHintDelay);

    public ExtraDuckConfig? GetExtraDuckConfig(int levelIndex, int failStreak) =>
        SelectReliefTier(reliefConfigs?.extraDuckConfigs, levelIndex, failStreak);

    public ColorFavorConfig? GetColorFavorConfig(int levelIndex, int failStreak) =>
        SelectReliefTier(reliefConfigs?.colorFavorConfigs, levelIndex, failStreak);

    /// <summary>Of the tiers that apply, the first of those with the highest threshold.</summary>
    public static T? SelectReliefTier<T>(IEnumerable<T>? tiers, int levelIndex, int failStreak) where T : ReliefTier => tiers?
        .Where(tier => tier is { IsActive: true } && tier.minLevel <= levelIndex && tier.failStreakThreshold <= failStreak)
        .MaxBy(tier => tier.failStreakThreshold);

    public OutOfMovesConfig GetExtraMovesOffer(int purchaseIndex) =>
        outOfMovesConfigs?.Count > 0
            ? outOfMovesConfigs[Math.Min(purchaseIndex, outOfMovesConfigs.Count - 1)]
            : new OutOfMovesConfig();

    /// <summary>
    /// A level stands once in the campaign: listed again, it would be played again as a later level, while its number, its
    /// rewards and its tags are found at its first place.
    /// </summary>
    public void CheckRules(ConfigRuleCheck check)
    {
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (index, level) in (levelsCatalog ?? []).Index())
        {
            if (level?.levelId is not { Length: > 0 } levelId || first.TryAdd(levelId, index))
                continue;

            var member = $"{nameof(levelsCatalog)}[{index}].{nameof(ConfiguredLevel.levelId)}";
            var rule = $"'{levelId}' is listed already, at {nameof(levelsCatalog)}[{first[levelId]}]: a level stands once in the campaign";
            check.That(false, member, rule);
        }
    }
}
