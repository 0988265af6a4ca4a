namespace Plonkets.Simulation;

/// <summary>Where a level stands. Level files store the numbers: never renumber them.</summary>
public enum LevelState
{
    FirstInit = 0,
    WaitingForShot = 1,
    Simulating = 2,
    LevelOutOfMoves = 3,
    LevelWon = 4,
    Paused = 5,
    DoneSimulating = 6,
    PrepareForNextShot = 7,
    StageCompleted = 8,
    StageInit = 9,
    CreateSpecials = 10,
    WaitingForClientReady = 11,
    StageStarted = 12,
    SuperDuckFull = 13,
    CheckForStageComplete = 14,
    BeforeWaitingForShot = 15,
    BoosterActivated = 16,
    WaspGunActive = 17,
    PreLevelWon = 18,
}
