namespace Plonkets.Simulation;

/// <summary>A special duck that the player can choose to start a level with.</summary>
public enum LevelStartPowerupType
{
    None = 0,
    Propeller = 1,
    Fireball = 2,
    Bomb = 3,
}
