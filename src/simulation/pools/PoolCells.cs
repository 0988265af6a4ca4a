namespace Plonkets.Simulation;

/// <summary>A selection of the current pool's cells. Wherever one is accepted, an empty selection stands for all of them.</summary>
public readonly struct PoolCells
{
    readonly int[]? _indices;

    PoolCells(int[] indices) => _indices = indices;

    public IReadOnlyList<int> Indicies => _indices ?? [];
    public bool IsValid => _indices is { Length: > 0 };

    public static PoolCells Create(SimulationFrame frame) => frame.FindInStage<GameEntityPool>()?.CellsWhere(_ => true) ?? default;

    public static PoolCells CreateSpecific(IEnumerable<int> indices) => new([.. indices]);

    public static PoolCells CreateFromPoolCenter(SimulationFrame frame) =>
        frame.FindInStage<GameEntityPool>()?.GetCenterCells() ?? default;

    public bool IsWithinPool(SimulationFrame frame, FixedVector2 position) =>
        IsValid && frame.FindInStage<GameEntityPool>() is { } pool && pool.IsWithinPool(position, this);
}
