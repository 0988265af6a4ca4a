namespace Plonkets.Simulation;

public sealed partial class SimulationFrame
{
    /// <summary>What an area query overlaps, read at once into the list of pieces that it answers.</summary>
    readonly List<Hit> _queriedHits = [];

    /// <summary>The enabled pieces that a query selects, in a new list.</summary>
    public List<EntityHandle> QueryEntities(EntityQueryParams query) => query.queryMode switch
    {
        EntityQueryMode.AOE => QueryEntities(query.queryPosition, query.radius, query.layerMask),
        EntityQueryMode.RayCast =>
            EnabledPiecesOf(Physics.LinecastAll(query.queryPosition, query.queryPositionEnd, query.layerMask)),
        _ => QueryByIdentity(query),
    };

    /// <summary>The enabled pieces whose colliders overlap a circle.</summary>
    public List<EntityHandle> QueryEntities(
        FixedVector2 center, FixedScalar radius, LayerMask mask, QueryOptions queryOptions = QueryOptions.HitAll) =>
        EnabledPiecesOf(Physics.OverlapShape(_queriedHits, center, 0, Shape2D.Circle(radius), mask, queryOptions));

    /// <summary>Pieces that are already killed do not count.</summary>
    public int CountEnabledGameEntities(GameEntityFilter filter)
    {
        var count = 0;
        foreach (var (_, piece, _) in Filter<GameEntity, EntityEnabled>())
        {
            if (!piece.markedForDestroy && filter.Matches(piece.id))
                count++;
        }

        return count;
    }

    /// <summary>The pieces of the current stage, in creation order, for <c>foreach</c>.</summary>
    public EnabledEntityFilter EnabledPieces() => new(this);

    public void ForEachEnabledGameEntity(Action<GameEntity> action) => ForEachEnabledGameEntity(default, action);

    /// <summary>The default filter selects every piece.</summary>
    public void ForEachEnabledGameEntity(GameEntityFilter filter, Action<GameEntity> action)
    {
        foreach (var piece in EnabledPieces())
        {
            if (filter.IsDefault || filter.Matches(piece.id))
                action(piece);
        }
    }

    /// <summary>Basic ducks on the board and in the spawn queue.</summary>
    public (int OfColor, int Total) CountDucksOfColor(GameEntityColor color)
    {
        var (ofColor, total) = (0, 0);
        foreach (var piece in EnabledPieces())
            Count(piece.id);

        if (FindSingleton<SpawnQueue>() is { } spawnQueue)
        {
            foreach (var entry in spawnQueue.queue)
                Count(entry.GetGameEntityID(this));
        }

        return (ofColor, total);

        void Count(GameEntityID id)
        {
            if (!id.IsBasicDuck)
                return;

            total++;
            if (id.color == color)
                ofColor++;
        }
    }

    List<EntityHandle> QueryByIdentity(in EntityQueryParams query)
    {
        var found = new List<EntityHandle>();
        foreach (var piece in EnabledPieces())
        {
            var matches = query.queryMode switch
            {
                EntityQueryMode.MatchingFilter => query.queryFilter.Matches(piece.id),
                EntityQueryMode.MatchingColorWithIDFallback when piece.id.color == GameEntityColor.None =>
                    query.queryFilter.Matches(piece.id),
                EntityQueryMode.MatchingColor or EntityQueryMode.MatchingColorWithIDFallback => piece.id.color == query.queryColor,
                _ => true,
            };
            if (matches)
                found.Add(piece.Owner);
        }

        return found;
    }

    List<EntityHandle> EnabledPiecesOf(List<Hit> hits)
    {
        var pieces = new List<EntityHandle>(hits.Count);
        foreach (var hit in hits)
        {
            if (Has<GameEntity>(hit.Entity) && Has<EntityEnabled>(hit.Entity))
                pieces.Add(hit.Entity);
        }

        return pieces;
    }
}
