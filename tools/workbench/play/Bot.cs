namespace Plonkets.Workbench;

/// <summary>
/// Plays as an attentive player does: sweeps the aim around each duck, guesses from the preview what the shot would touch, and
/// takes the best. It never runs the simulation ahead.
/// </summary>
public sealed class Bot(int seed) : Shooter(seed)
{
    const int Directions = 40;

    /// <summary>In a cramped corner, the only way out may be narrower than the usual sweep.</summary>
    const int DirectionsWhenCornered = 360;
    const float ExplosiveBlastRadius = 2.6f;

    public override Shot? Choose(SimulationFrame frame)
    {
        var board = new BoardWorth(frame);
        return Best(board, Directions) ?? Best(board, DirectionsWhenCornered);
    }

    Shot? Best(BoardWorth board, int directions)
    {
        var options =
            from duck in DucksToShoot(board.Frame)
            from option in duck.id.tag == GameEntityTag.SuperExplosivePlonket ? Jumps(board, duck) : Slides(board, duck, directions)
            orderby option.Worth descending
            select (Shot?)new Shot(duck.Owner, option.Drag);
        return options.FirstOrDefault();
    }

    IEnumerable<(Vector2 Drag, float Worth)> Slides(BoardWorth board, GameEntity duck, int directions) =>
        from way in Fan(directions)
        where IsAllowed(board.Frame, duck, way)
        select (way * DragLength, new ShotForecast(board, duck).WorthOf(way));

    IEnumerable<(Vector2 Drag, float Worth)> Jumps(BoardWorth board, GameEntity duck)
    {
        var rangePerDrag = board.Frame.SimulationGameConfig.explosiveDuckRangeScalar.AsFloat;
        var start = board.PlaceOf(duck);
        return
            from way in Fan(Directions)
            from range in (int[])[3, 5, 7, 9]
            select (way * range / rangePerDrag, board.OfWeaponAlong(start + way * range, start + way * range, ExplosiveBlastRadius));
    }
}
