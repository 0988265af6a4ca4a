namespace Velmora;

/// <summary>Fills in the values that a level file may leave out because they follow from what it does say.</summary>
static class DerivedFields
{
    public static void Fill(SceneObject entity)
    {
        if (entity.GetPrototype<NonPhysicsMovement>() is { spline: { bezierCurves.Count: > 0 } path } movement && path.totalLength == 0)
        {
            var measured =
                NonPhysicsMovementSplineConverter.Bake(path.bezierCurves.Select(curve => curve.ToBezierCurve()), path.isClosed);
            NonPhysicsMovementBinder.Follow(movement, measured, movement.splineMovement.initialDistance.AsFloat);
        }

        if (entity.GetPrototype<GameEntityDiamondRockGroup>() is { members.Count: 0 })
            ConfigDiamondRockGroup.Apply(entity, ConfigDiamondRockGroup.ReloadConfigsFromChildren(entity));
    }
}
