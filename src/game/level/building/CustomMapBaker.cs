using System.Diagnostics;

namespace Velmora;

/// <summary>A baked level: the simulation's map, and for each of its entities the object that shows it.</summary>
public sealed record SimulationMapData(SimulationMap Map, IReadOnlyList<EntityViewBinding?> Views);

/// <summary>Bakes the entities of the level object that it sits on into a map, depth first in sibling order.</summary>
public sealed class CustomMapBaker : SceneComponent
{
    public SimulationMapData BakeLevelLayout()
    {
        using (TraceScope("BakeMapData"))
            return BakePrototypes();
    }

    public SimulationMapData BakePrototypes()
    {
        var entities = Transform.SwitchedOnObjects().Where(item => item.GetComponent<EntityTemplateBinding>() != null).ToList();
        var positions = entities.Index().ToDictionary(entry => entry.Item.EntityReference(), entry => EntityHandle.Authored(entry.Index));
        var templates = entities.Select(entity => new EntityTemplate(Bake(entity, positions)));
        return new(new SimulationMap(templates), [.. entities.Select(entity => entity.GetComponent<EntityViewBinding>())]);
    }

    static IDisposable TraceScope(string message)
    {
        var stopwatch = Stopwatch.StartNew();
        return Disposable.Create(() => Log.Info($"{message} ({stopwatch.Elapsed.TotalMilliseconds:0.00}ms)"));
    }

    static IEnumerable<SimulationComponent> Bake(SceneObject entity, Dictionary<EntityHandle, EntityHandle> positions)
    {
        var place = entity.Transform;
        yield return PlaceOf(place);

        foreach (var binding in entity.GetComponents<ComponentPrototypeBinding>()
            .Where(binding => binding.Prototype is not PhysicsTransform))
        {
            // A reference to an object that is switched off becomes none.
            var prototype = DeepCopy.Of(binding.Prototype, reference => positions.GetValueOrDefault(reference));
            if (prototype is PhysicsCollider collider)
                collider.Shape = ShapeOf(place, collider.Shape);

            yield return prototype;
        }
    }

    /// <summary>Where an object's entity starts.</summary>
    internal static PhysicsTransform PlaceOf(Transform place) => new()
    {
        Position = place.Position.ToFixed(),
        Rotation = float.DegreesToRadians(place.Rotation).ToFixed(),
    };

    /// <summary>The shape that an object's entity starts with: its collider's, as large as the object is.</summary>
    internal static Shape2D ShapeOf(Transform place, Shape2D shape) =>
        place.LossyScale == Vector2.One ? shape : Scaled(shape, place.LossyScale.ToFixed());

    /// <summary>Round shapes stay round: a circle takes the larger factor.</summary>
    static Shape2D Scaled(Shape2D shape, FixedVector2 scale)
    {
        var size = new FixedVector2(FixedMath.Abs(scale.X), FixedMath.Abs(scale.Y));
        var isOnItsSide = FixedMath.Abs(FixedMath.Sin(shape.LocalRotation)) > FixedMath.Abs(FixedMath.Cos(shape.LocalRotation));
        var ownScale = isOnItsSide ? new FixedVector2(size.Y, size.X) : size;
        return shape with
        {
            CircleRadius = shape.CircleRadius * FixedMath.Max(size.X, size.Y),
            BoxExtents = Times(shape.BoxExtents, ownScale),
            CapsuleSize = Times(shape.CapsuleSize, ownScale),
            EdgeExtent = shape.EdgeExtent * ownScale.X,
            PolygonVertices = shape.PolygonVertices?.Select(vertex => Times(vertex, scale)).ToArray(),
            CompoundShapes = shape.CompoundShapes?.Select(part => Scaled(part, scale)).ToArray(),
            PositionOffset = Times(shape.PositionOffset, scale),
            RotationOffset = shape.RotationOffset * FixedMath.Sign(scale.X * scale.Y),
        };

        static FixedVector2 Times(FixedVector2 a, FixedVector2 b) => new(a.X * b.X, a.Y * b.Y);
    }
}
