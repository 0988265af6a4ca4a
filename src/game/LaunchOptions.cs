using System.Net;

namespace Velmora;

/// <summary>What a host decides for one run of the game.</summary>
/// <param name="Preset">The environment, in place of the config registry's own.</param>
/// <param name="Server">Where the game server is, in place of the environment's address.</param>
public sealed record LaunchOptions(string? Preset = null, DnsEndPoint? Server = null);
