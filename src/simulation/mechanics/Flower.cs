namespace Plonkets.Simulation;

// A flower grows back a little after every shot that leaves it alone.
public sealed partial class GameEntityMechanicsSystem
{
    static void OnShotCompleted_Flower(SimulationFrame frame)
    {
        foreach (var piece in frame.EnabledPieces())
        {
            if (piece is { id.tag: GameEntityTag.Flower, reachedZeroHealth: false, hitsTakenThisShot: 0 }
                && piece.health < piece.startingHealth)
                piece.SetHealth(frame, piece.health + 1);
        }
    }
}
