/*
 * Puts the stage's candy machines to sleep once the enabled candies cover what the candy goal
 * still needs. A candy's spawn trigger starts the check, which compares the goal's remaining count
 * with the candies on the board. A flag on a singleton component lets this happen once per stage,
 * and the stage-start handler clears it.
 */
namespace Plonkets.Simulation;

public sealed class CandySystemComponent : SimulationComponent
{
    public bool wereCandiesDisabledThisStage;
}

// Candy machines fall asleep once the candy on the board is enough for the goal.
public sealed partial class GameEntityMechanicsSystem
{
    static readonly GameEntityID CandyID = new(GameEntityTag.Candy);

    static void OnLevelStageStarted_Candy(SimulationFrame frame) =>
        GetCandySystemComponent(frame).wereCandiesDisabledThisStage = false;

    static CandySystemComponent GetCandySystemComponent(SimulationFrame frame) => frame.Singleton<CandySystemComponent>();

    static void HandleCandy(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnSpawned, GameEntityTag.Candy))
            OnCandySpawned(frame);
    }

    static void OnCandySpawned(SimulationFrame frame)
    {
        var state = GetCandySystemComponent(frame);
        // Without a candy goal there is nothing to compare with, so the machines keep running.
        if (state.wereCandiesDisabledThisStage || !TryGetCandyGoalRemaining(frame, out var remaining))
            return;

        frame.DebugLog($"CandySystem: Candy goal remaining: {remaining}");
        // With 3 still needed, 2 enabled candies return here, while 3 go on to put the machines to
        // sleep.
        if (remaining > frame.CountEnabledGameEntities(GameEntityFilter.FromID(CandyID)))
            return;

        frame.DebugLog("CandySystem: Disabling candy machines");
        state.wereCandiesDisabledThisStage = true;
        PutStageCandyMachinesToSleep(frame);
    }

    static bool TryGetCandyGoalRemaining(SimulationFrame frame, out int remaining)
    {
        var found = frame.TryGetStageGoalTracker(CandyID, out var goal);
        // An overshot goal is clamped to 0 remaining, which a candy count of 0 or more covers.
        remaining = found ? int.Max(0, goal!.GetProgressRemainingImmediate(frame)) : 0;
        return found;
    }

    static void PutStageCandyMachinesToSleep(SimulationFrame frame)
    {
        foreach (var machine in frame.EnabledPieces().Where(piece => piece.id.tag == GameEntityTag.CandyMachine))
            machine.SetActive(frame, false);
    }
}
