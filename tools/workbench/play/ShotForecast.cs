/*
 * Estimates one shot by casting a duck's circle along straight legs. WorthOf starts the path,
 * Follow calls itself after each hit for the mover and for a struck duck, and Touch scores the
 * contact. The branches share _popped, so an instance serves a single WorthOf call, and Bot makes
 * one for each direction.
 */
namespace Plonkets.Workbench;

/// <summary>Follows one shot by eye, on a board that stands still, and trusts it less after every bounce.</summary>
sealed class ShotForecast(BoardWorth board, GameEntity duck)
{
    const float Reach = 16;
    const float TrustAfterBank = 0.8f;
    const float TrustAfterPiece = 0.6f;
    /// <summary>
    /// After two pieces trust is 0.36 and the path goes on; a third leaves 0.216 and ends it.
    /// </summary>
    const float LeastTrust = 0.3f;
    /// <summary>
    /// Lifts the mover off the surface it hit, so that the next cast does not start in contact with
    /// it.
    /// </summary>
    const float Clearance = 0.02f;
    const int DucksForASpecial = 3;

    /// <summary>For the third duck of a colour and each one after it.</summary>
    const float MergeWorth = 4;

    /// <summary>Ducks glance off each other, as the aim line shows.</summary>
    const float Glance = 1.5f;

    static readonly Shape2D DuckShape = Shape2D.Circle(FixedScalar.Half);

    /// <summary>
    /// Begins with the shot duck, so two more of its colour make three.
    /// </summary>
    readonly List<GameEntity> _popped = [duck];

    SimulationFrame Frame => board.Frame;

    public float WorthOf(Vector2 way)
    {
        var start = board.PlaceOf(duck);
        return duck.id.tag is GameEntityTag.SuperFirePlonket or GameEntityTag.SuperWaspPlonket
            ? board.OfWeaponAlong(start, start + way * Reach, radius: 1)
            : board.OfPopping(duck) + Follow(duck, start, way, Reach, trust: 1, Frame.Has<EntityAddonSponge>(duck.Owner));
    }

    float Follow(GameEntity mover, Vector2 from, Vector2 way, float reach, float trust, bool hasSponge)
    {
        // Ends the recursion: every bounce lowers trust.
        if (trust < LeastTrust || reach < 1)
            return 0;

        var path = (way * reach).ToFixed();
        var cast = Frame.Physics.ShapeCast(from.ToFixed(), 0, DuckShape, path, LayerMask.All, QueryOptions.HitSolids);
        // A cast that hits nothing travels the full reach.
        var travelled = reach * (cast?.Fraction.AsFloat ?? 1);
        var stop = from + way * travelled;
        var worth = trust * board.OfSwim(mover, from, stop, hasSponge);
        if (cast is not { } hit || Frame.Find<GameEntity>(hit.Entity) is not { } target || target == mover)
            return worth;

        var normal = hit.Normal.ToVector2();
        var left = reach - travelled;
        stop += normal * Clearance;
        if (target.id.tag == GameEntityTag.Wall)
            return worth + Follow(mover, stop, Vector2.Reflect(way, normal), left, trust * TrustAfterBank, hasSponge);

        worth += trust * Touch(mover, target, hit.Point.ToVector2());
        trust *= TrustAfterPiece;
        hasSponge |= target.id.tag == GameEntityTag.Sponge;
        if (!Frame.Has<PhysicsBody>(target.Owner))
            return worth + Follow(mover, stop, Vector2.Reflect(way, normal), left, trust, hasSponge);

        // The share of the movement along the normal. At 60 degrees to it, a struck duck gets 0.5
        // of what is left and the mover keeps 0.87. A piece that is no duck gets 0, so its own
        // path ends at once.
        var handedOn = target.id.IsDuck ? Math.Abs(Vector2.Dot(way, normal)) : 0;
        // Dividing the normal by 1.5 takes away 2 / 2.25 = 0.89 of the part along it, where a true
        // reflection takes 2. The mover slides past, and a head-on hit still leaves a direction to
        // normalize.
        var glancing = Vector2.Reflect(way, normal / Glance).Normalized();
        return worth
            + Follow(target, board.PlaceOf(target), -normal, left * handedOn, trust, Frame.Has<EntityAddonSponge>(target.Owner))
            + Follow(mover, stop, glancing, left * MathF.Sqrt(Math.Max(0, 1 - handedOn * handedOn)), trust, hasSponge);
    }

    float Touch(GameEntity mover, GameEntity target, Vector2 point)
    {
        var worth = board.OfBump(mover, target, point);
        if (_popped.Contains(target) || !board.Pops(mover, target))
            return worth;

        // Added before counting, so the target counts towards its own three, and a later touch
        // cannot pop it again.
        _popped.Add(target);
        var merges = _popped.Count(other => other.id.color == target.id.color) >= DucksForASpecial;
        return worth + board.OfPopping(target) + (merges ? MergeWorth : Nearness(target));
    }

    /// <summary>A pair in flight often finds a third duck by luck, the more so the more of its colour there are.</summary>
    float Nearness(GameEntity target) => 0.3f * Frame.CountDucksOfColor(target.id.color).OfColor;
}
