/*
 * Numbers the kinds of add-on and gives each the text name under which it is reported.
 */
namespace Plonkets.Simulation;

public enum AddonType
{
    None = 0,
    PropellerSpawner = 1,
    FireballSpawner = 2,
    BombSpawner = 3,
    Cardboard = 4,
    Chicken = 5,
    Crown = 6,
    ElectricalCharge = 7,
    Headphones = 8,
    Heart = 9,
    Key = 10,
    Painter = 11,
    PuzzlePiece = 12,
    FireworkSpawner = 13,
    Sponge = 14,
}

/// <summary>
/// Kinds without a case of their own use the member's name, so FireworkSpawner stays
/// "FireworkSpawner" and renaming such a member changes the reported name.
/// </summary>
public static class AddonTypeExtensions
{
    /// <summary>The name by which analytics and views know the add-on.</summary>
    public static string CanonicalName(this AddonType addonType) => addonType switch
    {
        AddonType.PropellerSpawner => "propeller",
        AddonType.FireballSpawner => "fireball",
        AddonType.BombSpawner => "bomb",
        _ => addonType.ToString(),
    };
}
