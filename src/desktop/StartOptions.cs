/*
 * Holds the launch choices and builds the command-line options that supply them, along with the
 * window size. Each custom parser turns its first token into a value or falls through to Refuse,
 * which records an error on the parse result and returns the default. A bad value therefore
 * surfaces among the parse errors rather than as an exception.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;

namespace Plonkets.Desktop;

/// <param name="Preset">The environment: dev, local or prod.</param>
/// <param name="Server">A game server to use in place of the local one.</param>
public sealed record StartOptions(string? Preset = null, DnsEndPoint? Server = null)
{
    public static Option<WindowSize?> WindowOption() => new("--window")
    {
        Description = "The size of the window",
        HelpName = "WxH",
        CustomParser = given => WindowSize.Parse(given.Tokens[0].Value) ?? Refuse<WindowSize?>(given, "--window", "a value such as 540x960"),
    };

    /// <summary>
    /// The match is exact and case-sensitive, so "Dev" is refused.
    /// </summary>
    public static Option<string?> PresetOption() => new("--preset")
    {
        Description = "The environment to run in",
        HelpName = "dev|local|prod",
        CustomParser = given => given.Tokens[0].Value is "dev" or "local" or "prod"
            ? given.Tokens[0].Value
            : Refuse<string?>(given, "--preset", "dev, local or prod"),
    };

    public static Option<DnsEndPoint?> ServerOption() => new("--server")
    {
        Description = "A game server to use in place of the local one",
        HelpName = "host:port",
        CustomParser = given => ParseServer(given.Tokens[0].Value) ?? Refuse<DnsEndPoint?>(given, "--server", "a value such as localhost:7350"),
    };

    static DnsEndPoint? ParseServer(string text)
    {
        // Splits at the last colon: "localhost:7350" gives the host "localhost" and port 7350. A
        // missing colon (-1) or an empty host (0) fails the first test, which must come before the
        // slicing, and "localhost:70000" fails because the port must fit in a ushort.
        var colon = text.LastIndexOf(':');
        return colon > 0 && Uri.CheckHostName(text[..colon]) != UriHostNameType.Unknown
            && ushort.TryParse(text[(colon + 1)..], out var port)
            ? new DnsEndPoint(text[..colon], port)
            : null;
    }

    /// <summary>
    /// Returns a value only so that it can stand to the right of ?? or in a conditional; the added
    /// error is what rejects the argument.
    /// </summary>
    static T? Refuse<T>(ArgumentResult given, string option, string expected)
    {
        given.AddError($"{option} takes {expected}, not '{given.Tokens[0].Value}'.");
        return default;
    }
}
