namespace Plonkets.Simulation;

/// <summary>Adds shots that were bought during the level.</summary>
public sealed class AddMovesCommand : SimulationCommand
{
    public int amount;

    public override void DoCommand(SimulationFrame frame, int playerRef)
    {
        frame.GameState.shotsLeft += amount;
        frame.Events.OnMovesAdded();
    }
}

/// <summary>Changes the time that a tick stands for.</summary>
public sealed class ChangeDeltaTimeCommand : SimulationCommand
{
    public FixedScalar targetDeltaTime;

    public override void DoCommand(SimulationFrame frame, int playerRef) => frame.DeltaTime = targetDeltaTime;
}

/// <summary>The presentation is ready to show the level.</summary>
public sealed class ClientReadyCommand : SimulationCommand
{
    /// <summary>The number of a <see cref="GameEntityTag"/>.</summary>
    public int superPlonket;

    public override void DoCommand(SimulationFrame frame, int playerRef)
    {
        frame.Signals.OnClientReadyCommandReceived((GameEntityTag)superPlonket);
        frame.Events.ClientReadyCommandReceived(playerRef, (GameEntityTag)superPlonket);
    }
}

/// <summary>The super duck's entrance has been shown.</summary>
public sealed class SuperDuckActivationSequenceCompletedCommand : SimulationCommand
{
    public override void DoCommand(SimulationFrame frame, int playerRef) => frame.Signals.OnSuperDuckActivationSequenceCompleted();
}

/// <summary>Every collected battery has been seen to reach the meter.</summary>
public sealed class BatteriesLandedCommand : SimulationCommand
{
    public override void DoCommand(SimulationFrame frame, int playerRef) =>
        frame.FindSingleton<SuperDuckProgressTracker>()?.batteriesLanded = true;
}

/// <summary>Starts the gun of a wasp super duck.</summary>
public sealed class ActivateWaspGunCommand : SimulationCommand
{
    public EntityHandle SuperWaspEntity;

    public override void DoCommand(SimulationFrame frame, int playerRef) => frame.Signals.WaspActivateCommandReceived(SuperWaspEntity);
}
