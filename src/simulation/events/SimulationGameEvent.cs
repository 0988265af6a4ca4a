namespace Plonkets.Simulation;

/// <summary>A message from the rules to the presentation, delivered after the tick that raised it.</summary>
public abstract class SimulationGameEvent(int number) : SimulationEvent
{
    /// <summary>
    /// Identifies the kind of event. Numbers are never changed or reused, which is why some kinds are only reserved.
    /// </summary>
    public int Number { get; } = number;
}
