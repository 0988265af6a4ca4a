namespace Plonkets.Kit;

/// <summary>A set of physics layers, one bit for each.</summary>
public record struct LayerMask(int BitMask)
{
    public int BitMask = BitMask;

    public static LayerMask All => new(-1);
    public static LayerMask None => default;

    public static LayerMask Of(int layer) => new(1 << layer);

    public readonly bool Contains(int layer) => (BitMask >> layer & 1) != 0;

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.BitMask | b.BitMask);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.BitMask & b.BitMask);
    public static LayerMask operator ~(LayerMask mask) => new(~mask.BitMask);
}

/// <summary>The named layers and which of them meet. All do, until told otherwise.</summary>
public sealed class PhysicsSettings(params string[] layerNames) : SimulationAsset
{
    public const int LayerCount = 32;

    readonly LayerMask[] _matrix = [.. Enumerable.Repeat(LayerMask.All, LayerCount)];

    /// <summary>A body that stays below this speed and spin for <see cref="TicksToSleep"/> falls asleep.</summary>
    public FixedScalar SleepSpeed { get; init; } = 0.08m;
    public FixedScalar SleepSpin { get; init; } = 0.45m;
    public int TicksToSleep { get; init; } = 15;

    /// <summary>The layer's index, or -1.</summary>
    public int GetLayerIndex(string name) => Array.IndexOf(layerNames, name);

    public LayerMask LayersMeeting(int layer) => _matrix[layer];

    /// <summary>While setting up: stops a layer from touching, or triggering, the others.</summary>
    public PhysicsSettings Ignore(int layer, params ReadOnlySpan<int> others)
    {
        foreach (var other in others)
        {
            _matrix[layer] &= ~LayerMask.Of(other);
            _matrix[other] &= ~LayerMask.Of(layer);
        }

        return this;
    }
}
