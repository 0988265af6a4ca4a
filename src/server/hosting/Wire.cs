using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plonkets.Server;

/// <summary>How requests and answers are spelt. A request that lacks a member without a default is malformed.</summary>
static class Wire
{
    /// <summary>
    /// Deep enough for the deepest document that the game reads, a rule nested 64 deep inside its config, inside the
    /// answer that carries it; a bound all the same, so that a hostile document cannot take the stack.
    /// </summary>
    public const int MaxDepth = 160;

    /// <summary>The game's own payloads and files.</summary>
    public static readonly JsonSerializerOptions Game = new()
    {
        MaxDepth = MaxDepth,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    /// <summary>The client library's own calls.</summary>
    public static readonly JsonSerializerOptions Library = new(Game) { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    public static T Parse<T>(string json, JsonSerializerOptions spelling)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, spelling) ?? throw ApiError.BadRequest("The request is empty.");
        }
        catch (JsonException malformed)
        {
            throw ApiError.BadRequest($"The request is malformed at {malformed.Path}.");
        }
    }

    /// <summary>Returns a list of a request, which the serialiser lets hold nulls, once it is known to hold none.</summary>
    public static T[] WithoutNulls<T>(T[] items) =>
        items.Any(item => item is null) ? throw ApiError.BadRequest("A list holds a null.") : items;

    /// <summary>128 bits of a text's SHA-256, as hexadecimal digits.</summary>
    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 16);

    /// <summary>Compares secrets in a time that does not depend on where they differ.</summary>
    public static bool SameSecret(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
