/*
 * Builds the stage's banks into the pool's wall entities and rescues bodies that sink into a wall.
 * At the start of a stage, OnLevelStageStarted adds the pool's polygons to its inner or outer
 * wall, then moves walls that overlap an inner zone to the inner layer. During play the state
 * lives in a TunnelingTracker on the body: Update records positions, TrackTunneling, called from
 * OnCollisionStay, counts deep ticks, and RecoverTunneledEntity puts the body back at the last
 * valid position.
 */
namespace Plonkets.Simulation;

public sealed partial class GameEntityCollisionSystem :
    ISignalOnLevelStageStarted, ISignalOnComponentAdded<SimulationFrame, PhysicsBody>
{
    public const int TunneledFramesToRecover = 4;
    public const int RecoverySpeed = 10;
    public static readonly FixedScalar TunneledPenetrationThreshold = 0.25m;

    const int DrawForGood = -1;

    public override void Update(SimulationFrame frame)
    {
        foreach (var (_, tracker, transform, _) in frame.Filter<TunnelingTracker, PhysicsTransform, EntityEnabled>())
        {
            // Recording pauses until the last deep tick is at least two ticks back: after one in
            // tick 10, tick 11 is skipped and tick 12 records again. The tuple reads both old
            // values before writing, so lastValidPosition trails stagedValidPosition by one
            // recording.
            if (tracker.lastTunneledFrame + 1 < frame.Number)
                (tracker.lastValidPosition, tracker.stagedValidPosition) = (tracker.stagedValidPosition, transform.Position);
        }
    }

    public void OnAdded(SimulationFrame frame, EntityHandle entity, PhysicsBody component)
    {
        if (!frame.RuntimeConfig.toggles.enableDuckTunnelingFix)
            return;

        var position = frame.GetPosition(entity);
        // Both positions start where the body is, so that an early recovery has a real place to
        // return to. A body added while the toggle is off gets no tracker, and TrackTunneling then
        // skips it.
        frame.Set(entity, new TunnelingTracker { lastValidPosition = position, stagedValidPosition = position });
    }

    /// <summary>
    /// Builds the banks of the stage's pool. Those that touch an inner zone become walls that some ducks can fly over.
    /// </summary>
    public void OnLevelStageStarted(SimulationFrame frame)
    {
        var pools = frame.Filter<GameEntityPool, PhysicsTransform, EntityEnabled>();
        if (!pools.MoveNext())
            return;

        var (_, pool, transform, _) = pools.Current;
        var innerZones = frame.QueryEntities(new EntityQueryParams
        {
            queryMode = EntityQueryMode.MatchingFilter,
            queryFilter = GameEntityFilter.FromTag(GameEntityTag.InnerCollisionZone),
        });
        foreach (var polygon in pool.polygons)
            AddBank(frame, pool, transform.Position, polygon, innerZones);

        foreach (var zone in innerZones)
            MoveWallsToInnerLayout(frame, zone);
    }

    static void AddBank(
        SimulationFrame frame, GameEntityPool pool, FixedVector2 origin, PolygonData polygon, List<EntityHandle> innerZones)
    {
        var corners = polygon.polygonVertices;
        var shape = Shape2D.Polygon([corners[0], corners[1], corners[2]], polygon.polygonCenter);
        // This layer can also hold walls that MoveWallsToInnerLayout has moved there, so only hits
        // on the zones themselves make a bank an inner one.
        var isInner = innerZones.Count > 0 && frame.Physics
            .OverlapShape(origin, 0, shape, LayerMask.Of(PhysicsLayers.InnerLevelLayout))
            .Exists(hit => innerZones.Contains(hit.Entity));

        var wall = isInner ? pool.innerWallRef : pool.outerWallRef;
        // The offset is relative to the wall entity: with origin (1, 2), center (3, 0) and the
        // wall at (0, 1) it is (4, 1). The copy made by "with" leaves the shape that is drawn
        // below unchanged.
        if (frame.Find<PhysicsCollider>(wall) is { } collider)
            collider.Shape =
                collider.Shape.Plus(shape with { PositionOffset = origin + polygon.polygonCenter - frame.GetPosition(wall) });

        frame.Events.DebugDrawGizmos(
            new() { shape = shape, position = origin, color = isInner ? QColor.Green : QColor.Red }, DrawForGood);
    }

    static void MoveWallsToInnerLayout(SimulationFrame frame, EntityHandle zone)
    {
        if (!frame.TryGet(zone, out PhysicsTransform? transform) || !frame.TryGet(zone, out PhysicsCollider? collider))
            return;

        var outerLayout = LayerMask.Of(PhysicsLayers.OuterLevelLayout);
        foreach (var hit in frame.Physics.OverlapShape(transform.Position, transform.Rotation, collider.Shape, outerLayout))
        {
            if (hit.Entity == zone)
                continue;

            frame.Get<PhysicsCollider>(hit.Entity).Layer = PhysicsLayers.InnerLevelLayout;
            frame.Events.OnEntityLayerChanged(hit.Entity, nameof(PhysicsLayers.InnerLevelLayout));
        }
    }

    /// <summary>Counts the ticks in a row for which a body is deep inside a wall.</summary>
    static void TrackTunneling(SimulationFrame frame, CollisionInfo contact)
    {
        if (contact.Penetration < TunneledPenetrationThreshold
            || frame.Find<TunnelingTracker>(contact.Entity) is not { } tracker
            || tracker.lastTunneledFrame == frame.Number
            || frame.Find<PhysicsBody>(contact.Entity) is not { IsKinematic: false } body)
            return;

        var layer = LayerOf(frame, contact.Other);
        if (!PhysicsLayers.LayoutMask.Contains(layer)
            || frame.Find<GameEntity>(contact.Entity)?.ShouldIgnoreCollision(layer) == true)
            return;

        // A tick without deep contact restarts the count: ticks 10 to 13 count 1 to 4 and the last
        // one recovers the body, while ticks 10 and 12 both count 1.
        tracker.tunneledFrames = tracker.lastTunneledFrame == frame.Number - 1 ? tracker.tunneledFrames + 1 : 1;
        tracker.lastTunneledFrame = frame.Number;
        // The staged position was taken just before the deep contact and may already lie in the
        // wall, so the older one replaces it.
        if (tracker.tunneledFrames == 1)
            tracker.stagedValidPosition = tracker.lastValidPosition;
        else if (tracker.tunneledFrames >= TunneledFramesToRecover)
            RecoverTunneledEntity(frame, body, tracker);
    }

    static void RecoverTunneledEntity(SimulationFrame frame, PhysicsBody body, TunnelingTracker tracker)
    {
        var transform = frame.Get<PhysicsTransform>(body.Owner);
        // The velocity must be set before the move, since afterwards the difference between the
        // two positions would be zero.
        body.Velocity = (tracker.lastValidPosition - transform.Position).Normalized * RecoverySpeed;
        transform.Position = tracker.lastValidPosition;
        tracker.tunneledFrames = 0;
    }
}
