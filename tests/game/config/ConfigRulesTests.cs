/*
 * Pins the pure rules of the configs, without starting a game. They cover how a resolved key is
 * taken apart, when one copy of a config replaces another, and how tuning maps and relief tiers
 * are looked up. Each table row is one case of a rule, so a changed row means changed behaviour
 * for stored or served configs.
 */
namespace Velmora.Tests;

public class ConfigRulesTests
{
    /// <summary>
    /// The first @ starts the variant, and a schema suffix after it belongs to the variant:
    /// "A@B@C~v2" keeps schema 1. Only the last ~v counts, so "A~v2~v3" is id "A~v2" with schema 3.
    /// A suffix without a positive number, or with no id before it, stays part of the id.
    /// </summary>
    [Theory]
    [InlineData("GameConfig@", "GameConfig", null, 1)]
    [InlineData("LevelDefinition:17~v2@B", "LevelDefinition:17", "B", 2)]
    [InlineData("A@B@C~v2", "A", "B@C~v2", 1)]
    [InlineData("A~v2~v3", "A~v2", null, 3)]
    [InlineData("A~v0", "A~v0", null, 1)]
    [InlineData("A~", "A~", null, 1)]
    [InlineData("~v3", "~v3", null, 1)]
    [InlineData("", null, null, 1)]
    public void A_resolved_key_splits_into_id_variant_and_schema(string resolvedKey, string? id, string? variant, int schema) =>
        Assert.Equal(((id, variant), schema), (ConfigKey.Split(resolvedKey), ConfigKey.GetSchemaVersion(resolvedKey)));

    /// <summary>
    /// At equal times another version or another variant replaces the built-in copy, but an older
    /// time loses whatever else differs.
    /// </summary>
    [Theory]
    [InlineData(5, 6, "1", "A", true)]
    [InlineData(5, 4, "2", "A", false)]
    [InlineData(5, 5, "2", "A", true)]
    [InlineData(5, 5, "1", "A", false)]
    [InlineData(5, 0, "2", "A", false)]
    [InlineData(0, 0, "", "A", false)]
    [InlineData(5, 5, "1", "A@B", true)]
    [InlineData(5, 4, "2", "A@B", false)]
    public void A_cached_copy_replaces_version_1_unless_it_is_older(
        long builtInTime, long time, string version, string key, bool replaces) =>
        Assert.Equal(replaces, JsonConfigLoader.ShouldReplace(builtInTime, "1", "A", time, version, key));

    /// <summary>
    /// Zero still compares as a time: 4 beats 0 with the same version, and 0 loses to 5 despite
    /// another version. Two zeros, or a negative time on either side, leave it to the versions,
    /// where any different, non-empty one wins, even a lower one.
    /// </summary>
    [Theory]
    [InlineData(0, "2", 0, "1", true)]
    [InlineData(0, "2", 0, "", false)]
    [InlineData(0, "2", 0, "2", false)]
    [InlineData(0, "1", 4, "1", true)]
    [InlineData(5, "1", 0, "9", false)]
    [InlineData(-1, "1", 5, "1", false)]
    [InlineData(5, "1", -1, "2", true)]
    public void Without_two_timestamps_only_another_version_is_newer(
        long time, string version, long candidateTime, string candidateVersion, bool newer) =>
        Assert.Equal(newer, JsonConfigLoader.IsNewer(time, version, candidateTime, candidateVersion));

    [Fact]
    public void Tuning_maps_have_defaults_that_a_config_replaces_whole()
    {
        var defaults = new GameConfig();
        var tuned = GameJson.Deserialize<GameConfig>("""
            { "lastGoalHintDelayByLevel": {}, "shotsAdaptation": { "winstreakToPenaltyMap": { "-1": 5, "6": 9 } } }
            """)!;

        // A lookup takes the entry with the highest key that is not above the argument.
        Assert.Equal([0, 1, 3, 4], new[] { 2, 3, 6, 50 }.Select(defaults.GetShotsAdaptation));
        Assert.Equal([0.1f, 1, 2], new[] { 3, 4, 9999 }.Select(defaults.GetLastGoalHintDelay));
        // The tuned map has no entry for 3, so a streak of 5 gives 0 and not the default 1. The
        // key -1 does not apply to a streak of 0, and an empty delay map falls back to 2.
        Assert.Equal(
            (0, 0, 9, 2f), (tuned.GetShotsAdaptation(0), tuned.GetShotsAdaptation(5), tuned.GetShotsAdaptation(7), tuned.GetLastGoalHintDelay(0)));
    }

    /// <summary>
    /// "inactive" has the highest threshold but gives no extra ducks, so it is passed over. At
    /// level 50 "late" and "strong" tie on 3, and the earlier in the list wins.
    /// </summary>
    [Theory]
    [InlineData(10, 1, null)]
    [InlineData(10, 2, "mild")]
    [InlineData(10, 5, "strong")]
    [InlineData(50, 5, "late")]
    public void The_first_active_relief_tier_with_the_highest_threshold_applies(int level, int failStreak, string? reason)
    {
        ExtraDuckConfig[] tiers =
        [
            new() { failStreakThreshold = 2, extraDucks = 1, reason = "mild" },
            new() { failStreakThreshold = 3, extraDucks = 1, reason = "late", minLevel = 50 },
            new() { failStreakThreshold = 3, extraDucks = 1, reason = "strong" },
            new() { failStreakThreshold = 4, reason = "inactive" },
        ];

        Assert.Equal(reason, GameConfig.SelectReliefTier(tiers, level, failStreak)?.reason);
    }
}
