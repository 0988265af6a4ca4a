/*
 * Marks areas where pieces must not spawn, and removes an area when its destroyType says so.
 * Blocks answers for a single spawn query. The first shot is noticed through the OnShotTaken
 * trigger and a duck's arrival by a geometric test in each update, while a zone of type None
 * outlasts both.
 */
namespace Plonkets.Simulation;

public enum DestroyPreventSpawnZoneType
{
    None = 0,
    OnDuckEnter = 1,
    OnFirstShot = 2,
}

/// <summary>Keeps new pieces out of an area, for good or until the player has got there.</summary>
public sealed class GameEntityPreventSpawnZone : SimulationComponent
{
    public bool preventOnlyDucks;
    public DestroyPreventSpawnZoneType destroyType;

    /// <summary>
    /// A default identity does not rule out a duck, so a zone for ducks only blocks it as well.
    /// </summary>
    public bool Blocks(in SpawnQuery query) =>
        !query.IgnoreNoSpawnZones && (!preventOnlyDucks || query.Id.IsDefault || query.Id.IsDuck);
}

public sealed partial class GameEntityMechanicsSystem
{
    static void OnLevelStageStarted_PreventSpawnZone(SimulationFrame frame)
    {
        foreach (var (_, _, piece, _) in frame.Filter<GameEntityPreventSpawnZone, GameEntity, EntityEnabled>())
            piece.canBeDamagedRule = CanBeDamagedRule.NonDamageable;
    }

    static void HandlePreventSpawnZone(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // Relies on shotsTaken already counting the current shot when the trigger is raised.
        if (data.trigger != EntityBehaviorTrigger.OnShotTaken || frame.GameState.shotsTaken != 1)
            return;

        foreach (var (_, zone, piece, _) in frame.Filter<GameEntityPreventSpawnZone, GameEntity, EntityEnabled>())
        {
            if (zone.destroyType == DestroyPreventSpawnZoneType.OnFirstShot)
                piece.Kill(frame, silentKill: false, fireEvents: false, ticksLeftToDestroy: 0);
        }
    }

    static void Update_PreventSpawnZone(SimulationFrame frame)
    {
        foreach (var (entity, zone, piece, _) in frame.Filter<GameEntityPreventSpawnZone, GameEntity, EntityEnabled>())
        {
            if (zone.destroyType == DestroyPreventSpawnZoneType.OnDuckEnter && HoldsWholeDuck(frame, entity))
                piece.Kill(frame, silentKill: false, fireEvents: false, ticksLeftToDestroy: 0);
        }
    }

    static bool HoldsWholeDuck(SimulationFrame frame, EntityHandle zone)
    {
        foreach (var (entity, _, piece, _) in frame.Filter<PhysicsBody, GameEntity, EntityEnabled>())
        {
            if (piece.id.IsDuck && IsDuckFullyInsideZone(frame, entity, zone))
                return true;
        }

        return false;
    }

    static bool IsDuckFullyInsideZone(SimulationFrame frame, EntityHandle duck, EntityHandle zone)
    {
        // Only a round duck and a box zone can be compared; with other shapes, or a missing
        // component, the duck counts as outside.
        if (frame.Find<PhysicsCollider>(duck)?.Shape is not { ShapeType: ShapeType.Circle } circle
            || frame.Find<PhysicsCollider>(zone)?.Shape is not { ShapeType: ShapeType.Box } box
            || !frame.TryGet(duck, out PhysicsTransform? duckTransform) || !frame.TryGet(zone, out PhysicsTransform? zoneTransform))
        {
            return false;
        }

        var offset = duckTransform.TransformPoint(circle.PositionOffset) - zoneTransform.TransformPoint(box.PositionOffset);
        // Turning the offset back by the box's full rotation lets the test below treat the box as
        // upright.
        var local = FixedVector2.Rotate(offset, -(zoneTransform.Rotation + box.LocalRotation));
        // Extents are half sizes here, and the whole circle must fit: with extent 2 and radius
        // 0.5, a centre 1.5 off passes and 1.6 does not.
        return FixedMath.Abs(local.X) + circle.CircleRadius <= box.BoxExtents.X
            && FixedMath.Abs(local.Y) + circle.CircleRadius <= box.BoxExtents.Y;
    }
}
