/*
 * Finds and checks positions for new pieces. GetRandomSpawnPosition walks through the cells in
 * random order, while CheckValidSpawnPosition judges one given position; both rely on
 * ValidateSpawn, which reports conflicts as flags and sums up the overlaps as crowding.
 * UpcomingSpawns supplies the queued pieces and those created this frame, gathered once per
 * search. BesideOrAt stands apart and looks just for banks.
 */
namespace Plonkets.Simulation;

public sealed partial class FrameSpawnUtils
{
    /// <summary>A spawn may sink this deep into a wall before the position is refused.</summary>
    static readonly FixedScalar MaxLayoutPenetration = FixedScalar.FromRaw(9831);

    /// <summary>What the position being tried overlaps: a spawn may try every cell of the pool.</summary>
    readonly List<Hit> _spawnHits = [];

    public static LayerMask GetSpawnBlockedLayer() => PhysicsLayers.EntitiesMask | PhysicsLayers.LayoutMask;

    /// <summary>A free position in the water, or else the least crowded one.</summary>
    public FixedVector2 GetRandomSpawnPosition(SpawnQuery query)
    {
        if (frame.FindInStage<GameEntityPool>() is not { poolCells.Count: > 0 } pool)
            return frame.CurrentStageBoardCenter;

        // Copied into an array of its own because the scan shuffles it. An empty selection is
        // widened to the whole pool, so there is at least one cell here.
        int[] cells = [.. (query.PoolCells.IsValid ? query.PoolCells : PoolCells.Create(frame)).Indicies];
        var upcoming = UpcomingSpawns();
        (FixedVector2 Position, ValidateSpawnResult Result)? best = null;
        for (var scan = 0; scan < cells.Length; scan++)
        {
            // One step of a shuffle: the next cell is drawn from those not yet visited, so no cell
            // is tried twice and an early success saves the rest of the work.
            var other = frame.Random.Next(scan, cells.Length);
            (cells[scan], cells[other]) = (cells[other], cells[scan]);
            var position = pool.poolCells[cells[scan]] + GameEntityPool.RandomizeOffsetWithinCell(frame);
            var result = ValidateSpawn(position, query, upcoming);
            // A position too deep in a wall or zone is dropped altogether and cannot become the
            // fallback either.
            if ((result.conflict & SpawnConflict.BlockedByLayout) != 0)
                continue;

            // Zero crowding is asked for as well, because a slight contact with a wall raises no
            // conflict flag.
            if (result.conflict == SpawnConflict.None && result.crowding == 0)
            {
                frame.DebugLog($"Found spawn position after {scan} scans. Spawn position is valid");
                return position;
            }

            if (best == null || IsBetterSpawn(result, best.Value.Result, query.OverlapRadius))
                best = (position, result);
        }

        if (best != null)
        {
            frame.DebugLog($"Fallback to crowded spawn position after scanning entire board ({cells.Length} scans). "
                + "Spawn position might overlap with another entity");
            return best.Value.Position;
        }

        frame.WarningLog($"No spawn position found after scanning entire board ({cells.Length} scans). "
            + "Spawn position might overlap with wall.");
        // Reached when every cell was blocked by the layout. It returns the bare centre of the
        // first shuffled cell, without a random offset.
        return pool.poolCells[cells[0]];
    }

    /// <summary>
    /// More lenient than the random search: a shallow touch of a wall counts as crowding, not as a
    /// conflict, and is accepted.
    /// </summary>
    public bool CheckValidSpawnPosition(SpawnQuery query, FixedVector2 position) =>
        frame.FindInStage<GameEntityPool>() is { } pool
        && pool.IsWithinPool(position, query.PoolCells)
        && ValidateSpawn(position, query, UpcomingSpawns()).conflict == SpawnConflict.None;

    /// <summary>A position beside a piece, or the piece's own when a bank is in the way: nothing must be spawned ashore.</summary>
    public FixedVector2 BesideOrAt(FixedVector2 position, FixedVector2 offset) =>
        frame.Physics.Linecast(position, position + offset, PhysicsLayers.LayoutMask, QueryOptions.HitSolids) == null
            ? position + offset
            : position;

    /// <summary>
    /// Preferred results beat the others, and crowding decides between equals. With a radius of 0.5
    /// the limit is 0.25, so a crowding of 0.1 from walls alone wins over 0.05 caused by another
    /// piece.
    /// </summary>
    static bool IsBetterSpawn(ValidateSpawnResult candidate, ValidateSpawnResult current, FixedScalar radius)
    {
        return IsPreferred(candidate) != IsPreferred(current) ? IsPreferred(candidate) : candidate.crowding < current.crowding;

        bool IsPreferred(ValidateSpawnResult result) =>
            (result.conflict & SpawnConflict.BlockedByEntity) == 0 && result.crowding <= radius / 2;
    }

    List<QueuedSpawn> UpcomingSpawns()
    {
        var spawns = new List<QueuedSpawn>();
        foreach (var entry in frame.Singleton<SpawnQueue>().queue)
        {
            // The template is asked for its collider because a queued piece has no entity yet; a
            // template without one takes up no room.
            if (frame.FindAsset(entry.entityTemplate)?.Find<PhysicsCollider>() is { } collider)
                spawns.Add(new(collider.Shape.CircleRadius, entry.spawnPosition ?? default));
        }

        foreach (var entity in frame.Singleton<SpawnedThisFrameContainer>().Get(frame))
        {
            if (frame.Find<GameEntity>(entity) is { allowSpawningOver: false })
                spawns.Add(new(entity.GetColliderRadius(frame), entity.GetPosition(frame)));
        }

        return spawns;
    }

    /// <summary>
    /// Treats the new piece as a circle of the query's OverlapRadius. Hits from the physics query
    /// come first, then the upcoming pieces by distance; crowding adds up over both.
    /// </summary>
    ValidateSpawnResult ValidateSpawn(FixedVector2 position, in SpawnQuery query, List<QueuedSpawn> upcoming)
    {
        var result = new ValidateSpawnResult();
        var hits = frame.Physics.OverlapShape(_spawnHits, position, 0, Shape2D.Circle(query.OverlapRadius), GetSpawnBlockedLayer());
        foreach (var hit in hits)
        {
            // Disabled pieces and colliders without a GameEntity do not stand in the way.
            if (!frame.TryGet(hit.Entity, out GameEntity? piece) || !frame.Has<EntityEnabled>(hit.Entity))
                continue;

            var zone = frame.Find<GameEntityPreventSpawnZone>(hit.Entity);
            // A zone that does not concern this query is skipped entirely, even if its piece would
            // otherwise block.
            if (zone != null && !zone.Blocks(query))
                continue;

            // Zones are judged like walls: up to the permitted depth they add crowding, beyond it
            // they rule the position out. IgnoreEntity and allowSpawningOver do not exempt them.
            if (zone != null || piece.id.tag == GameEntityTag.Wall)
            {
                if (hit.Penetration > MaxLayoutPenetration)
                    result.conflict |= SpawnConflict.BlockedByLayout;
                else
                    result.crowding += hit.Penetration;
            }
            else if (hit.Entity != query.IgnoreEntity && !piece.allowSpawningOver)
            {
                result.conflict |= SpawnConflict.BlockedByEntity;
                result.crowding += hit.Penetration;
            }
        }

        foreach (var spawn in upcoming)
        {
            // How far the two circles reach into each other: radii of 0.5 and 0.5 at a distance of
            // 0.8 overlap by 0.2. Zero or less means that they are apart or just touch.
            var overlap = query.OverlapRadius + spawn.Radius - FixedVector2.Distance(position, spawn.Position);
            if (overlap > 0)
            {
                result.conflict |= SpawnConflict.BlockedByEntity;
                result.crowding += overlap;
            }
        }

        return result;
    }
}
