namespace Plonkets.Simulation;

/// <summary>A cannon that turns. It does not fire yet, so only its rotation has any effect.</summary>
public sealed class GameEntityTennisCannon : SimulationComponent
{
    /// <summary>In degrees a second.</summary>
    public FixedScalar rotationSpeed;
    public int spawnCooldownTicks;
    public int hitsNeededToActivate;
    [RuntimeOnly] public FixedScalar rotation;
}

public sealed partial class GameEntityMechanicsSystem
{
    static void Update_TennisCannon(SimulationFrame frame)
    {
        foreach (var (_, cannon) in frame.Filter<GameEntityTennisCannon>())
            cannon.rotation = (cannon.rotation + cannon.rotationSpeed * frame.DeltaTime) % 360;
    }
}
