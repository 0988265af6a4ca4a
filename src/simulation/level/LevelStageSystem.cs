/*
 * Gives a LevelStageMember to each materialized entity that lacks one, and derives from its number
 * whether the collider and EntityEnabled are on. Adding a member evaluates that one entity;
 * completing a stage moves currentStageNumber on and evaluates them all. LevelStateSystem sets off
 * that second step when it enters StageCompleted.
 */
namespace Plonkets.Simulation;

/// <summary>Gives every entity its stage, and keeps only those of the current stage enabled.</summary>
public sealed class LevelStageSystem : SimulationSystem,
    ISignalOnEntityPrototypeMaterialized<SimulationFrame>, ISignalOnComponentAdded<SimulationFrame, LevelStageMember>,
    ISignalOnLevelStageCompleted
{
    public void OnEntityPrototypeMaterialized(SimulationFrame frame, EntityHandle entity, EntityTemplate template)
    {
        if (frame.Has<LevelStageMember>(entity))
            return;

        // During FirstInit the x position tells on which stage's board an entity stands; later
        // spawns, and entities without a transform, join the current stage.
        var stageNumber = frame.GameState.levelState == LevelState.FirstInit
            && frame.Find<PhysicsTransform>(entity) is { } transform
            ? frame.SimulationGameConfig.StageNumberAt(transform.Position.X)
            : frame.GameState.currentStageNumber;
        frame.Set(entity, new LevelStageMember { stageNumber = stageNumber });
    }

    public void OnAdded(SimulationFrame frame, EntityHandle entity, LevelStageMember component) =>
        UpdateEnabledState(frame, component);

    public void OnLevelStageCompleted(SimulationFrame frame)
    {
        // The number must advance before the loop, which compares each member with it. With stages
        // 0 and 2, completing 0 leads to 2.
        frame.GameState.currentStageNumber = frame.GameState.NextStageNumber(frame);
        frame.GameState.shotsTakenThisStage = 0;
        frame.Singleton<RemovedFromStageContainer>().removedAddons.Clear();
        foreach (var (_, member) in frame.Filter<LevelStageMember>())
            UpdateEnabledState(frame, member);
    }

    static void UpdateEnabledState(SimulationFrame frame, LevelStageMember member)
    {
        var takesPart = member.stageNumber == LevelStageMember.EveryStage
            || member.stageNumber == frame.GameState.currentStageNumber;
        frame.Find<PhysicsCollider>(member.Owner)?.Enabled = takesPart;
        if (takesPart)
            frame.Add<EntityEnabled>(member.Owner);
        else
            frame.Remove<EntityEnabled>(member.Owner);
    }
}
