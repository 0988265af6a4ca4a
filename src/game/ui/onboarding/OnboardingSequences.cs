namespace Velmora;

// Each enum is a guided flow, and its members are the steps in order. Saves hold these names, so they never change;
// a step is retired by marking it obsolete.
public enum OBPreLevel
{
    USE_FIRST_POWERUP,
}

public enum OBCollection
{
    INTRODUCTION,

    [Obsolete("Replaced by OBCollectionBoxFirstOpen.TEAR_OPEN_FIRST_BOX")]
    TEAR_OPEN_FIRST_BOX,

    CABINET_COMPLETION_REWARDS,
    COLLECTION_SCREEN_UNLOCK,
}

public enum OBCollectionBoxFirstOpen
{
    TEAR_OPEN_FIRST_BOX,
}

public enum OBCollectionDuckCloseUp
{
    CLICK_DUCK_PLAY_SKELETON,
}

public enum OBCollectionBoxPreview
{
    CLICK_BOX_PREVIEW,
}
