/*
 * Keeps one simulated leaderboard group per player and event, stored as JSON in a single row, and
 * answers the four remote procedures that enter, score, show and settle it. Each handler loads the
 * group through Find, derives a changed copy with "with" and writes it back through Save. Api runs
 * the handler inside a database transaction, so the read and the write belong together. A group
 * passes from open to claimed, and the stored claim then fixes its score, rank, rewards and end.
 */
using System.Text.Json;

namespace Plonkets.Server;

/// <summary>
/// The calls of leaderboard events. Every call says how long the event lasts by now, since its calendar entry may move.
/// All of them can be repeated safely.
/// </summary>
sealed class Leaderboards
{
    /// <summary>
    /// Counts the player too, so a group has at most 99 opponents.
    /// </summary>
    const int MaxGroupSize = 100;

    readonly Database _database;
    readonly ConfigCatalog _configs;

    sealed record EnterRequest(string EventId, long DurationSeconds, long CycleStart, int GroupSize, int PlayerTargetScore);

    sealed record SyncRequest(string EventId, long DurationSeconds, int Score);

    sealed record StandingsRequest(string EventId, long DurationSeconds, long CycleStart);

    sealed record ClaimRequest(string EventId, long DurationSeconds, Tier[] RankRewards);

    /// <summary>
    /// Both bounds are inclusive. Rewards may be left out, which counts as an empty list.
    /// </summary>
    sealed record Tier(int MinRank, int MaxRank, JsonElement[]? Rewards = null);

    public Leaderboards(Database database, ConfigCatalog configs)
    {
        _database = database;
        _configs = configs;
        database.Execute($"""
            CREATE TABLE IF NOT EXISTS leaderboards (
                user_id TEXT NOT NULL, event_id TEXT NOT NULL, data TEXT NOT NULL, PRIMARY KEY (user_id, event_id))
            """);
    }

    public void Map(Api api)
    {
        api.MapRpc<EnterRequest>("enter_leaderboard_event", Enter);
        api.MapRpc<SyncRequest>("sync_leaderboard_score", SyncScore);
        api.MapRpc<StandingsRequest>("get_leaderboard", GetStandings);
        api.MapRpc<ClaimRequest>("claim_event_rank_rewards", ClaimRewards);
    }

    object Enter(Player player, EnterRequest request)
    {
        var known = Find(player, request.EventId, request.DurationSeconds);
        // The end itself is already too late: with a start of 1000 and a duration of 600, 1599
        // enters and 1600 is refused. A known group skips this test and comes back as stored,
        // whatever size or target the request names.
        if (known == null && player.Now >= request.CycleStart + request.DurationSeconds)
            return Refusal("Event is not running");

        var group = known ?? Save(player, request.EventId, CreateGroup(player, request));
        return new
        {
            success = true,
            leaderboardId = group.Id,
            opponentIds = group.Opponents.Select(opponent => opponent.Id),
            isNewBucket = known == null,
            currentScore = group.Score,
            group.CycleStart,
            playerTargetScore = group.TargetScore,
        };
    }

    /// <summary>A score is a total and only rises. One earned offline still counts after the end, until the claim.</summary>
    object SyncScore(Player player, SyncRequest request)
    {
        if (Find(player, request.EventId, request.DurationSeconds) is not { } group)
            return Refusal("Not entered");

        // A repeated or late, lower total changes nothing, and a claim closes the score because
        // the rewards were settled on it.
        if (group.Claim == null && request.Score > group.Score)
            group = Save(player, request.EventId, group with { Score = request.Score });

        return new { success = true, newRank = group.RankOf(player) };
    }

    object GetStandings(Player player, StandingsRequest request)
    {
        if (Find(player, request.EventId, request.DurationSeconds) is not { } group)
            return new { success = false, shouldReenter = player.Now < request.CycleStart + request.DurationSeconds };

        var records = group.Standings(player);
        return new { success = true, records, userRank = group.RankOf(player), userScore = group.Score, totalPlayers = records.Count };
    }

    object ClaimRewards(Player player, ClaimRequest request)
    {
        // Not a refusal, or the game would offer for ever to claim for a group that was lost.
        if (Find(player, request.EventId, request.DurationSeconds) is not { } group)
            return new { success = true, claimed = false, message = "Nothing to claim" };

        // Opponents' scores grow until EndsAt, so a rank taken earlier could still change.
        if (group.Claim == null && player.Now < group.EndsAt)
            return Refusal("Event not expired yet");

        var rank = group.RankOf(player);
        // The first matching tier in the request's order wins: rank 3 with tiers 1-1 and 2-3 takes
        // the second. Without a match the claim is still saved, with no rewards.
        var tier = Wire.WithoutNulls(request.RankRewards).FirstOrDefault(tier => tier.MinRank <= rank && rank <= tier.MaxRank);
        var claim = group.Claim ?? new RankClaim(rank, tier?.Rewards ?? [], player.Now);
        Save(player, request.EventId, group with { Claim = claim });
        // The variable group still holds the state before Save, so its Claim tells a first claim
        // from a repeat, which returns the stored rank, rewards and time.
        return new
        {
            success = true,
            claimed = group.Claim == null && claim.Rewards.Length > 0,
            alreadyClaimed = group.Claim != null,
            claim.Rank,
            claim.Rewards,
            claim.ClaimedAt,
        };
    }

    LeaderboardGroup CreateGroup(Player player, EnterRequest request)
    {
        var id = Wire.Hash($"{player.Id}/{request.EventId}");
        var nameBank = _configs.Resolve(player, schemas: null).GetValueOrDefault(nameof(BotNameBank));
        var names = nameBank?.Data.Deserialize<BotNameBank>(Wire.Game) ?? new();
        var target = Math.Max(OpponentFactory.LowestTarget, request.PlayerTargetScore);
        // The requested size includes the player, hence the subtraction after clamping: 50 gives
        // 49 opponents, and 0 gives none.
        var opponents = new OpponentFactory(id, names).Create(Math.Clamp(request.GroupSize, 1, MaxGroupSize) - 1, target);
        return new LeaderboardGroup(
            id, request.CycleStart, player.Now, request.CycleStart + request.DurationSeconds, target, opponents);
    }

    LeaderboardGroup? Find(Player player, string eventId, long durationSeconds)
    {
        var json = _database.QueryText($"SELECT data FROM leaderboards WHERE user_id = {player.Id} AND event_id = {eventId}");
        if (json == null)
            return null;

        var group = JsonSerializer.Deserialize<LeaderboardGroup>(json, Wire.Game)!;
        // An open group's end follows the duration sent with this call: from a start of 1000, a
        // change from 600 to 900 moves it from 1600 to 1900. A claimed group keeps the end saved
        // with its claim.
        return group.Claim == null ? group with { EndsAt = group.CycleStart + durationSeconds } : group;
    }

    LeaderboardGroup Save(Player player, string eventId, LeaderboardGroup group)
    {
        _database.Execute(
            $"INSERT OR REPLACE INTO leaderboards VALUES ({player.Id}, {eventId}, {JsonSerializer.Serialize(group, Wire.Game)})");
        return group;
    }

    static object Refusal(string error) => new { success = false, error };
}
