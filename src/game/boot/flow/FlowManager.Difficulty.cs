/*
 * Settles a level's difficulty before it is shown or loaded: GoToLevelStartFlow passes the fresh
 * level data through AdaptShots and then SelectReliefTiers, and both write their results into it.
 * The shots penalty is kept in the user state and worked out again only when the count of
 * completed levels has changed, while the relief tiers are looked up at every start from the
 * current fail streak. The penalty passes through a chain of exits, whose order decides which
 * levels use up the cooldown.
 */
namespace Velmora;

// Fewer shots for a player who wins at ease, and quiet help for one who keeps failing.
public sealed partial class FlowManager
{
    /// <summary>The streak is judged once for each completed level, so a retry has the shots of the first attempt.</summary>
    public static void AdaptShots(LevelStartupData levelData)
    {
        var user = Services.UserState;
        if (user.shotsAdaptation.evaluatedAtLevel != user.totalLevelsCompleted)
            EvaluateShotsAdaptation(levelData, user);

        var shots = levelData.VariantConfig.shots;
        var levelModifier = levelData.ConfiguredLevel?.shotsModifier ?? 0;
        // The floor is applied again here because the penalty was worked out without the level's
        // own modifier. With 20 shots, a level modifier of -1, a stored -2 and a minimum of 18, 17
        // is raised to 18.
        var finalShots = Math.Max(1, AdjustAboveFloor(shots + levelModifier, user.shotsModifier));
        levelData.ShotsModifier = finalShots - shots;
        // Only the player's part; in that example the total is -2, so this is -1.
        levelData.AdaptiveShotsModifier = levelData.ShotsModifier - levelModifier;
    }

    public static void SelectReliefTiers(LevelStartupData levelData)
    {
        var config = Services.GameConfig;
        var levelIndex = Services.UserState.mainCampaignLevelIndex;
        var failStreak = Services.UserState.levelFailStreak;
        var category = levelData.VariantConfig.levelCategory;
        var isTutorial = category == LevelCategory.Tutorial;
        levelData.ExtraDuckConfig = isTutorial ? null : config.GetExtraDuckConfig(levelIndex, failStreak);
        levelData.ColorFavorConfig = isTutorial ? null : config.GetColorFavorConfig(levelIndex, failStreak);

        var extraDucks = levelData.ExtraDuckConfig is { } ducks
            ? $"extraDucks={ducks.extraDucks} activateBeforeMove={ducks.activateBeforeMove} {Describe(ducks)}"
            : $"null of {config.reliefConfigs?.extraDuckConfigs?.Count} tiers";
        var colorFavor = levelData.ColorFavorConfig is { } favor
            ? $"increase +{favor.chanceIncreasePerMoveBonus} limit +{favor.chanceLimitBonus} "
                + $"reset +{favor.chanceResetBonus} {Describe(favor)}"
            : $"null of {config.reliefConfigs?.colorFavorConfigs?.Count} tiers";
        var situation = $"(levelIndex={levelIndex}, failStreak={failStreak}, category={category})";
        Log.Info($"[FlowManager] ExtraDuckConfig selected: {extraDucks} {situation}");
        Log.Info($"[FlowManager] ColorFavorConfig selected: {colorFavor} {situation}");

        static string Describe(ReliefTier tier) =>
            $"minLevel={tier.minLevel} failStreakThreshold={tier.failStreakThreshold} reason={tier.reason}";
    }

    static void EvaluateShotsAdaptation(LevelStartupData levelData, UserState userState)
    {
        // Cleared first, since each early exit below leaves the modifier alone and would otherwise
        // keep the last level's penalty.
        userState.shotsModifier = 0;
        userState.shotsAdaptation.evaluatedAtLevel = userState.totalLevelsCompleted;
        userState.shotsAdaptation.lastEvaluationReason = ApplyShotsPenalty(levelData, userState);
    }

    /// <summary>Answers with the reason for the outcome.</summary>
    static string ApplyShotsPenalty(LevelStartupData levelData, UserState userState)
    {
        var config = Services.GameConfig.shotsAdaptation;
        var adaptation = userState.shotsAdaptation;
        if (userState.mainCampaignLevelIndex < config.minLevel)
        {
            adaptation.winStreak = 0;
            return "below_min_level";
        }

        if (config.unaffectedLevels?.Contains(levelData.Id) == true)
            return "unaffected_level";

        var maxPenalty = MaxShotsPenalty(levelData, config);
        if (maxPenalty <= 0)
            return "category_capped";

        // The exits above come first, so levels they turn away do not count towards the cooldown.
        // A cooldown of 2 spares the next two levels that get here, and the third can be
        // penalised.
        if (adaptation.penaltyCooldown > 0)
        {
            adaptation.penaltyCooldown--;
            return "cooldown";
        }

        var penalty = Math.Min(Services.GameConfig.GetShotsAdaptation(adaptation.winStreak), maxPenalty);
        if (penalty == 0)
            return "no_streak";

        var shots = levelData.VariantConfig.shots;
        // Holds what the floor lets through: 20 shots, a penalty of 5 and a minimum of 18 store
        // -2, answered as "clamped". The cooldown starts even if nothing could be taken.
        userState.shotsModifier = AdjustAboveFloor(shots, -penalty) - shots;
        adaptation.penaltyCooldown = config.penaltyCooldown;
        return userState.shotsModifier == -penalty ? "applied" : "clamped";
    }

    static int MaxShotsPenalty(LevelStartupData levelData, ShotsAdaptationConfig config)
    {
        // Tested before the tag, so a tutorial tagged hard still gets the tutorial cap.
        if (levelData.VariantConfig.levelCategory == LevelCategory.Tutorial)
            return config.maxPenaltyTutorial;

        return levelData.ConfiguredLevel?.HasTag(LevelTag.Hard) == true ? config.maxPenaltyHard : config.maxPenaltyRegular;
    }

    /// <summary>A penalty never takes a level below the minimum of shots, nor anything from one that has fewer.</summary>
    static int AdjustAboveFloor(int shots, int change) =>
        Math.Max(shots + change, Math.Min(Services.GameConfig.shotsAdaptation.minimumShots, shots));
}
