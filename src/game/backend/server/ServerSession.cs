using Nakama;

namespace Velmora;

/// <summary>A sign-in to the game server: a pair of tokens for one account.</summary>
public sealed class ServerSession
{
    internal ServerSession(ISession tokens) => Tokens = tokens;

    internal ISession Tokens { get; }

    public string AuthToken => Tokens.AuthToken;
    public string? RefreshToken => Tokens.RefreshToken;
    public string UserId => Tokens.UserId;
    public bool IsExpired => HasExpired(Time.UtcNow);

    /// <summary>The session of two stored tokens; none when they are empty or cannot be read.</summary>
    public static ServerSession? Restore(string authToken, string? refreshToken)
    {
        try
        {
            var tokens = Session.Restore(authToken, string.IsNullOrEmpty(refreshToken) ? null : refreshToken);
            return string.IsNullOrEmpty(tokens?.UserId) ? null : new ServerSession(tokens);
        }
        catch (Exception)
        {
            // The library has no error of its own for this: what it throws depends on where the token is damaged.
            return null;
        }
    }

    public bool HasExpired(DateTime utcTime) => Tokens.HasExpired(utcTime);
}
