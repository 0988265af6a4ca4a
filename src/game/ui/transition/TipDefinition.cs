namespace Velmora;

/// <summary>One loading tip, and the levels for which it may or must be shown. An upper limit of 0 means none.</summary>
public sealed class TipDefinition : SceneComponent
{
    public const string ShowCountKeyPrefix = "TipForcedShowCount_";

    public int minLevel;
    public int maxLevel;
    public int forcedMinLevel;
    public int forcedMaxLevel;
    public GameEntityTag forcedGoalTag = GameEntityTag.None;
    public int forcedGoalTagMaxShows;

    /// <summary>The tip speaks of power-ups, so a level that takes none would give it the lie.</summary>
    public bool needsPowerups;

    public int MinLevel => minLevel;

    public int MaxLevel => maxLevel;

    public bool HasForcedRange => forcedMinLevel > 0 || forcedMaxLevel > 0;

    public bool HasForcedGoalTag => forcedGoalTag != GameEntityTag.None;

    public bool HasForcedCondition => HasForcedRange || HasForcedGoalTag;

    string ShowCountKey => ShowCountKeyPrefix + forcedGoalTag;

    public bool IsRegular(int level) => !HasForcedCondition && IsWithin(level, minLevel, maxLevel);

    public bool IsForced(int level, IReadOnlyCollection<GameEntityTag>? upcomingGoalTags)
    {
        if (!HasForcedCondition || !IsWithin(level, minLevel, maxLevel))
            return false;

        if (HasForcedRange && !IsWithin(level, forcedMinLevel, forcedMaxLevel))
            return false;

        if (!HasForcedGoalTag)
            return true;

        return upcomingGoalTags?.Contains(forcedGoalTag) == true
            && (forcedGoalTagMaxShows <= 0 || GetShownCount() < forcedGoalTagMaxShows);
    }

    public int GetShownCount() => PreferenceStore.GetInt(ShowCountKey);

    public void RecordShown()
    {
        if (HasForcedGoalTag)
            PreferenceStore.SetInt(ShowCountKey, GetShownCount() + 1);
    }

    static bool IsWithin(int level, int min, int max) => level >= min && (max == 0 || level <= max);
}
