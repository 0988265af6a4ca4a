/*
 * Listens to the simulation's events and reports them as triggers with the data that point
 * conditions test. Each handler builds the EventData for its event and passes it to TrackTrigger,
 * which offers it to LevelLiveOpsEventTracker and shows an indicator on the board if it was taken.
 * Subscriptions start in the constructor and last until Dispose, so the owner must dispose of the
 * bridge when the level ends.
 */
namespace Velmora;

/// <summary>Turns what happens on the board into live-event triggers, for as long as the level scene lives.</summary>
public sealed class LevelLiveOpsEventBridge : IDisposable
{
    readonly CompositeDisposable _subscriptions = new();

    public LevelLiveOpsEventBridge()
    {
        Listen<EventOnSpecialActivated>(OnSpecialActivated);
        Listen<EventSuperDuckActivated>(activated => TrackActivation("SuperDuck", activated.spawnPosition.ToVector2()));

        // Whatever caused it, damage to an area counts as a bomb.
        Listen<EventOnAOEDamageCaused>(blast => TrackActivation("Bomb", blast.position.ToVector2()));
        Listen<EventSpecialPieceMerge>(OnMerge);
        Listen<EventGameEntityDeath>(OnDeath);
    }

    public void Dispose() => _subscriptions.Dispose();

    public void TrackTrigger(EventTriggerId triggerId, EventData data, Vector2? worldPosition = null, int? delayInTicks = null)
    {
        // The tracker refuses triggers while it is not tracking, and then no indicator appears
        // either. Without a level manager the trigger still counts, only unseen.
        if (Services.LevelLiveOpsEventTracker.TryTrackTrigger(triggerId, data))
            Services.LevelManager?.InLevelLivePoints.ShowIndicator(triggerId, data, worldPosition, delayInTicks);
    }

    void Listen<T>(Action<T> handler) where T : SimulationEvent => _subscriptions.Add(SimulationEvents.Subscribe(handler));

    void OnSpecialActivated(EventOnSpecialActivated activated)
    {
        // Other specials are passed over here; area damage is reported by its own subscription.
        if (activated.specialTag == GameEntityTag.Propeller)
            TrackActivation("Propeller", PositionOf(activated.specialEntityRef));
    }

    /// <summary>
    /// The colour is filled in although an activation has none, so that a condition on Color finds
    /// its key and fails quietly instead of logging a warning.
    /// </summary>
    void TrackActivation(string entityType, Vector2? position) => TrackTrigger(
        EventTriggerId.EntityActivated,
        new() { [TriggerDataKeys.EntityType] = entityType, [TriggerDataKeys.Color] = "None" },
        position);

    /// <summary>
    /// One merge reports several triggers: five merged ducks give one SpecialCreated with a
    /// MatchCount of 5, and five DuckMatched. The delay in ticks is only for the indicators; the
    /// triggers are recorded at once.
    /// </summary>
    void OnMerge(EventSpecialPieceMerge merge)
    {
        var color = merge.color.ToString();
        var special = new EventData
        {
            [TriggerDataKeys.SpecialType] = merge.SpecialID.ToLiveOpsName(),
            [TriggerDataKeys.Color] = color,
            [TriggerDataKeys.MatchCount] = merge.EntityRefs.Count,
        };
        TrackTrigger(EventTriggerId.SpecialCreated, special, merge.TargetPosition.ToVector2(), merge.TicksToReach);

        foreach (var duck in merge.EntityRefs)
            TrackTrigger(EventTriggerId.DuckMatched, new() { [TriggerDataKeys.Color] = color }, PositionOf(duck), merge.TicksToReach);
    }

    void OnDeath(EventGameEntityDeath death)
    {
        if (!death.EntityID.IsBasicDuck)
            return;

        var duck = new EventData
        {
            [TriggerDataKeys.Color] = death.EntityColor.ToString(),
            [TriggerDataKeys.Tag] = death.EntityID.ToLiveOpsName(),
        };
        TrackTrigger(EventTriggerId.DuckDestroyed, duck, PositionOf(death.Entity));
    }

    /// <summary>
    /// Null when there is no current frame or the entity has no transform; the trigger is then
    /// tracked without a position.
    /// </summary>
    static Vector2? PositionOf(EntityHandle entity) =>
        SimulationUtils.CurrentFrame?.Find<PhysicsTransform>(entity)?.Position.ToVector2();
}
