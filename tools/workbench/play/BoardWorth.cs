/*
 * Scores the parts of a resting board so that the bot can compare shots. The constructor reads the
 * unfinished goals once and keeps the pieces that matter with their places, and the scoring
 * methods answer from those lists for each candidate shot. ShotForecast adds up swims, bumps and
 * pops along a path, while Bot asks for the worth of a blast directly. The lists are not
 * refreshed, so a changed board needs a new instance, as Bot.Choose makes.
 */
namespace Plonkets.Workbench;

/// <summary>What each piece of a board at rest is worth to a player who reads the goals.</summary>
sealed class BoardWorth
{
    /// <summary>
    /// These weights share one scale with the merge bonuses in ShotForecast. Only their proportions
    /// count, since Bot just sorts by the sums.
    /// </summary>
    const float Goal = 3;
    const float StepToGoal = 2;
    const float Special = 4;
    const float Bystander = 0.5f;
    const float Tile = 0.8f;
    const float PaintTile = 0.15f;
    const float DuckRadius = 0.5f;

    readonly HashSet<EntityHandle> _goalPieces = [];
    readonly HashSet<GameEntityTag> _openGoals = [];
    /// <summary>
    /// Trigger areas, scored by crossing them. A wanted trigger is also in _wanted, where weapons
    /// score it.
    /// </summary>
    readonly List<(GameEntity Piece, Vector2 Place, float Radius)> _underwater = [];
    readonly List<(GameEntity Piece, Vector2 Place)> _wanted = [];

    public BoardWorth(SimulationFrame frame)
    {
        Frame = frame;
        List<EntityHandle> goals = [];
        List<EntityHandle> pieces = [];
        EntityGoalMapperUtil.CollectUnfinishedGoals(frame, goals);
        foreach (var goal in goals.Select(frame.Get<GoalTracker>))
        {
            EntityGoalMapperUtil.CollectGoalEntities(frame, goal, pieces);
            // A union keeps a piece once, however many goals share it.
            _goalPieces.UnionWith(pieces);
            _openGoals.Add(goal.target.targetID.tag);
        }

        foreach (var piece in frame.EnabledPieces())
        {
            var isWanted = _goalPieces.Contains(piece.Owner);
            if (isWanted)
                _wanted.Add((piece, PlaceOf(piece)));

            // Charge zones are kept even when no goal wants them. Only the X extent of a box is
            // read, so it is treated as a circle.
            if (frame.Find<PhysicsCollider>(piece.Owner) is { IsTrigger: true } area
                && (isWanted || piece.id.tag == GameEntityTag.ElectricalChargeZone))
                _underwater.Add((piece, PlaceOf(piece), (area.Shape.BoxExtents.X + area.Shape.CircleRadius).AsFloat));
        }
    }

    public SimulationFrame Frame { get; }

    public Vector2 PlaceOf(GameEntity piece) => Frame.GetPosition(piece.Owner).ToVector2();

    public bool Pops(GameEntity mover, GameEntity target) => target.id.IsBasicDuck && CanHit(mover, target, PlaceOf(target));

    public float OfPopping(GameEntity duck)
    {
        // A duck that feeds a diamond rock serves an open rock goal without being a goal piece
        // itself.
        var servesGoal = _goalPieces.Contains(duck.Owner)
            || (_openGoals.Contains(GameEntityTag.DiamondRock) && EntityGoalMapperUtil.FeedsDiamondRock(Frame, duck.id));
        var isWeapon = duck.id.IsSpecialDuck(Frame) || Frame.Has<GameEntityFireworkSpawner>(duck.Owner);
        // A special duck that serves a goal gives 2 + 4 = 6, a plain one that serves none 0.5.
        return (servesGoal ? StepToGoal : Bystander) + (isWeapon ? Special : 0);
    }

    /// <summary>A bump that pops no duck.</summary>
    public float OfBump(GameEntity mover, GameEntity target, Vector2 point) => target.id.tag switch
    {
        GameEntityTag.Duck => Both<EntityAddonPuzzlePiece>(mover, target) ? 2 * Goal : 0,
        GameEntityTag.Vault => Frame.Has<EntityAddonKey>(mover.Owner) ? 2 * Goal : 0,
        GameEntityTag.Key or GameEntityTag.Sponge => StepToGoal,
        _ when !CanHit(mover, target, point) => 0,
        GameEntityTag.IceWizard => target.IsActive ? 2 * Goal : 0,
        GameEntityTag.Jelly or GameEntityTag.Octopus or GameEntityTag.DuckGift or GameEntityTag.BreakableSpawnContainer => Goal,
        _ => _goalPieces.Contains(target.Owner) ? Goal : Bystander,
    };

    /// <summary>The tiles, zones and starfish that a duck swims over.</summary>
    public float OfSwim(GameEntity duck, Vector2 from, Vector2 to, bool hasSponge)
    {
        var worth = 0f;
        foreach (var (piece, place, radius) in _underwater)
        {
            // An area of radius 0.5 counts when its centre is less than 1 from the path.
            if (DistanceToLine(place, from, to) < radius + DuckRadius)
                worth += OfCrossing(piece, duck, hasSponge);
        }

        return worth;
    }

    /// <summary>
    /// Equal ends turn the line into a blast circle. Two solid goal pieces and one trigger within
    /// the radius give 3 + 3 + 0.8 = 6.8.
    /// </summary>
    public float OfWeaponAlong(Vector2 from, Vector2 to, float radius) => _wanted
        .Where(wanted => DistanceToLine(wanted.Place, from, to) < radius)
        .Sum(wanted => Frame.Find<PhysicsCollider>(wanted.Piece.Owner) is { IsTrigger: true } ? Tile : Goal);

    static float DistanceToLine(Vector2 point, Vector2 from, Vector2 to)
    {
        var line = to - from;
        // Clamping keeps the nearest point on the segment: from (0,0) to (4,0), the point (6,0)
        // gets 24 / 16 = 1.5, cut to 1, and so distance 2. Without the zero case, a blast would
        // divide 0 by 0 and the NaN distance would match no piece.
        var share = line == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(point - from, line) / line.LengthSquared(), 0, 1);
        return Vector2.Distance(point, from + line * share);
    }

    /// <summary>
    /// The last case is reached only by goal pieces, because the constructor admits no other area
    /// but charge zones.
    /// </summary>
    float OfCrossing(GameEntity area, GameEntity duck, bool hasSponge) => area.id.tag switch
    {
        GameEntityTag.PaintBlock => PaintTile,
        GameEntityTag.OilBlock => Tile,
        GameEntityTag.GooBlock => hasSponge ? Tile : 0,
        GameEntityTag.ElectricalChargeZone => Frame.Has<EntityAddonElectricalCharge>(duck.Owner) ? 0 : StepToGoal,
        _ => Goal,
    };

    bool Both<T>(GameEntity a, GameEntity b) where T : SimulationComponent => Frame.Has<T>(a.Owner) && Frame.Has<T>(b.Owner);

    bool CanHit(GameEntity mover, GameEntity target, Vector2 point)
    {
        // A super duck is harmless until it is shot, and then hurts everything.
        if (mover.useDamageTypeOverride)
            return target.canBeDamagedRule != CanBeDamagedRule.NonDamageable && !target.HasActiveGoalLock(Frame);

        // Describes a collision that has not happened, only to ask the target whether it would
        // count.
        var bump = new DamageInfo
        {
            damageSourceType = DamageSourceType.ValidCollision,
            damageSourceEntityRef = mover.Owner,
            damagePosition = point.ToFixed(),
        };
        return target.CanBeHitBy(Frame, mover.Owner, bump).CanBeHit;
    }
}
