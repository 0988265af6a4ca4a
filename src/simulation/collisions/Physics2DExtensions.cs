namespace Plonkets.Simulation;

/// <summary>What lies at one sampled point.</summary>
public readonly record struct PositionedHitCollection(FixedVector2 position, List<Hit> hits);

public static class Physics2DExtensions
{
    /// <summary>Probes a circle with small circles on a grid. By default they just touch.</summary>
    public static List<PositionedHitCollection> SampleCircle(
        this PhysicsWorld physics,
        FixedVector2 circlePosition,
        FixedScalar circleRadius,
        FixedScalar sampleRadius,
        LayerMask layerMask,
        QueryOptions options = QueryOptions.HitAll,
        FixedScalar? step = null)
    {
        var probe = Shape2D.Circle(sampleRadius);
        return GetSamplePositions(circlePosition, circleRadius, step ?? sampleRadius * 2)
            .ConvertAll(
                position => new PositionedHitCollection(position, physics.OverlapShape(position, 0, probe, layerMask, options)));
    }

    public static List<FixedVector2> GetSamplePositions(FixedVector2 circlePosition, FixedScalar circleRadius, FixedScalar step)
    {
        var positions = new List<FixedVector2>();
        var reach = (circleRadius / step).AsInt;
        for (var column = -reach; column <= reach; column++)
        {
            for (var row = -reach; row <= reach; row++)
            {
                var offset = new FixedVector2(step * column, step * row);
                if (offset.SqrMagnitude <= circleRadius * circleRadius)
                    positions.Add(circlePosition + offset);
            }
        }

        return positions;
    }
}
