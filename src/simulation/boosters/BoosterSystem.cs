/*
 * Takes a booster use from the player's command to its effect. OnActivateBoosterCommandReceived
 * either denies the command with an event or stores it on the BoosterData and starts a countdown.
 * Update lowers that countdown once a tick and, when it runs out, lets the booster's logic asset
 * do the work through ActivationDelayComplete. The number of uses comes from the runtime config
 * when the component is added, and a command can raise it later.
 */
namespace Plonkets.Simulation;

/// <summary>One of the player's boosters in this level.</summary>
public sealed class BoosterData : SimulationComponent
{
    public BoosterType boosterType;
    public AssetHandle<BoosterLogicBase> logic;
    public bool debugMode;
    public int usesLeft;

    /// <summary>The last use that was accepted.</summary>
    public ActivateBoosterData activationData;
    public int ticksToActivate;
}

/// <summary>Accepts or denies the use of a booster, and applies it when its delay is over.</summary>
public sealed class BoosterSystem : SimulationSystem,
    ISignalOnComponentAdded<SimulationFrame, BoosterData>, ISignalOnActivateBoosterCommandReceived,
    ISignalOnAddBoosterUsesCommandReceived
{
    public override void Update(SimulationFrame frame)
    {
        foreach (var (_, booster) in frame.Filter<BoosterData>())
        {
            // The order of the tests matters. A value of 0 means idle and must not be decremented,
            // and the logic is looked up only in the tick where the countdown reaches 0. A
            // countdown of 3 fires on the third update.
            if (booster.ticksToActivate <= 0 || --booster.ticksToActivate > 0 || frame.FindAsset(booster.logic) is not { } logic)
                continue;

            frame.DebugLog($"Booster countdown complete! Calling ActivationDelayComplete on {logic.GetType().Name}");
            logic.ActivationDelayComplete(frame, booster);
            if (!logic.IsCompletedByView)
                LevelStateSystem.StartSimulating(frame, LevelStateSystem.AftermathTicks);
        }
    }

    public void OnAdded(SimulationFrame frame, EntityHandle entity, BoosterData component) =>
        component.usesLeft = frame.RuntimeConfig.boostersState.GetValueOrDefault(component.boosterType).usagesLeft;

    public void OnAddBoosterUsesCommandReceived(SimulationFrame frame, int player, int boosterType, int usesToAdd)
    {
        foreach (var (_, booster) in frame.Filter<BoosterData>())
        {
            if (booster.boosterType == (BoosterType)boosterType)
                booster.usesLeft += usesToAdd;
        }
    }

    public void OnActivateBoosterCommandReceived(SimulationFrame frame, int player, ActivateBoosterData data)
    {
        if (!frame.GameState.AcceptsPlayerActions
            || frame.Find<BoosterData>(data.boosterEntityRef) is not { } booster
            || frame.FindAsset(booster.logic) is not { } logic
            || !logic.CanActivate(frame, data, booster))
        {
            frame.Events.BoosterActivationDenied(data.boosterEntityRef, data.selectedEntityRef);
            return;
        }

        // Kept on the booster because the logic reads its target from here when the countdown
        // ends, long after the command is gone.
        booster.activationData = data;
        // At least 1, since Update takes 0 for idle and a logic without delay would never fire.
        booster.ticksToActivate = int.Max(1, logic.activationDelayInTicks);
        frame.DebugLog($"BoosterLogic ({logic.GetType().Name}) - Will Activate (might delay) - Ticks: {booster.ticksToActivate}");
        logic.StartActivationCountdown(frame, data, booster);
    }
}
