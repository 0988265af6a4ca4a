namespace Plonkets.Simulation;

/// <summary>Everything that is counted during a level.</summary>
public sealed class StatsManager : SimulationComponent
{
    public InGameStatsCounter levelStats = new();
    public InGameStatsCounter shotStats = new();
    public InGameStatsCounter uniqueHitsThisShotByTag = new();

    /// <summary>The ducks popped in this shot, by colour name: what merges are formed from.</summary>
    public InGameStatsCounter uniqueHitsThisShotByColor = new();

    public void ResetUniqueHits(SimulationFrame frame)
    {
        uniqueHitsThisShotByTag.ResetAll(frame);
        uniqueHitsThisShotByColor.ResetAll(frame);
    }
}

/// <summary>The statistics that are counted by name. Analytics reports them under these names.</summary>
public static class StatNames
{
    public const string InitialShots = "initial_shots";
    public const string NoSpecialMatchAvailable = "no_special_match_available";
    public const string BadShotsTaken = "bad_shots_taken";
    public const string GoalsHits = "goals_hits";
    public const string Special3Ducks = "special_3_ducks";
    public const string Special4Ducks = "special_4_ducks";
    public const string Special5Ducks = "special_5_ducks";
    public const string SuperDucks = "super_ducks";
    public const string BatteriesCollected = "batteries_collected";
}

/// <summary>A change of one count, and the trigger behind it.</summary>
public struct StatCounterChangedPayload(in BehaviorTriggerEventData sourceEventData, GameEntityID counterEntityID, int addedAmount)
{
    public GameEntityID CounterEntityID = counterEntityID;
    public int AddedAmount = addedAmount;
    public BehaviorTriggerEventData SourceEventData = sourceEventData;

    public readonly EntityBehaviorTrigger Trigger => SourceEventData.trigger;
    public readonly EntityHandle SourceEntityRef => SourceEventData.sourceEntityRef;
}

/// <summary>Makes a trigger count for another amount when a certain kind of piece caused it.</summary>
public sealed class StatsCounterOverrideData
{
    public int newAddedAmount;
    public GameEntityTag otherEntityTag;
    public EntityBehaviorTrigger affectedTrigger;
    public bool filterByDamageSourceType;
    public DamageSourceType damageSourceFilter;

    public bool AppliesTo(SimulationFrame frame, in BehaviorTriggerEventData data) =>
        affectedTrigger == data.trigger
        && (!filterByDamageSourceType || damageSourceFilter == data.damageInfo.damageSourceType)
        && (otherEntityTag == data.otherEntityRef.GetGameEntityID(frame).tag
            || otherEntityTag == data.damageInfo.damageSourceEntityID.tag);
}
