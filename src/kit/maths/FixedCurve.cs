namespace Plonkets.Kit;

/// <summary>A curve of straight pieces through its keys (x ascending), level beyond both ends. Empty, it is zero.</summary>
public readonly struct FixedCurve(params FixedVector2[] keys)
{
    readonly FixedVector2[]? _keys = keys;

    public ReadOnlySpan<FixedVector2> Keys => _keys;

    public FixedScalar Evaluate(FixedScalar x)
    {
        var keys = Keys;
        if (keys.IsEmpty)
            return 0;

        for (var i = 1; i < keys.Length; i++)
        {
            if (x < keys[i].X)
                return FixedMath.Lerp(keys[i - 1].Y, keys[i].Y, FixedMath.InverseLerp(keys[i - 1].X, keys[i].X, x));
        }

        return keys[^1].Y;
    }
}
