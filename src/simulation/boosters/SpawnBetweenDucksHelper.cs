/*
 * Searches for a spawn point halfway between two ducks of the same group.
 * TryFindSpawnInBetweenDucks goes through the groups in the given order and pairs up their ducks.
 * CanSpawnBetweenDucks judges each pair by distance and then by a physics cast, and the board
 * query has the last word on the midpoint. The first pair that passes wins, and null means that
 * none did. Settings are read from the booster logic at the time of use, and judged gaps go to its
 * debugLogic while debugging is on.
 */
namespace Plonkets.Simulation;

/// <summary>Looks for two alike ducks with a clear gap between them that is wide enough for a third.</summary>
sealed class SpawnBetweenDucksHelper(BoosterLogicSpawnRandomDuck boosterLogic)
{
    const string LogPrefix = BoosterLogicSpawnRandomDuck.LogPrefix;
    /// <summary>
    /// One radius for each outer duck and two for the duck between them. With a radius of 0.5 and a
    /// padding of 0.1, the centres must lie at least 2.1 apart.
    /// </summary>
    const int RadiiBetweenCenters = 4;

    readonly BoosterLogicSpawnRandomDuck _boosterLogic = boosterLogic;

    FixedScalar DuckRadiusPadding => _boosterLogic.duckRadiusPadding;

    bool CircleCastInBetweenDucks => _boosterLogic.circleCastInBetweenDucks;

    public ChosenSpawnData? TryFindSpawnInBetweenDucks(SimulationFrame frame, List<DuckGroup> duckGroups)
    {
        foreach (var (id, ducks) in duckGroups)
        {
            // Shuffles the caller's own list, so that the pairs are not tried in the same order
            // each time.
            frame.Random.Shuffle(ducks);
            // The first duck stands for the size of the whole group, so a group must not be empty.
            var minDistance = DuckRadiusPadding + RadiiBetweenCenters * ducks[0].EntityRadius;
            var query = SpawnQuery.QueryEntity(id, DuckRadiusPadding + ducks[0].EntityRadius);
            foreach (var (index, duck) in ducks.Index())
            {
                // Skipping the ducks up to this one tests each pair once: four ducks give 3 + 2 +
                // 1 = 6 pairs. The nearest partner comes first.
                foreach (var partner in
                    ducks.Skip(index + 1).OrderBy(other => FixedVector2.DistanceSquared(duck.Position, other.Position)))
                {
                    var midpoint = (duck.Position + partner.Position) * FixedScalar.Half;
                    // Compared as squares, which saves a root: 2.1 becomes 4.41. The board is
                    // asked only about gaps that passed.
                    if (CanSpawnBetweenDucks(frame, duck, partner, minDistance * minDistance)
                        && frame.Spawning.CheckValidSpawnPosition(query, midpoint))
                        return new(id, midpoint);
                }
            }
        }

        return null;
    }

    bool CanSpawnBetweenDucks(SimulationFrame frame, DuckData duckA, DuckData duckB, FixedScalar minDistanceSqr)
    {
        var debug = _boosterLogic.debugLogic;
        var gap = duckB.Position - duckA.Position;
        if (gap.SqrMagnitude < minDistanceSqr)
        {
            Record(DebugRayData.Result.TooClose, FixedVector2.Zero, $"SqrDist too small! ({gap.SqrMagnitude} < {minDistanceSqr})");
            return false;
        }

        frame.DebugLog($"{LogPrefix} SqrDist OK! ({gap.SqrMagnitude:N2} >= {minDistanceSqr:N2})");
        var circle = Shape2D.Circle(DuckRadiusPadding + duckA.EntityRadius);
        var cast = CircleCastInBetweenDucks
            ? frame.Physics.Linecast(duckA.Position, duckB.Position, LayerMask.All, QueryOptions.HitSolids)
            : frame.Physics.ShapeCast(duckA.Position, 0, circle, gap, LayerMask.All, QueryOptions.HitSolids);
        if (cast is not { } hit)
        {
            frame.ErrorLog(
                $"{LogPrefix} Raycast failed! This should never happen.. We raycast between two ducks which we already know exist.. "
                + $"[start: {duckA.EntityRef} ({duckA.Position}), expected end: {duckB.EntityRef} ({duckB.Position})]");
            return false;
        }

        // The first thing hit must be the partner itself; another duck of the same group blocks
        // the gap too. Success is provisional, since the board query may still refuse the
        // midpoint, so a green line does not prove a spawn.
        if (hit.Entity == duckB.EntityRef)
            Record(DebugRayData.Result.Success, hit.Point, "OK (Pending Board Query)");
        else
            Record(DebugRayData.Result.Blocked, hit.Point, $"Ray hit: {hit.Point} (blocked by  {hit.Entity}!)");

        return hit.Entity == duckB.EntityRef;

        void Record(DebugRayData.Result result, FixedVector2 point, string verdict)
        {
            if (!debug.debugEnabled)
                return;

            frame.DebugLog(
                $"{LogPrefix} TryFindSpawnPos: [{duckA.Tag}], [{duckA.EntityRef}, {duckB.EntityRef}] "
                + $"Pos: [{duckA.Position}, {duckB.Position}] | {verdict}");
            debug.AddDebugData(frame, new DebugRayData(result, duckA.Position, duckB.Position, point));
        }
    }
}
