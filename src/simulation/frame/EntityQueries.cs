using System.Collections;

namespace Plonkets.Simulation;

/// <summary>An entity takes part in the level only while it has this marker. Those of other stages lack it.</summary>
public sealed class EntityEnabled : SimulationComponent;

/// <summary>Walks the enabled pieces without allocating.</summary>
public struct EnabledEntityFilter(SimulationFrame frame) : IEnumerable<GameEntity>
{
    EntityFilter<GameEntity, EntityEnabled> _filter = frame.Filter<GameEntity, EntityEnabled>();

    public readonly GameEntity Current => _filter.Current.First;

    public readonly EnabledEntityFilter GetEnumerator() => this;

    public bool MoveNext() => _filter.MoveNext();

    readonly IEnumerator<GameEntity> IEnumerable<GameEntity>.GetEnumerator()
    {
        foreach (var piece in this)
            yield return piece;
    }

    readonly IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<GameEntity>)this).GetEnumerator();
}

public enum EntityQueryMode
{
    AOE = 0,
    MatchingFilter = 1,
    MatchingColor = 2,

    /// <summary>By colour, and by the filter for pieces that have none.</summary>
    MatchingColorWithIDFallback = 3,
    RayCast = 4,
    All = 5,
}

/// <summary>Which pieces to find. The mode decides which of the other fields count.</summary>
public record struct EntityQueryParams
{
    public EntityQueryMode queryMode;
    public FixedScalar radius;
    [RuntimeOnly] public FixedVector2 queryPosition;
    [RuntimeOnly] public FixedVector2 queryPositionEnd;
    public LayerMask layerMask;
    [RuntimeOnly] public GameEntityFilter queryFilter;
    [RuntimeOnly] public GameEntityColor queryColor;
}
