/*
 * Issues signed tokens that carry a player's id, kind and expiry, and checks them when they come
 * back. Nothing is stored per token: validity rests on the signature, the kind and the server's
 * clock. The key is loaded or created once, when the object is built, and serves both issuing and
 * checking.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plonkets.Server;

/// <summary>
/// The serializer writes these as numbers, 0 and 1, so reordering them would change the meaning of
/// tokens already issued.
/// </summary>
enum TokenKind
{
    Session,
    Refresh,
}

sealed record TokenClaims(
    [property: JsonPropertyName("uid")] string UserId,
    [property: JsonPropertyName("usn")] string Username,
    [property: JsonPropertyName("exp")] long ExpiresAt,
    [property: JsonPropertyName("knd")] TokenKind Kind);

/// <summary>Issues and checks JSON web tokens, signed with a secret that is kept on disk so that they survive restarts.</summary>
sealed class SessionTokens(string keyFile, TimeProvider clock)
{
    const int KeyBytes = 32;

    static readonly TimeSpan SessionLifetime = TimeSpan.FromDays(30);
    static readonly TimeSpan RefreshLifetime = TimeSpan.FromDays(90);
    static readonly string Header = Base64Url.EncodeToString("""{"alg":"HS256","typ":"JWT"}"""u8);

    readonly byte[] _key = LoadOrCreateKey(keyFile);

    public string Issue(Player player, TokenKind kind)
    {
        // Uses the server's clock, not the player's Now, so a debug time offset does not alter a
        // token's life.
        var expiry = clock.GetUtcNow() + (kind == TokenKind.Session ? SessionLifetime : RefreshLifetime);
        var claims = new TokenClaims(player.Id, player.Username, expiry.ToUnixTimeSeconds(), kind);
        var signed = Header + "." + Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(claims));
        return signed + "." + Sign(signed);
    }

    /// <summary>Refuses the call unless the token is one of ours, of that kind and still valid.</summary>
    public TokenClaims Verify(string token, TokenKind kind)
    {
        // The signature is checked over the text as received, before the payload is decoded or
        // parsed.
        if (token.Split('.') is not [var header, var payload, var signature]
            || !Wire.SameSecret(signature, Sign($"{header}.{payload}")))
            throw ApiError.Unauthorized("Auth token invalid.");

        var claims = JsonSerializer.Deserialize<TokenClaims>(Base64Url.DecodeFromChars(payload))!;
        // The expiry second itself is already too late: a token with exp 1000 is refused at 1000
        // and accepted at 999.
        if (claims.Kind != kind || claims.ExpiresAt <= clock.GetUtcNow().ToUnixTimeSeconds())
            throw ApiError.Unauthorized("Auth token invalid.");

        return claims;
    }

    string Sign(string text) => Base64Url.EncodeToString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(text)));

    static byte[] LoadOrCreateKey(string path)
    {
        // A file of any length but 32 bytes is replaced by a new key, after which tokens signed
        // with an earlier key fail.
        if (File.Exists(path) && File.ReadAllBytes(path) is { Length: KeyBytes } stored)
            return stored;

        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        SafeFile.WriteAllBytes(path, key, ownerOnly: true);
        return key;
    }
}
