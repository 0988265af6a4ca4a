using System.Text.Json;

namespace Plonkets.Server;

/// <summary>One saved JSON object of a player, exactly as the client sent it.</summary>
public sealed record StoredDocument(string Collection, string Key, JsonElement Data)
{
    /// <summary>
    /// A schema version beyond this is damage, not the mark of a newer app, as the game reads it too: no build moves a
    /// thousand schema steps on, and taking it for one would refuse every save of the game that repaired it.
    /// </summary>
    public const long LatestPlausibleSchemaVersion = 1000;

    public string Json => Data.GetRawText();
    public string Hash => Wire.Hash(Json);

    public long SchemaVersion => Integer("schemaVersion") is { } version and <= LatestPlausibleSchemaVersion ? version : 1;
    public long LastSyncTimestamp => Integer("lastSyncTimestamp") ?? 0;

    public long? Integer(string member) =>
        Data.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number)
            ? number
            : null;
}

/// <summary>The players' saved documents.</summary>
public sealed class DocumentStore
{
    /// <summary>The collection that holds a player's progress.</summary>
    public const string Users = "users";

    readonly Database _database;

    internal DocumentStore(Database database)
    {
        _database = database;
        database.Execute($"""
            CREATE TABLE IF NOT EXISTS documents (
                user_id TEXT, collection TEXT, key TEXT, json TEXT NOT NULL, PRIMARY KEY (user_id, collection, key))
            """);
    }

    public StoredDocument? Find(string userId, string collection, string key) => _database.Query(
        $"SELECT json FROM documents WHERE user_id = {userId} AND collection = {collection} AND key = {key}",
        row => Read(userId, collection, key, row.GetString(0))).FirstOrDefault();

    public List<StoredDocument> List(string userId, string collection) => [.. _database.Query(
        $"SELECT key, json FROM documents WHERE user_id = {userId} AND collection = {collection}",
        row => Read(userId, collection, row.GetString(0), row.GetString(1))).OfType<StoredDocument>()];

    public void Write(string userId, StoredDocument document) => _database.Execute(
        $"INSERT OR REPLACE INTO documents VALUES ({userId}, {document.Collection}, {document.Key}, {document.Json})");

    /// <summary>
    /// A stored text that is not a JSON object, as an older build or a damaged disk may leave, counts as no document: the
    /// player's next save replaces it, where refusing it would fail every login of that account.
    /// </summary>
    static StoredDocument? Read(string userId, string collection, string key, string json)
    {
        try
        {
            var data = JsonElement.Parse(json);
            if (data.ValueKind == JsonValueKind.Object)
                return new StoredDocument(collection, key, data);
        }
        catch (JsonException)
        {
        }

        Log.Warning($"[Server] The stored document {collection}/{key} of {userId} cannot be read, so it is taken as absent.");
        return null;
    }

    public void Delete(string userId, string collection, string key) =>
        _database.Execute($"DELETE FROM documents WHERE user_id = {userId} AND collection = {collection} AND key = {key}");
}
