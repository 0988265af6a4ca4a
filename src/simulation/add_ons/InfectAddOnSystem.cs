/*
 * Spreads an add-on from a carrier to other pieces. The carrier's EntityInfectAddOn component
 * holds the add-on and the rules, and OnBehaviorTrigger reacts to the carrier's impacts and death
 * by choosing candidates. TryInfect then decides for each candidate and applies the add-on.
 */
namespace Plonkets.Simulation;

/// <summary>Whom a carrier of one tag infects. The conditions read as if the other piece had hit the carrier.</summary>
public struct InfectConfig
{
    public GameEntityTag infectible;
    public FrameList<HittableCondition>? infectConditions;
}

/// <summary>Passes an add-on to the pieces that its carrier touches, and perhaps to those near it when it dies.</summary>
public sealed class EntityInfectAddOn : SimulationComponent
{
    public bool infectsOnDeath;
    public AssetHandle<GameEntityAddOnDefinition> addOnRef;
    public FrameList<InfectConfig> infectConfigs = [];
}

/// <summary>Spreads infectious add-ons.</summary>
public sealed class InfectAddOnSystem : SimulationSystem, ISignalOnBehaviorTrigger
{
    /// <summary>
    /// Here infectedEntity is the present carrier and entityToInfect the candidate. A candidate
    /// that already has an EntityInfectAddOn is refused, whichever add-on that one spreads.
    /// </summary>
    public static bool TryInfect(SimulationFrame frame, EntityHandle entityToInfect, EntityHandle infectedEntity)
    {
        if (!frame.TryGet(infectedEntity, out EntityInfectAddOn? infection) || frame.Has<EntityInfectAddOn>(entityToInfect)
            || !frame.TryGet(infectedEntity, out GameEntity? carrier) || !frame.TryGet(entityToInfect, out GameEntity? target))
        {
            return false;
        }

        // The config is looked up by the carrier's tag, not the candidate's. The candidate is
        // judged by the conditions alone: one that holds is enough, and an empty or null list
        // infects nobody.
        var conditions = infection.infectConfigs.Find(config => config.infectible == carrier.id.tag).infectConditions;
        if (conditions == null || !conditions.Exists(condition => condition.Check(frame, carrier, target, default))
            || frame.FindAsset(infection.addOnRef) is not { } addon)
        {
            return false;
        }

        addon.ApplyToEntity(frame, entityToInfect);
        frame.Events.GameEntityInfectedWithAddon(infectedEntity, entityToInfect, infection.addOnRef);
        frame.Events.GameEntityForceUpdateView(entityToInfect, 0);
        return true;
    }

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        var carrier = eventData.sourceEntityRef;
        if (!frame.TryGet(carrier, out EntityInfectAddOn? infection))
            return;

        // The other side of an impact need not be a piece, as TryInfect returns false for an
        // entity without a GameEntity.
        if (eventData.trigger == EntityBehaviorTrigger.OnImpact)
            TryInfect(frame, eventData.otherEntityRef, carrier);

        if (eventData.trigger == EntityBehaviorTrigger.OnDeath && infection.infectsOnDeath)
        {
            // Should the query return the dying carrier itself, TryInfect refuses it, because it
            // still has the component.
            foreach (var neighbour in frame.QueryEntities(carrier.GetPosition(frame), FPValues._1_15, PhysicsLayers.EntitiesMask,
                QueryOptions.HitAll))
                TryInfect(frame, neighbour, carrier);
        }
    }
}
