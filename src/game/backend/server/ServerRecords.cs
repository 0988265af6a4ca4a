using System.Net;

namespace Velmora;

/// <summary>The game server answered, and its answer was a refusal.</summary>
public sealed class ServerApiError(int statusCode, string message, Exception? inner = null) : Exception(message, inner)
{
    public int StatusCode => statusCode;

    public bool Is(HttpStatusCode status) => statusCode == (int)status;
}

/// <summary>A document in the game server's storage. Its version is the server's hash of it.</summary>
public sealed record ServerStorageObject(string Collection, string Key, string UserId, string Value, string? Version);

/// <summary>The social logins of an account; an id is empty where none is linked.</summary>
public sealed record ServerAccount(string UserId, string? DisplayName, string? GoogleId, string? AppleId);

/// <summary>A store order that the game server accepts. The environment is "UNKNOWN", "SANDBOX" or "PRODUCTION".</summary>
public sealed record ServerValidatedPurchase(bool SeenBefore, string Environment);
