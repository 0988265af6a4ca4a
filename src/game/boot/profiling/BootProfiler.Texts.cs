/*
 * Shortens values for reports: a reachability name to a connection type, and long text to a
 * maximum length.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

// How the boot's reports spell things; the sign-in's reports do the same.
public sealed partial class BootProfiler
{
    public static string MapConnectionType(string? reachability) => reachability switch
    {
        nameof(NetworkReachability.ReachableViaLocalAreaNetwork) => "wifi",
        nameof(NetworkReachability.ReachableViaCarrierDataNetwork) => "cellular",
        nameof(NetworkReachability.NotReachable) => "none",
        _ => "unknown",
    };

    /// <summary>
    /// Null passes through, since comparing its length gives false; "abcdef" with 3 becomes "abc".
    /// </summary>
    [return: NotNullIfNotNull(nameof(value))]
    public static string? Truncate(string? value, int maxLength) => value?.Length > maxLength ? value[..maxLength] : value;
}
