namespace Plonkets.Desktop;

/// <summary>A reason why the game cannot run on this machine, in one line for the person who started it.</summary>
public sealed class HostException(string message) : Exception(message);
