using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Plonkets.Server;

/// <summary>
/// Reading, saving and deleting a player's own documents. Those of others do not exist, as far as a caller can tell.
/// </summary>
sealed class DocumentCalls(DocumentStore documents, Experiments experiments)
{
    const int MaxNameLength = 128;

    sealed record ObjectId(string Collection, string Key, string? UserId = null);

    sealed record ObjectsRequest(ObjectId[] ObjectIds);

    sealed record SyncStateRequest(string Collection, string Key, JsonElement State, string? ExpectedHash = null);

    public void Map(Api api)
    {
        api.MapSignedIn<ObjectsRequest>(HttpMethods.Post, "/v2/storage", Read);
        api.MapSignedIn<ObjectsRequest>(HttpMethods.Put, "/v2/storage/delete", Delete);
        api.MapRpc<SyncStateRequest>("sync_state", Sync);
    }

    object Read(Player player, ObjectsRequest request) => new
    {
        objects = Wire.WithoutNulls(request.ObjectIds)
            .Where(id => id.UserId == player.Id)
            .Select(id => documents.Find(player.Id, id.Collection, id.Key))
            .OfType<StoredDocument>()
            .Select(found => new { found.Collection, found.Key, userId = player.Id, value = found.Json, version = found.Hash })
            .ToList(),
    };

    object Delete(Player player, ObjectsRequest request)
    {
        foreach (var id in Wire.WithoutNulls(request.ObjectIds))
            documents.Delete(player.Id, id.Collection, id.Key);
        return new Api.Nothing();
    }

    object Sync(Player player, SyncStateRequest request)
    {
        if (request.State.ValueKind != JsonValueKind.Object || !IsName(request.Collection) || !IsName(request.Key))
            throw ApiError.BadRequest("A document is a JSON object with a collection and a key.");

        var sent = new StoredDocument(request.Collection, request.Key, request.State);
        if (documents.Find(player.Id, sent.Collection, sent.Key) is { } stored)
        {
            if (sent.SchemaVersion < stored.SchemaVersion)
                return new { success = false, rejected = "schema_downgrade", error = "The stored document has a newer schema." };

            // The same content again is a retry whose answer was lost. A true conflict is not "rejected": a client deletes
            // a rejected save, whereas it settles a conflict at its next login.
            if (stored.Hash != request.ExpectedHash && stored.Hash != sent.Hash)
                return new { success = false, error = "hash_mismatch" };
        }

        documents.Write(player.Id, sent);
        var enrolment = experiments.Enrol(player.Id);
        return new
        {
            success = true,
            newHash = sent.Hash,
            enrolment.VariantsKey,
            enrolment.NewAssignments,
            experimentAssignments = enrolment.Groups,
        };
    }

    static bool IsName(string name) => name.Length is > 0 and <= MaxNameLength;
}
