namespace Velmora;

/// <summary>Writes the path of a moving piece into its prototype, for levels that are finished in code.</summary>
public static class NonPhysicsMovementBinder
{
    /// <param name="resetPosition">Where a reset puts the piece back; by default, where it stands now.</param>
    public static void BindLinear(SceneObject piece, Vector2 target, float speed = 1, Vector2? resetPosition = null)
    {
        var movement = MovementOf(piece, speed);
        movement.movementType = NonPhysicsMovementType.Linear;
        movement.targetPosition = target.ToFixed();
        movement.resetPosition = (resetPosition ?? piece.Transform.Position).ToFixed();
    }

    /// <param name="spline">In the level's space.</param>
    /// <param name="resetDistance">How far along the path a reset puts the piece back; by default, the start distance.</param>
    public static void BindSpline(
        SceneObject piece, Spline spline, float speed = 1, float startDistance = 0, float? resetDistance = null) =>
        Follow(
            MovementOf(piece, speed), NonPhysicsMovementSplineConverter.BakeSpline(spline, Matrix3x2.Identity), startDistance, resetDistance);

    internal static void Follow(NonPhysicsMovement movement, QSpline path, float startDistance, float? resetDistance = null)
    {
        var start = NonPhysicsMovementSplineConverter.NormalizeDistance(startDistance, path.totalLength.AsFloat, path.isClosed).ToFixed();
        movement.movementType = NonPhysicsMovementType.Spline;
        movement.spline = path;
        movement.splineMovement = new QSplineMovement { initialDistance = start, currentDistance = start };
        movement.resetPosition = NonPhysicsMovementSplineConverter.PositionAtDistance(path, resetDistance ?? startDistance).ToFixed();
    }

    static NonPhysicsMovement MovementOf(SceneObject piece, float speed)
    {
        if (piece.GetPrototype<NonPhysicsMovement>() is not { } movement)
            piece.AddComponent(new ComponentPrototypeBinding(movement = new NonPhysicsMovement()));

        movement.speedFactor = Math.Max(speed, 0).ToFixed();
        return movement;
    }
}
