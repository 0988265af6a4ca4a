/*
 * Stores two separate streams in the database: event envelopes, posted to an open route and
 * checked against API keys, and milestones, sent by signed-in players. Each write also trims its
 * table in the same batch, so neither grows beyond MaxKept rows. Events and Milestones read back
 * what is left, in order of id.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Plonkets.Server;

/// <summary>Keeps the newest analytics events, and the milestones that are meant for the live-ops service.</summary>
public sealed class Warehouse
{
    public const int MaxKept = 10_000;

    const int MaxEventLength = 256 * 1024;
    const int MaxMilestoneTextLength = 200;

    readonly Database _database;
    readonly Lazy<HashSet<string>> _keys;

    public sealed record Milestone(string EventName, string? Value = null, long TimestampMs = 0);

    sealed record Envelope(string EventName, Guid EventUuid);

    /// <param name="environments">The keys that these configs hand to clients are the ones accepted. With none, none is asked for.</param>
    internal Warehouse(Database database, Func<IEnumerable<ConfigDocument>> environments)
    {
        _database = database;
        // The configs are read at the first posted event, not at construction, and the keys found
        // are kept from then on. A key that changes later is not noticed by this instance.
        _keys = new(() => [.. environments().Select(KeyIn).OfType<string>()]);
        database.Execute($"""
            CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY, uuid TEXT UNIQUE NOT NULL, json TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS milestones (
                id INTEGER PRIMARY KEY, user_id TEXT NOT NULL, name TEXT NOT NULL, value TEXT, timestamp_ms INTEGER NOT NULL);
            """);
    }

    /// <summary>The envelopes, in the order of their arrival.</summary>
    public List<JsonElement> Events() =>
        _database.Query($"SELECT json FROM events ORDER BY id", row => JsonElement.Parse(row.GetString(0)));

    public List<Milestone> Milestones(string userId) => _database.Query(
        $"SELECT name, value, timestamp_ms FROM milestones WHERE user_id = {userId} ORDER BY id",
        row => new Milestone(row.GetString(0), row.IsDBNull(1) ? null : row.GetString(1), row.GetInt64(2)));

    internal void Map(Api api)
    {
        api.MapOpen(HttpMethods.Post, "/warehouse/events", Receive);
        api.MapRpc<Milestone>("track_satori_event", TrackMilestone);
    }

    /// <summary>An event that comes again, because its answer was lost, is kept once.</summary>
    async Task Receive(HttpContext context)
    {
        var key = context.Request.Headers["x-api-key"].ToString();
        if (_keys.Value.Count > 0 && !_keys.Value.Any(known => Wire.SameSecret(known, key)))
            throw ApiError.Unauthorized("API key invalid.");

        var json = await Api.ReadText(context.Request);
        // The length counts UTF-16 characters, not bytes, and is known only after the whole body
        // has been read.
        if (json.Length > MaxEventLength)
            throw ApiError.BadRequest("The event is too large.");

        // Parsing serves to get the uuid. The text itself is stored as it came, so members that
        // Envelope does not declare are kept.
        var envelope = Wire.Parse<Envelope>(json, Wire.Library);
        // The unique uuid makes a repeated event a no-op, but only while its first copy is still
        // kept. If the highest id is 10,005, rows up to id 5 are deleted.
        _database.Execute($"""
            INSERT OR IGNORE INTO events (uuid, json) VALUES ({envelope.EventUuid}, {json});
            DELETE FROM events WHERE id <= (SELECT max(id) FROM events) - {MaxKept};
            """);
    }

    object TrackMilestone(Player player, Milestone milestone)
    {
        // A missing value passes, since comparing a null length with the limit yields false.
        if (milestone.EventName.Length > MaxMilestoneTextLength || milestone.Value?.Length > MaxMilestoneTextLength)
            throw ApiError.BadRequest("The event is too large.");

        // The NULL lets SQLite assign the next id. The limit counts all players' milestones
        // together, so one player's new rows can push out another's old ones.
        _database.Execute($"""
            INSERT INTO milestones VALUES (NULL, {player.Id}, {milestone.EventName}, {milestone.Value}, {milestone.TimestampMs});
            DELETE FROM milestones WHERE id <= (SELECT max(id) FROM milestones) - {MaxKept};
            """);
        return new { success = true };
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object. Formatting
    /// the element gives a string's bare text, and an empty text for a JSON null, which therefore
    /// counts as no key.
    /// </summary>
    static string? KeyIn(ConfigDocument config) =>
        config.Data.ValueKind == JsonValueKind.Object
            && config.Data.TryGetProperty("velmoraAnalyticsApiKey", out var key) && $"{key}" != ""
            ? $"{key}"
            : null;
}
