namespace Plonkets.Simulation;

/// <summary>An order from the presentation. Apart from the input, commands are the only way to change a running level.</summary>
public abstract class SimulationCommand : ISimulationCommand
{
    public abstract void DoCommand(SimulationFrame frame, int playerRef);
}

/// <summary>Marks a developer's command that level snapshots leave out.</summary>
public interface ISnapshotIgnore;

/// <summary>Applies the command that the tick carries.</summary>
public sealed class CommandSystem : SimulationSystem
{
    public override void Update(SimulationFrame frame)
    {
        if (frame.Command is SimulationCommand command)
            command.DoCommand(frame, playerRef: 0);
        else if (frame.Command != null)
            frame.DebugLog("Unfamiliar command! command did not run.");
    }
}
