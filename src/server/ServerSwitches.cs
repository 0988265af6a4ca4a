namespace Plonkets.Server;

/// <summary>Faults that tests and the soak run turn on while the server runs.</summary>
public sealed class ServerSwitches
{
    /// <summary>Every connection is cut without an answer, as if the machine were gone.</summary>
    public bool Down { get; set; }

    /// <summary>Real time that every request waits before it is served.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>When set, the login tells clients that they must update, for this reason.</summary>
    public string? UpdateRequiredReason { get; set; }

    /// <summary>The login reports that it could not read the player's documents.</summary>
    public bool StateReadFailed { get; set; }

    /// <summary>Makes one named call fail in one way, or answer another text, while the others answer as before.</summary>
    public CallFaults Calls { get; } = new();
}
