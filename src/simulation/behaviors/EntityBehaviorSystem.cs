namespace Plonkets.Simulation;

/// <summary>Hands every trigger to the behaviours of the enabled pieces, and runs their delays.</summary>
public sealed class EntityBehaviorSystem : SimulationSystem,
    ISignalOnComponentAdded<SimulationFrame, EntityBehaviors>, ISignalOnBehaviorTrigger
{
    public override void Update(SimulationFrame frame)
    {
        foreach (var (entity, component) in frame.Filter<EntityBehaviors>())
        {
            var behaviors = component.behaviors;

            // An activation may take an add-on's behaviours off the list.
            for (var i = behaviors.Count - 1; i >= 0; i = int.Min(i, behaviors.Count) - 1)
            {
                if (frame.FindAsset(behaviors[i].behaviorLogic) is { } logic)
                    logic.OnUpdate(frame, entity, behaviors[i]);
                else
                    frame.ErrorLog($"Behavior is null on entity {entity} {behaviors[i].behaviorLogic}");
            }
        }
    }

    public void OnAdded(SimulationFrame frame, EntityHandle entity, EntityBehaviors component)
    {
        component.entityRef = entity;

        // The templates write rules that answer their own piece as well, and cannot name the piece before it exists.
        foreach (var behavior in component.behaviors)
            behavior.BindTo(entity);
    }

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        foreach (var (entity, component, _) in frame.Filter<EntityBehaviors, EntityEnabled>())
        {
            foreach (var behavior in component.behaviors)
            {
                if (behavior.AnyConditionHolds(frame, eventData))
                    frame.FindAsset(behavior.behaviorLogic)?.HandleTrigger(frame, entity, eventData, behavior);
            }
        }
    }
}
