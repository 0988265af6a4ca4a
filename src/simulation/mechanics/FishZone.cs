/*
 * Switches off the enabled fish zones when a goal tracker that targets the fish zone tag
 * completes.
 */
namespace Plonkets.Simulation;

/// <summary>Water in which fish are caught, until the fish goal is done.</summary>
public sealed class GameEntityFishZone : SimulationComponent;

public sealed partial class GameEntityMechanicsSystem
{
    static void HandleFishZone(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!data.Is(EntityBehaviorTrigger.OnTargetTrackerCompleted, frame, out GoalTracker? goal)
            || !goal.target.MatchesTag(GameEntityTag.FishZone))
        {
            return;
        }

        // Requiring EntityEnabled leaves out zones that are already off, so they are not
        // deactivated a second time.
        foreach (var (_, _, zone, _) in frame.Filter<GameEntityFishZone, GameEntity, EntityEnabled>())
            zone.SetActive(frame, false);
    }
}
