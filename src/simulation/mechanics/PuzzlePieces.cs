/*
 * Joins two puzzle halves when a duck carrying one bumps a basic duck carrying the other: both
 * lose the add-on and one goal puzzle appears at the source duck.
 */
namespace Plonkets.Simulation;

/// <summary>Half of a puzzle: when two carriers meet, their halves become one collected puzzle.</summary>
public sealed class EntityAddonPuzzlePiece : SimulationComponent;

public sealed partial class GameEntityMechanicsSystem
{
    const string PuzzlePieceAddonName = "PuzzlePiece";

    static void HandlePuzzlePieces(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Is(EntityBehaviorTrigger.OnImpact, GameEntityTag.Duck) || !data.otherEntityRef.GetGameEntityID(frame).IsBasicDuck
            || !frame.Has<EntityAddonPuzzlePiece>(data.sourceEntityRef) || !frame.Has<EntityAddonPuzzlePiece>(data.otherEntityRef))
        {
            return;
        }

        // Both halves go before the puzzle is spawned, so if the same impact is raised for the
        // other duck too, it finds no halves and makes no second puzzle.
        foreach (var duck in (ReadOnlySpan<EntityHandle>)[data.sourceEntityRef, data.otherEntityRef])
        {
            frame.GetAddOnDefinition(PuzzlePieceAddonName)?.TryRemoveFromEntity(frame, duck);
            frame.Events.GameEntityForceUpdateView(duck, 0);
        }

        frame.Spawning.SpawnAt(GameEntityTag.GoalPuzzle, data.sourceEntityRef.GetPosition(frame));
    }
}
