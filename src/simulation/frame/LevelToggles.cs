namespace Plonkets.Simulation;

/// <summary>Switches of the rules that the game's config can turn on.</summary>
public sealed class LevelToggles
{
    public bool enableDuckTunnelingFix;
    public bool enableCoverageByTiling;
    public bool enableMostEntityCoveredFix;
}
