/*
 * Redraws debug lines on every update for the component bindings found under its object. OnUpdate
 * picks a drawing by the type and settings of each prototype, and a binding that matches no case
 * draws nothing. Nothing is kept between updates, so a changed prototype shows at once. Green
 * marks a start, red an end and magenta the present place on a curve.
 */
namespace Velmora;

/// <summary>
/// Draws what a level authors but does not show: paths, spawn areas and what a sheep looks out for. Add it to the level
/// object.
/// </summary>
public sealed class LevelGizmos : SceneComponent
{
    const float GizmoPointRadius = 0.2f;
    const int SplineSamplesPerCurve = 28;

    static readonly Vector2 EndpointCubeSize = new(0.32f);
    static readonly Color StartColor = new(0, 1, 0);
    static readonly Color PathColor = new(1, 0.92156863f, 0.015686275f);
    static readonly Color EndColor = new(1, 0, 0);
    static readonly Color CurrentColor = new(1, 0, 1);
    static readonly Color OverlapColor = new(1, 0.4f, 0, 0.9f);
    static readonly Color SpawnAreaColor = new(0, 1, 1);

    protected override void OnUpdate()
    {
        foreach (var binding in GetComponentsInChildren<ComponentPrototypeBinding>())
        {
            // Linear is tested first, so a linear movement that also holds curves is drawn as a
            // straight line. The next case asks only for curves; a null spline just fails to
            // match.
            switch (binding.Prototype)
            {
                case NonPhysicsMovement { movementType: NonPhysicsMovementType.Linear } movement:
                    DrawLinearPath(movement.resetPosition.ToVector2(), movement.targetPosition.ToVector2());
                    break;
                case NonPhysicsMovement { spline.bezierCurves.Count: > 0 } movement:
                    DrawSplinePath(movement);
                    break;
                case GameEntitySheep { blockOnCollision: true } sheep:
                    DrawSheepOverlap(sheep, binding.SceneObject);
                    break;
                case GameEntitySpawner { overrideSpawnableArea: true, spawnPositionMode: SpawnPositionMode.RandomPosition } spawner:
                    // The area is relative to its stage. With a centre of (2, 1) and a stage at
                    // (0, 10), the box is drawn round (2, 11); without a stage the offset is zero.
                    var area = spawner.spawnableArea.ToEngineRect();
                    DebugLines.Box(
                        area.Center + (LevelRefResolver.FindStage(binding.Transform)?.Position ?? default), area.Size, SpawnAreaColor);
                    break;
            }
        }
    }

    static void DrawLinearPath(Vector2 start, Vector2 target)
    {
        DebugLines.Circle(start, GizmoPointRadius, StartColor);
        DebugLines.Box(target, EndpointCubeSize, EndColor);
        DebugLines.Line(start, target, PathColor);
    }

    static void DrawSplinePath(NonPhysicsMovement movement)
    {
        var path = movement.spline;
        foreach (var curve in path.bezierCurves.Select(curve => curve.ToBezierCurve()))
        {
            // The counter is a float so that the division keeps its fraction. The last piece runs
            // from 27/28 to 1, so each curve is drawn to its very end.
            for (var i = 0f; i < SplineSamplesPerCurve; i++)
                DebugLines.Line(curve.Evaluate(i / SplineSamplesPerCurve), curve.Evaluate((i + 1) / SplineSamplesPerCurve), PathColor);
        }

        // Safe to index, as the caller's case requires at least one curve. The reset position gets
        // its own circle because it may lie further along the path.
        DebugLines.Circle(path.bezierCurves[0].p0.ToVector2(), GizmoPointRadius, StartColor);
        DebugLines.Circle(movement.resetPosition.ToVector2(), GizmoPointRadius, StartColor);
        if (!path.isClosed)
            DebugLines.Box(path.bezierCurves[^1].p3.ToVector2(), EndpointCubeSize, EndColor);

        var current = NonPhysicsMovementSplineConverter.PositionAtDistance(path, movement.splineMovement.currentDistance.AsFloat);
        DebugLines.Box(current, EndpointCubeSize, CurrentColor);
    }

    static void DrawSheepOverlap(GameEntitySheep sheep, SceneObject owner)
    {
        if (owner.GetPrototype<PhysicsCollider>()?.Shape is not { ShapeType: ShapeType.Circle } circle)
            return;

        var place = owner.Transform;
        var scale = Vector2.Abs(place.LossyScale);
        // A circle stays a circle under uneven scale, so the larger axis counts. Radius 0.5, scale
        // (-2, 1) and padding 0.1 give 0.5 * 2 + 0.1 = 1.1. Negative padding cannot take it below
        // zero.
        var radius = Math.Max(0, circle.CircleRadius.AsFloat * Math.Max(scale.X, scale.Y) + sheep.horizontalOverlapPadding.AsFloat);
        var front = place.Position + place.Right * Math.Max(0, sheep.forwardOverlapPadding.AsFloat);
        var side = place.Up * radius;
        // Together these four calls outline a capsule: for an unrotated sheep, the rear arc runs
        // from 90 to 270 degrees, the front one from -90 to 90, and two lines join them.
        DebugLines.Arc(place.Position, radius, place.Rotation + 90, 180, OverlapColor);
        DebugLines.Arc(front, radius, place.Rotation - 90, 180, OverlapColor);
        DebugLines.Line(place.Position + side, front + side, OverlapColor);
        DebugLines.Line(place.Position - side, front - side, OverlapColor);
    }
}
