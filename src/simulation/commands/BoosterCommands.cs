namespace Plonkets.Simulation;

/// <summary>Which booster is used, and on what.</summary>
public record struct ActivateBoosterData
{
    public EntityHandle boosterEntityRef;
    public EntityHandle selectedEntityRef;
    public FixedVector2 position;
    public FixedVector2 sourcePosition;
}

/// <summary>Which use of a booster has been shown to its end.</summary>
public record struct BoosterActivationCompleteCommandData
{
    public EntityHandle boosterEntityRef;
    public EntityHandle selectedEntityRef;
    public FixedVector2 position;
    public FixedVector2 sourcePosition;
}

/// <summary>Starts a booster, if it can be applied.</summary>
public sealed class ActivateBoosterCommand : SimulationCommand
{
    public ActivateBoosterData Data;

    public override void DoCommand(SimulationFrame frame, int playerRef) =>
        frame.Signals.OnActivateBoosterCommandReceived(playerRef, Data);
}

/// <summary>A booster's animation is over and the level may go on.</summary>
public sealed class BoosterActivationCompleteCommand : SimulationCommand
{
    public BoosterActivationCompleteCommandData Data;

    public override void DoCommand(SimulationFrame frame, int playerRef) =>
        frame.Signals.OnBoosterActivationCompleteCommandReceived(playerRef, Data);
}

/// <summary>Adds uses that were bought during the level.</summary>
public sealed class AddBoosterUsesCommand : SimulationCommand
{
    /// <summary>The number of a <see cref="BoosterType"/>.</summary>
    public int boosterType;
    public int amount;

    public override void DoCommand(SimulationFrame frame, int playerRef) =>
        frame.Signals.OnAddBoosterUsesCommandReceived(playerRef, boosterType, amount);
}
