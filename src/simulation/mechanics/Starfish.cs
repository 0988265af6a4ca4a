/*
 * At the start of a stage this puts the enabled starfish down and then raises one, picked at
 * random from the inactive ones.
 */
namespace Plonkets.Simulation;

/// <summary>One starfish of a stage is up at a time; the others wait under water.</summary>
public sealed class GameEntityStarfish : SimulationComponent;

public sealed partial class GameEntityMechanicsSystem
{
    const int TicksTillDamageable = 15;

    static void OnLevelStageStarted_Starfish(SimulationFrame frame)
    {
        foreach (var (_, _, starfish, _) in frame.Filter<GameEntityStarfish, GameEntity, EntityEnabled>())
            starfish.SetActive(frame, false);

        // Has to follow the loop: only inactive pieces are candidates, so a starfish still up
        // would be passed over.
        ActivateNextStarfish(frame);
    }

    static void ActivateNextStarfish(SimulationFrame frame)
    {
        var dormant = frame.EnabledPieces().Where(piece => !piece.IsActive && frame.Has<GameEntityStarfish>(piece.Owner)).ToList();
        if (dormant.Count > 0)
            ActivateStarfish(frame, dormant[frame.Random.Next(0, dormant.Count)]);
    }

    static void ActivateStarfish(SimulationFrame frame, GameEntity starfish)
    {
        starfish.canBeDamagedRule = CanBeDamagedRule.Damageable;
        // A starfish that has just come up ignores damage for 15 ticks.
        starfish.collisionOverrideParams = new() { ignoreTakingDamageTicks = TicksTillDamageable };
        starfish.SetActive(frame, true);
    }
}
