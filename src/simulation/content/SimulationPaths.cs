/*
 * Builds the keys for registering and finding assets, as constants joined at compile time from one
 * root folder.
 */
namespace Plonkets.Simulation;

/// <summary>Where the simulation's assets stand in their database. Level files store these paths.</summary>
public static class SimulationPaths
{
    public const string Resources = "SimulationUser/Resources/";
    public const string GameEntities = Resources + "GameEntities/";
    /// <summary>
    /// Spells out the root itself instead of building on Resources, and ends inside a name, so what
    /// follows completes that name.
    /// </summary>
    public const string AddOnPrefix = "SimulationUser/Resources/EntityAddons/EntityAddon";
    public const string DebugLogic = Resources + "DebugLogic/";
    public const string BehaviorLogic = Resources + "BehaviorLogic/";
    public const string Boosters = Resources + "Boosters/";
    public const string GameConfig = Resources + "SimulationGameConfig";
    public const string Physics = Resources + "SimulationConfig";
    public const string Systems = Resources + "SystemsConfig";
}
