/*
 * Drives NonPhysicsMovement and NonPhysicsImpactTrigger once per tick and carries out what a piece
 * should do on arrival. OnStart initialises each movement, Update steps the enabled ones, and
 * OnTargetReached in the movement leads back here through MoveToTargetComplete. A behaviour
 * trigger can also enable the movement of another piece.
 */
namespace Plonkets.Simulation;

/// <summary>Steps the pieces that move without physics, then lets them hit what they passed.</summary>
public sealed class NonPhysicsMovementSystem : SimulationSystem, ISignalMoveToTargetComplete, ISignalOnBehaviorTrigger
{
    /// <summary>Those of later stages are readied too: they stand still until their stage enables them.</summary>
    public override void OnStart(SimulationFrame frame)
    {
        foreach (var (_, movement) in frame.Filter<NonPhysicsMovement>())
            movement.Init();
    }

    public override void Update(SimulationFrame frame)
    {
        // All pieces move before any impact is tested, so each sweep meets the others at their
        // positions of this tick.
        foreach (var (_, movement, transform, _) in frame.Filter<NonPhysicsMovement, PhysicsTransform, EntityEnabled>())
            movement.Update(frame, transform);

        foreach (var (_, trigger, transform, collider, _) in
            frame.Filter<NonPhysicsImpactTrigger, PhysicsTransform, PhysicsCollider, EntityEnabled>())
            trigger.Update(frame, transform, collider);
    }

    public void MoveToTargetComplete(SimulationFrame frame, EntityHandle entityRef)
    {
        var movement = frame.Get<NonPhysicsMovement>(entityRef);
        frame.DebugLog($"[NPM] MoveToTargetComplete {entityRef} action={movement.targetReachedAction}");
        switch (movement.targetReachedAction)
        {
            case TargetReachedAction.RemoveComponent:
                frame.Remove<NonPhysicsMovement>(entityRef);
                break;
            case TargetReachedAction.ResetPosition:
                // Clears targetReached as well, so the piece runs its way again.
                movement.Reset(frame);
                break;
            case TargetReachedAction.KillEntity:
                frame.Find<GameEntity>(entityRef)?.Kill(frame);
                break;
        }
    }

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        // Both the source and its trigger have to match the link. Enabling a piece that has
        // already reached its target doesn't restart it, since its Update still returns early.
        if (frame.Find<MoveEntityOnTrigger>(eventData.sourceEntityRef) is { } link && link.trigger == eventData.trigger)
            frame.Find<NonPhysicsMovement>(link.entityToMove)?.Enable(true);
    }
}
