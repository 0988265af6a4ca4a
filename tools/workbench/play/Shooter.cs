namespace Plonkets.Workbench;

/// <param name="Drag">From the finger to the duck, in board units: the way the duck will go.</param>
public readonly record struct Shot(EntityHandle Duck, Vector2 Drag);

/// <summary>Somebody who looks at a board at rest and picks a shot. Looking changes nothing in the frame.</summary>
public abstract class Shooter(int seed)
{
    public const float DragLength = 1.5f;

    /// <summary>The shooter's own dice, which know nothing of the level's.</summary>
    protected FrameRandom Dice { get; } = new(~seed);

    /// <summary>Null when the game would refuse every shot.</summary>
    public abstract Shot? Choose(SimulationFrame frame);

    /// <summary>A free shot is taken before any that costs a move.</summary>
    protected static List<GameEntity> DucksToShoot(SimulationFrame frame)
    {
        var ducks = frame.EnabledPieces().Where(piece => piece.CanBeShotByPlayer(frame)).ToList();
        return ducks.Exists(duck => duck.freeToShoot) ? ducks.FindAll(duck => duck.freeToShoot) : ducks;
    }

    protected static bool IsAllowed(SimulationFrame frame, GameEntity duck, Vector2 drag) =>
        duck.id.tag is GameEntityTag.SuperExplosivePlonket or GameEntityTag.SuperFirePlonket or GameEntityTag.SuperWaspPlonket
        || !AimingSystem.WouldBeWasted(frame, duck, drag.ToFixed());

    /// <summary>Evenly spaced directions, turned by chance so that no line is missed shot after shot.</summary>
    protected IEnumerable<Vector2> Fan(int count)
    {
        var turn = Dice.Next().AsFloat;
        return Enumerable.Range(0, count)
            .Select(step => (step + turn) * MathF.Tau / count)
            .Select(angle => new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
    }
}

/// <summary>Takes any shot that the game allows: the measure of what a level gives away.</summary>
public sealed class RandomShooter(int seed) : Shooter(seed)
{
    const int Directions = 90;

    public override Shot? Choose(SimulationFrame frame)
    {
        var shots = DucksToShoot(frame)
            .SelectMany(_ => Fan(Directions), (duck, way) => (Duck: duck, Drag: way * DragLength))
            .ToList();
        Dice.Shuffle(shots);
        return shots.Where(shot => IsAllowed(frame, shot.Duck, shot.Drag))
            .Select(shot => (Shot?)new Shot(shot.Duck.Owner, shot.Drag))
            .FirstOrDefault();
    }
}
