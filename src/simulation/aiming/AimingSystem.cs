/*
 * Keeps the aim state in step with the drag while the pointer is held on a selected piece. Update
 * starts or stops aiming, turns the piece to the drag and picks a projection: a landing spot for
 * SuperExplosivePlonket, a cleared one for SuperFirePlonket or a piece without a collider, and
 * Project for the others. Project gets its sweeps from CastShot, which writes nothing, so
 * WouldBeWasted can ask the same question freely. Results stay in frame.Aim from one update to the
 * next, and Project reads the last verdict before it replaces it.
 */
namespace Plonkets.Simulation;

/// <summary>Turns the player's drag into a projection of the shot: its first hit, and its second after a wall.</summary>
public sealed class AimingSystem : SimulationSystem, ISignalOnForcedBounceImpactHandled
{
    public static readonly FixedScalar AimAssistMinOverlapDepth = 0.1m;

    const int FirstLegLength = 15;
    const int SecondLegLength = 10;
    /// <summary>
    /// Applied twice on a rebound, away from the wall and then along the new direction, so that the
    /// sweep does not begin in contact with the wall.
    /// </summary>
    static readonly FixedScalar WallOffset = 0.01m;
    static readonly FixedScalar SnapTolerance = 0.07m;
    static readonly FixedScalar MovableBounceSoftening = FixedScalar.FromRaw(98306);

    public override void Update(SimulationFrame frame)
    {
        var input = frame.Input;
        var piece = frame.Find<GameEntity>(input.SelectedEntity);
        // Returns before the stop below, so the aim state stays as it was.
        if (piece is { markedForDestroy: true })
            return;

        if (!input.MouseDown || piece == null || !frame.TryGet(piece.Owner, out PhysicsTransform? transform))
        {
            TryStopAiming(frame);
            return;
        }

        // Read before TryStartAiming sets the flag; afterwards every aim would look like a
        // continued one, and Project could hold a projection from an earlier piece.
        var wasAiming = frame.Aim.IsAiming;
        TryStartAiming(frame, piece.Owner);
        transform.Rotation = input.Direction.XY.Angle;
        if (piece.id.tag == GameEntityTag.SuperExplosivePlonket)
        {
            // A jump is never refused, so a refusal left by another piece must not outlive the
            // switch.
            frame.Aim.shotPrevented = false;
            HandleSuperExplosiveDuckAim(frame, input, transform.Position);
        }
        else if (piece.id.tag != GameEntityTag.SuperFirePlonket && frame.TryGet(piece.Owner, out PhysicsCollider? collider))
        {
            Project(frame, piece, collider.Shape, transform.Position, input.Direction.XY, wasAiming);
        }
        else
        {
            frame.Aim.shotPrevented = false;
            frame.Aim.ClearProjection();
        }
    }

    /// <summary>
    /// Zeroes the struck piece's direction only; the shot piece's own bounce direction stays.
    /// </summary>
    public void OnForcedBounceImpactHandled(SimulationFrame frame) =>
        frame.Aim.projectedFirstHitOtherEntityBounceDirection = FixedVector2.Zero;

    /// <summary>
    /// Records the entity only when aiming begins. A call during an aim changes nothing, so
    /// TryStopAiming must run before another entity can be recorded.
    /// </summary>
    public static void TryStartAiming(SimulationFrame frame, EntityHandle entity)
    {
        if (frame.Aim.IsAiming)
            return;

        frame.Aim.IsAiming = true;
        frame.GameState.aimingEntity = entity;
    }

    /// <summary>
    /// Resets the flag and the entity only; the projection and shotPrevented remain readable after
    /// the release.
    /// </summary>
    public static void TryStopAiming(SimulationFrame frame)
    {
        frame.Aim.IsAiming = false;
        frame.GameState.aimingEntity = EntityHandle.None;
    }

    /// <summary>Whether a sliding shot would be refused. Unlike aiming it, asking changes nothing.</summary>
    public static bool WouldBeWasted(SimulationFrame frame, GameEntity piece, FixedVector2 drag) =>
        CastShot(frame, piece, frame.Get<PhysicsCollider>(piece.Owner).Shape, frame.GetPosition(piece.Owner), drag).IsWasted;

    /// <summary>Turns a grazing aim just enough for the shot to overlap its target.</summary>
    public static bool TryAimAssistTowardsCenter(
        SimulationFrame frame,
        FixedVector2 origin,
        FixedVector2 direction,
        FixedScalar selfRadius,
        EntityHandle target,
        out FixedVector2 assistedDirection)
    {
        assistedDirection = direction;
        if (frame.Find<GameEntity>(target) is not { } piece
            || !IsWorthShootingAt(piece)
            || frame.Find<PhysicsCollider>(target) is not { } collider
            || !CanBeCovered.TryGetShapeRadius(collider.Shape, out var targetRadius))
            return false;

        var offset = frame.GetPosition(target) - origin;
        var distance = offset.Magnitude;
        // Skips targets behind the aim and those too close, which also keeps the division below
        // away from zero.
        if (distance < FixedScalar.Half || FixedVector2.Dot(direction, offset) <= 0)
            return false;

        var toTarget = offset / distance;
        // The signed sideways distance from the aim line to the target's centre, provided
        // direction has length one. From the origin along (1, 0), a target at (4, 0.95) gives
        // 0.95.
        var miss = FixedVector2.Cross(direction, toTarget) * distance;
        // With two radii of 0.5 this is 0.9, so the miss of 0.95 touches the target but counts as
        // grazing and gets turned.
        var allowedMiss = targetRadius + selfRadius - AimAssistMinOverlapDepth;
        if (FixedMath.Abs(miss) <= allowedMiss)
            return false;

        // Finds the angle off the centre line at which the miss is exactly allowedMiss, on the
        // side the player aimed: 0.9 / 4.11 gives a sine of about 0.219. The Max below keeps
        // rounding from giving Sqrt a negative number.
        var sine = FixedMath.Sign(miss) * allowedMiss / distance;
        var cosine = FixedMath.Sqrt(FixedMath.Max(0, 1 - sine * sine));
        assistedDirection = (toTarget * cosine - toTarget.Perpendicular * sine).Normalized;
        return true;
    }

    /// <summary>The explosive duck jumps instead of sliding, the further the longer the drag.</summary>
    static void HandleSuperExplosiveDuckAim(SimulationFrame frame, Input input, FixedVector2 piecePosition)
    {
        var config = frame.SimulationGameConfig;
        var drag = input.Direction.XY;
        var maxRange = config.explosiveDuckMaxAimRange;
        // A share of the full range from 0 to 1; a range of zero gives 0 instead of a division by
        // zero. A drag of 2 with a scalar of 3 and a range of 12 gives 0.5, which the curve then
        // reshapes.
        var pull = maxRange == 0 ? 0 : FixedMath.Clamp01(drag.Magnitude * config.explosiveDuckRangeScalar / maxRange);
        var target = piecePosition + drag.Normalized * (config.explosiveDuckAimCurve.Evaluate(pull) * maxRange);

        frame.Aim.projectedFirstHitEntityRef = EntityHandle.None;
        frame.Aim.validatedAimDirection = FixedVector2.Zero;
        frame.Aim.projectedFirstHitPosition = frame.Board.StageBoardRect.Clamp(target);
    }

    static void Project(
        SimulationFrame frame, GameEntity piece, Shape2D shape, FixedVector2 origin, FixedVector2 drag, bool wasAiming)
    {
        var aim = frame.Aim;
        var (first, rebound, isWasted) = CastShot(frame, piece, shape, origin, drag);

        // A good projection holds while the finger only wobbles off it. One left over from an earlier aim is not this duck's.
        var hasGoodProjection = wasAiming && !aim.shotPrevented;
        // If 1.00 was the last wasted angle and the aim has since been good, a wasted 1.04 keeps
        // the good projection, while a wasted 1.10 is refused and becomes the new reference.
        if (isWasted && hasGoodProjection && FixedMath.Abs(aim.currentlySnappedAimAngle - drag.Angle) < SnapTolerance)
            return;

        aim.shotPrevented = isWasted;
        if (isWasted)
            aim.currentlySnappedAimAngle = drag.Angle;

        // Cleared before it is filled, so a shot without a hit or a rebound does not show the
        // targets of the last one.
        aim.ClearProjection();
        if (first.Hit is not { } hit)
            return;

        aim.projectedFirstHitEntityRef = hit.Entity;
        aim.projectedFirstHitPosition = hit.Point;
        aim.projectedFirstHitNormal = hit.Normal;
        aim.validatedAimDirection = first.Direction;
        if (piece.id.tag != GameEntityTag.SuperBouncyPlonket)
            ProjectBounce(frame, hit, first.Direction, rebound);
    }

    static (Leg First, Leg? Rebound, bool IsWasted) CastShot(
        SimulationFrame frame, GameEntity piece, Shape2D shape, FixedVector2 origin, FixedVector2 drag)
    {
        var first = CastLeg(frame, shape, origin, drag.Normalized, FirstLegLength, startOffset: 0);
        // Null for SuperBouncyPlonket switches off both the rebound and the wasted verdict below.
        var firstPiece = piece.id.tag == GameEntityTag.SuperBouncyPlonket ? null : PieceHitBy(frame, first);
        Leg? rebound = firstPiece is { id.tag: GameEntityTag.Wall } ? CastRebound(frame, piece, shape, first) : null;

        // A first hit on no piece is not wasted. A wall is, unless the rebound finds an eligible
        // piece; allowShootingAt counts for the first hit only.
        var isWasted = firstPiece != null
            && !IsWorthShootingAt(firstPiece)
            && PieceHitBy(frame, rebound) is not { id.EligibleToShootAt: true };
        return (first, rebound, isWasted);
    }

    static void ProjectBounce(SimulationFrame frame, Hit hit, FixedVector2 direction, Leg? rebound)
    {
        var aim = frame.Aim;
        // Walls and obstacles have no body. Softened, a head-on bounce off one would point straight through it.
        var isMovable = frame.Find<PhysicsBody>(hit.Entity) is { IsKinematic: false };
        // The push runs from the contact point through the struck piece's centre, whatever the
        // direction of the shot.
        if (isMovable)
            aim.projectedFirstHitOtherEntityBounceDirection = (frame.GetPosition(hit.Entity) - hit.Point).Normalized;

        var normal = isMovable ? hit.Normal / MovableBounceSoftening : hit.Normal;
        aim.projectedFirstHitBounceDirection = FixedVector2.Reflect(direction, normal).Normalized;
        if (rebound is not { } leg)
            return;

        // The duck is moved here when it reaches the wall, even if nothing lies beyond.
        aim.projectedSecondHitStartPosition = leg.Start;
        if (leg.Hit is not { } secondHit)
            return;

        // Replaces the plain reflection, because aim assist may have turned the second leg.
        aim.projectedFirstHitBounceDirection = leg.Direction;
        aim.projectedSecondHitEntity = secondHit.Entity;
        aim.projectedSecondHitPosition = secondHit.Point;
        aim.projectedSecondHitNormal = secondHit.Normal;
    }

    static Leg CastRebound(SimulationFrame frame, GameEntity piece, Shape2D shape, Leg first)
    {
        var wall = first.Hit!.Value;
        // Where the piece's centre is when it touches the wall, plus the gap: with a radius of 0.5
        // and a wall at x = 8 facing left, x is 7.49.
        var origin = wall.Point + wall.Normal * (shape.CircleRadius + WallOffset);
        var direction = FixedVector2.Reflect(first.Direction, wall.Normal).Normalized;
        var leg = CastLeg(frame, shape, origin, direction, SecondLegLength, WallOffset);
        // The piece still stands at its starting place during the projection, so a rebound that
        // meets it counts as hitting nothing.
        return leg.Hit?.Entity == piece.Owner ? leg with { Hit = null } : leg;
    }

    /// <summary>Sweeps the shot piece's shape, and again if aim assist turns it.</summary>
    static Leg CastLeg(
        SimulationFrame frame, Shape2D shape, FixedVector2 origin, FixedVector2 direction, int length, FixedScalar startOffset)
    {
        // The first sweep names the target that assist needs. After a turn the second sweep
        // stands, whatever it hits, and its leg carries the turned direction.
        var leg = Cast(direction);
        return leg.Hit is { } hit
            && TryAimAssistTowardsCenter(frame, origin, direction, shape.CircleRadius, hit.Entity, out var assisted)
            ? Cast(assisted)
            : leg;

        Leg Cast(FixedVector2 along)
        {
            var start = origin + along * startOffset;
            return new(
                start, along, frame.Physics.ShapeCast(start, 0, shape, along * length, LayerMask.All, QueryOptions.HitSolids));
        }
    }

    static GameEntity? PieceHitBy(SimulationFrame frame, Leg? leg) =>
        leg?.Hit is { } hit ? frame.Find<GameEntity>(hit.Entity) : null;

    static bool IsWorthShootingAt(GameEntity piece) => piece.id.EligibleToShootAt || piece.allowShootingAt;

    /// <summary>One straight stretch of a projected shot.</summary>
    readonly record struct Leg(FixedVector2 Start, FixedVector2 Direction, Hit? Hit);
}
