namespace Plonkets.Simulation;

public static class Physics2DExtensions
{
    /// <summary>The points of a grid that lie within a circle, for probing it with small circles.</summary>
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
