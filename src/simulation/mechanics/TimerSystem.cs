/*
 * Each tick TimerSystem counts running timers down; one that reaches zero signals TimerFinished
 * and is removed from its entity.
 */
namespace Plonkets.Simulation;

/// <summary>Counts down, signals once and removes itself.</summary>
public sealed class GameEntityTimer : SimulationComponent
{
    [RuntimeOnly] public int ticksRemaining;

    public static GameEntityTimer? AddToEntity(SimulationFrame frame, EntityHandle entity) =>
        frame.Exists(entity) ? frame.Add<GameEntityTimer>(entity) : null;

    public void StartTimer(int ticks) => ticksRemaining = ticks;

    public void Update(SimulationFrame frame)
    {
        // A timer that was not started stays at 0 and does not fire; StartTimer(3) leads to the
        // signal on the third update.
        if (ticksRemaining <= 0 || --ticksRemaining > 0)
            return;

        frame.Signals.TimerFinished(Owner);
        frame.Remove<GameEntityTimer>(Owner);
    }
}

public sealed class TimerSystem : SimulationSystem
{
    public override void Update(SimulationFrame frame)
    {
        foreach (var (_, timer) in frame.Filter<GameEntityTimer>())
            timer.Update(frame);
    }
}
