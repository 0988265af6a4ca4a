namespace Plonkets.Simulation;

public sealed class CandySystemComponent : SimulationComponent
{
    public bool wereCandiesDisabledThisStage;
}

// Candy machines fall asleep once the candy on the board is enough for the goal.
public sealed partial class GameEntityMechanicsSystem
{
    static void OnLevelStageStarted_Candy(SimulationFrame frame) =>
        frame.Singleton<CandySystemComponent>().wereCandiesDisabledThisStage = false;

    static void HandleCandy(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.Is(EntityBehaviorTrigger.OnSpawned, GameEntityTag.Candy))
            OnCandySpawned(frame);
    }

    static void OnCandySpawned(SimulationFrame frame)
    {
        var candy = new GameEntityID(GameEntityTag.Candy);
        var state = frame.Singleton<CandySystemComponent>();
        if (state.wereCandiesDisabledThisStage || !frame.TryGetStageGoalTracker(candy, out var goal))
            return;

        var remaining = int.Max(0, goal.GetProgressRemainingImmediate(frame));
        frame.DebugLog($"CandySystem: Candy goal remaining: {remaining}");
        if (remaining > frame.CountEnabledGameEntities(GameEntityFilter.FromID(candy)))
            return;

        frame.DebugLog("CandySystem: Disabling candy machines");
        state.wereCandiesDisabledThisStage = true;
        PutStageCandyMachinesToSleep(frame);
    }

    static void PutStageCandyMachinesToSleep(SimulationFrame frame)
    {
        foreach (var machine in frame.EnabledPieces().Where(piece => piece.id.tag == GameEntityTag.CandyMachine))
            machine.SetActive(frame, false);
    }
}
