namespace Plonkets.Server;

/// <summary>An account, as of the call that is being served.</summary>
/// <param name="Now">Unix seconds on this player's clock, which includes their debug offset.</param>
public sealed record Player(string Id, string DisplayName, long TimeOffsetSeconds, long Now)
{
    public string Username => Id[..8];
}

/// <summary>The accounts, and the logins (devices and social identities) that lead to each.</summary>
public sealed class Accounts
{
    public const string Device = "device";
    public const string Google = "google";
    public const string Apple = "apple";

    readonly Database _database;
    readonly TimeProvider _clock;

    internal Accounts(Database database, TimeProvider clock)
    {
        _database = database;
        _clock = clock;
        database.Execute($"""
            CREATE TABLE IF NOT EXISTS accounts (
                id TEXT PRIMARY KEY, display_name TEXT NOT NULL DEFAULT '', time_offset INTEGER NOT NULL DEFAULT 0);
            CREATE TABLE IF NOT EXISTS logins (provider TEXT, subject TEXT, user_id TEXT NOT NULL, PRIMARY KEY (provider, subject));
            """);
    }

    public Player? Find(string userId)
    {
        var now = _clock.GetUtcNow().ToUnixTimeSeconds();
        return _database.Query(
            $"SELECT display_name, time_offset FROM accounts WHERE id = {userId}",
            row => new Player(userId, row.GetString(0), row.GetInt64(1), now + row.GetInt64(1))).FirstOrDefault();
    }

    public void SetTimeOffset(string userId, long seconds) =>
        _database.Execute($"UPDATE accounts SET time_offset = {seconds} WHERE id = {userId}");

    /// <summary>
    /// For a caller whose token is genuine: if the database was lost, their account starts again under the same id.
    /// </summary>
    internal Player GetOrRestore(string userId)
    {
        _database.Execute($"INSERT OR IGNORE INTO accounts (id) VALUES ({userId})");
        return Find(userId)!;
    }

    /// <summary>
    /// The id follows from the login, because a client files its local saves under the id: a server that has lost its
    /// database must give a returning device the id that it had.
    /// </summary>
    internal Player Create(string provider, string subject)
    {
        var player = GetOrRestore(Guid.ParseExact(Wire.Hash($"account:{provider}:{subject}"), "N").ToString());
        Link(player.Id, provider, subject);
        return player;
    }

    internal void SetDisplayName(string userId, string name) =>
        _database.Execute($"UPDATE accounts SET display_name = {name} WHERE id = {userId}");

    internal string? OwnerOf(string provider, string subject) =>
        _database.QueryText($"SELECT user_id FROM logins WHERE provider = {provider} AND subject = {subject}");

    internal string? SubjectOf(string userId, string provider) =>
        _database.QueryText($"SELECT subject FROM logins WHERE provider = {provider} AND user_id = {userId}");

    internal bool HasSocialLogin(string userId) => (SubjectOf(userId, Google) ?? SubjectOf(userId, Apple)) is not null;

    internal void Link(string userId, string provider, string subject) =>
        _database.Execute($"INSERT OR REPLACE INTO logins VALUES ({provider}, {subject}, {userId})");

    internal void Unlink(string userId, string provider) =>
        _database.Execute($"DELETE FROM logins WHERE provider = {provider} AND user_id = {userId}");
}
