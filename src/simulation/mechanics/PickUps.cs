/*
 * Swaps a floating piece for an add-on on the duck that touches it, and spawns such a piece again
 * at a carrier's position. TryPickUp expects the impact's source to be the pick-up and the other
 * side the duck.
 */
namespace Plonkets.Simulation;

// Keys and sponges float about until a duck touches them, and are dropped again where that duck dies.
public sealed partial class GameEntityMechanicsSystem
{
    static void TryPickUp(SimulationFrame frame, in BehaviorTriggerEventData impact, string addonName)
    {
        if (frame.Find<GameEntity>(impact.otherEntityRef) is not { id.IsBasicDuck: true } duck
            || frame.GetAddOnDefinition(addonName) is not { } addon || duck.id.ContainsAddOn(addon))
        {
            return;
        }

        addon.ApplyToEntity(frame, duck.Owner);
        // Checked again because the add-on may not have been applied; the pick-up is killed only
        // once the duck really carries it.
        if (!duck.id.ContainsAddOn(addon))
            return;

        frame.Events.GameEntityForceUpdateView(duck.Owner, 0);
        impact.sourceEntityRef.GetGameEntity(frame)?.Kill(frame);
    }

    /// <summary>
    /// For its first 5 ticks the dropped piece ignores collisions with entities, so it is not
    /// picked up at once.
    /// </summary>
    static void DropPickUp(SimulationFrame frame, EntityHandle carrier, GameEntityTag pickUp) =>
        frame.Spawning.SpawnGameEntity(new(frame, pickUp)
        {
            spawnPosition = carrier.GetPosition(frame),
            collisionOverrideParams = new() { ignoreEntityCollisionTicks = 5 },
        });
}
