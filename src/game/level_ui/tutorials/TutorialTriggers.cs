namespace Velmora;

/// <summary>What shows a tutorial step.</summary>
public enum TutorialTriggerType
{
    OnLevelStateChanged = 0,
    OnEntitySpawned = 1,
    OtherTutorialStepCompleted = 2,
    Manual = 3,
    OnSuperDuckEnergyCollected = 4,
    OnEntityDeath = 5,
    OnGoalValueReached = 6,
    OnEntityHit = 7,
}

/// <summary>What takes a tutorial step on to its next sub-step.</summary>
public enum TutorialProgressTriggerType
{
    Tap = 0,
    OnShotTaken = 1,
    OnAimStarted = 2,
    Manual = 3,
    BoosterButtonClicked = 4,
    BoosterEntitySelected = 5,
    OnEntitySpawned = 6,
    Timer = 7,
}
