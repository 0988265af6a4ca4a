namespace Plonkets.Simulation;

/// <summary>A help that the player can use during a level.</summary>
public enum BoosterType
{
    Shuffle = 0,
    Hammer = 1,
    SwitchColor = 2,
    RemoveColumn = 3,
    CloneDucks = 4,
    MergeColor = 5,
    Bomb = 6,
    SpawnRandomDuck = 7,
    SpawnDucks = 8,
}
