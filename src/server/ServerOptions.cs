namespace Plonkets.Server;

/// <summary>Returns the provider's own id for whoever holds an identity token, or null when the token is not genuine.</summary>
public delegate string? SocialTokenVerifier(string provider, string token);

/// <summary>Everything that differs between one server and another.</summary>
public sealed record ServerOptions
{
    /// <summary>The server's own folder: its database, its config overrides and whatever is uploaded to it.</summary>
    public required string DataFolder { get; init; }

    /// <summary>What a client must present to sign in.</summary>
    public required string ServerKey { get; init; }

    /// <summary>The loopback port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The configs that ship with the game. A file in the server's own config folder replaces one of these.</summary>
    public string? ShippedConfigFolder { get; init; }

    /// <summary>Served under /AssetBundles/{version}/, whatever the version.</summary>
    public string? BundleFolder { get; init; }

    /// <summary>Served under /StoryVideos/.</summary>
    public string? VideoFolder { get; init; }

    /// <summary>The maker's pages, the privacy policy and the terms, served under /policies/ as plain text for a browser.</summary>
    public string? PolicyFolder { get; init; }

    /// <summary>Without one, no identity token is believed.</summary>
    public SocialTokenVerifier? VerifySocialToken { get; init; }

    /// <summary>The server's own config files and its experiments.</summary>
    public string ConfigFolder => Path.Combine(DataFolder, "configs");
}
