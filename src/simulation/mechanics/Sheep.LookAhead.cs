namespace Plonkets.Simulation;

public sealed partial class GameEntitySheep
{
    /// <summary>A piece faster than this will be out of the way soon enough.</summary>
    static readonly FixedScalar SheepIgnoreOverlapIfOtherSpeedAbove = 1.5m;

    /// <summary>Why a sheep walked through something is hard to see on the board, so every overlap it ignores is logged.</summary>
    const bool SheepLogIgnoredCollisions = true;

    /// <summary>The first piece that stands in the sheep's way, or none.</summary>
    EntityHandle CheckBlockingEntity(SimulationFrame frame)
    {
        if (!frame.TryGet(Owner, out PhysicsTransform? transform) || !frame.TryGet(Owner, out PhysicsCollider? collider))
            return default;

        var hits = frame.Physics.OverlapShape(transform.Position, transform.Rotation, BuildOverlapShape(collider.Shape),
            PhysicsLayers.EntitiesMask);
        foreach (var (index, hit) in hits.Index())
        {
            if (hit.Entity == Owner)
                continue;

            if (ReasonToIgnore(frame, hit) is not { } reason)
                return hit.Entity;

            LogIgnoredCollision(frame, hit.Entity, index, reason);
        }

        return default;
    }

    void LogIgnoredCollision(SimulationFrame frame, EntityHandle other, int hitIndex, string reason)
    {
        if (SheepLogIgnoredCollisions)
            frame.DebugLog($"Sheep overlap ignored: <Sheep: {Owner}. Other: {other}[Hit: {hitIndex}]> {reason}");
    }

    string? ReasonToIgnore(SimulationFrame frame, Hit hit)
    {
        var other = hit.Entity;
        if (!frame.Has<GameEntity>(other) || !frame.Has<EntityEnabled>(other))
            return "No GameEntity or disabled";

        if (hit.IsTrigger)
            return "Trigger";

        if (frame.Has<GameEntitySheepTargetZone>(other))
            return "Target zone";

        if (!collideWithOtherSheep && frame.Has<GameEntitySheep>(other))
            return "Other sheep disabled";

        if (other == ignoredCollisionEntityRef && ignoredCollisionTicksRemaining > 0)
            return "Damaging entity grace";

        var speed = frame.Find<PhysicsBody>(other)?.Velocity.Magnitude ?? 0;
        return speed > SheepIgnoreOverlapIfOtherSpeedAbove ? $"Speed {speed} > {SheepIgnoreOverlapIfOtherSpeedAbove}" : null;
    }

    /// <summary>A round sheep's outline, widened and drawn out ahead of it.</summary>
    Shape2D BuildOverlapShape(Shape2D own)
    {
        var radius = own.CircleRadius + horizontalOverlapPadding;
        if (own.ShapeType != ShapeType.Circle || radius <= 0)
            return own;

        if (forwardOverlapPadding <= 0)
            return horizontalOverlapPadding == 0 ? own : Shape2D.Circle(radius);

        return Shape2D.Capsule(new(radius * 2, forwardOverlapPadding + radius * 2), new(forwardOverlapPadding / 2, 0),
            degrees: -90);
    }
}
