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
        CustomParser = given => WindowSize.Parse(given.Tokens[0].Value) ?? Refuse<WindowSize?>(given, "--window", "540x960"),
    };

    public static Option<DnsEndPoint?> ServerOption() => new("--server")
    {
        Description = "A game server to use in place of the local one",
        HelpName = "host:port",
        CustomParser = given => ParseServer(given.Tokens[0].Value) ?? Refuse<DnsEndPoint?>(given, "--server", "localhost:7350"),
    };

    static DnsEndPoint? ParseServer(string text)
    {
        var colon = text.LastIndexOf(':');
        return colon > 0 && Uri.CheckHostName(text[..colon]) != UriHostNameType.Unknown
            && ushort.TryParse(text[(colon + 1)..], out var port)
            ? new DnsEndPoint(text[..colon], port)
            : null;
    }

    static T? Refuse<T>(ArgumentResult given, string option, string example)
    {
        given.AddError($"{option} takes a value such as {example}, not '{given.Tokens[0].Value}'.");
        return default;
    }
}
