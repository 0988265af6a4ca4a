namespace Velmora;

/// <summary>Where rewards come from, which decides who consumes a queued entry and how it is presented.</summary>
public static class RewardSources
{
    public const string LevelReward = "level_reward";
    public const string ServerReward = "server_reward";
    public const string ServerRewardAdmin = "admin";
    public const string ServerRewardPushGift = "push_gift";
    public const string EventRankReward = "event_rank_reward";
    public const string StoryReward = "story_reward";
    public const string EventGameplayPoints = "event_gameplay_points";
    public const string LiveOpsEvent = "live_ops_event";
    public const string CabinetCompletion = "cabinet_completion";
    public const string IapRecovered = "iap_recovered";
    public const string RateUs = "rate_us";
    public const string LegacyMigrationGift = "legacy_migration_gift";
    public const string CoinsHelp = "coins_help";

    /// <summary>What the home screen flies home, in this order, as soon as the player is back in the lobby.</summary>
    public static readonly IReadOnlyList<string> LobbyClaimed = [LevelReward, IapRecovered, LegacyMigrationGift];

    static readonly HashSet<string> ConsumedByTrigger =
        [.. LobbyClaimed, ServerReward, StoryReward, CoinsHelp, EventGameplayPoints];

    static readonly HashSet<string> AlwaysPresented = [IapRecovered, LegacyMigrationGift];

    /// <summary>Whether a step of the lobby's sequence is dedicated to this source.</summary>
    public static bool IsConsumedByTrigger(string? source) => source != null && ConsumedByTrigger.Contains(source);

    /// <summary>Whether entries of this source get a flight even when they are consumed silently.</summary>
    public static bool IsAlwaysPresented(string? source) => source != null && AlwaysPresented.Contains(source);
}
