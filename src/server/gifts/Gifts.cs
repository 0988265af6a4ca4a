namespace Plonkets.Server;

/// <summary>Rewards that the server grants. Each comes with every login until the player has claimed it.</summary>
public sealed class Gifts
{
    readonly Database _database;
    readonly TimeProvider _clock;

    internal sealed record Reward(string ResourceId, int Amount);

    internal sealed record Journey(string ActionId);

    internal sealed record Gift(string Id, Reward Reward, string GrantedBy, long GrantedAt, string Reason, Journey? Journey);

    sealed record ClaimRequest(string[] RewardIds);

    internal Gifts(Database database, TimeProvider clock)
    {
        _database = database;
        _clock = clock;
        database.Execute($"""
            CREATE TABLE IF NOT EXISTS gifts (
                id TEXT PRIMARY KEY, user_id TEXT NOT NULL, resource TEXT NOT NULL, amount INTEGER NOT NULL,
                granted_at INTEGER NOT NULL, reason TEXT NOT NULL, journey TEXT, claimed INTEGER NOT NULL)
            """);
    }

    /// <summary>Returns the new gift's id.</summary>
    /// <param name="resourceId">A resource in its text form, such as "Coin" or "Booster-Hammer".</param>
    /// <param name="journeyActionId">Set for a gift that a push notification announced.</param>
    public string Grant(string userId, string resourceId, int amount, string reason = "", string? journeyActionId = null)
    {
        var id = Guid.NewGuid().ToString();
        var now = _clock.GetUtcNow().ToUnixTimeSeconds();
        _database.Execute(
            $"INSERT INTO gifts VALUES ({id}, {userId}, {resourceId}, {amount}, {now}, {reason}, {journeyActionId}, 0)");
        return id;
    }

    internal void Map(Api api) => api.MapRpc<ClaimRequest>("claim_reward", Claim);

    internal List<Gift> Unclaimed(string userId) => List(userId, claimed: false);

    /// <summary>
    /// A gift that is already claimed is confirmed again, or a lost answer would make the client drop it ungranted.
    /// </summary>
    object Claim(Player player, ClaimRequest request)
    {
        foreach (var id in request.RewardIds)
            _database.Execute($"UPDATE gifts SET claimed = 1 WHERE id = {id} AND user_id = {player.Id}");

        var claimedRewards = List(player.Id, claimed: true).FindAll(gift => request.RewardIds.Contains(gift.Id));
        return new { success = true, claimedRewards };
    }

    List<Gift> List(string userId, bool claimed) => _database.Query(
        $"""
        SELECT id, resource, amount, granted_at, reason, journey FROM gifts
        WHERE user_id = {userId} AND claimed = {claimed} ORDER BY rowid
        """,
        row => new Gift(
            row.GetString(0),
            new Reward(row.GetString(1), row.GetInt32(2)),
            "server",
            row.GetInt64(3),
            row.GetString(4),
            row.IsDBNull(5) ? null : new Journey(row.GetString(5))));
}
