using System.Text.Json;

namespace Plonkets.Server;

/// <summary>One saved JSON object of a player, exactly as the client sent it.</summary>
public sealed record StoredDocument(string Collection, string Key, JsonElement Data)
{
    public string Json => Data.GetRawText();
    public string Hash => Wire.Hash(Json);
    public long SchemaVersion => Integer("schemaVersion") ?? 1;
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
        row => new StoredDocument(collection, key, JsonElement.Parse(row.GetString(0)))).FirstOrDefault();

    public List<StoredDocument> List(string userId, string collection) => _database.Query(
        $"SELECT key, json FROM documents WHERE user_id = {userId} AND collection = {collection}",
        row => new StoredDocument(collection, row.GetString(0), JsonElement.Parse(row.GetString(1))));

    public void Write(string userId, StoredDocument document) => _database.Execute(
        $"INSERT OR REPLACE INTO documents VALUES ({userId}, {document.Collection}, {document.Key}, {document.Json})");

    public void Delete(string userId, string collection, string key) =>
        _database.Execute($"DELETE FROM documents WHERE user_id = {userId} AND collection = {collection} AND key = {key}");
}
