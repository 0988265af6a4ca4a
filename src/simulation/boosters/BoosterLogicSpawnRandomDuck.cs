namespace Plonkets.Simulation;

/// <summary>The duck that was chosen when the booster was accepted.</summary>
public sealed class BoosterSpawnRandomDuckData : SimulationComponent
{
    public GameEntityID entityToSpawn;
    public FixedVector2 positionToSpawn;
}

/// <summary>A duck on the board, as the random-duck booster sees it.</summary>
readonly record struct DuckData(EntityHandle EntityRef, GameEntityID Tag, FixedVector2 Position, FixedScalar EntityRadius);

/// <summary>The ducks of one identity, add-ons included.</summary>
sealed record DuckGroup(GameEntityID EntityID, List<DuckData> Ducks);

readonly record struct ChosenSpawnData(GameEntityID NewEntityID, FixedVector2 NewEntityPosition);

/// <summary>Adds one duck, by preference between two of its kind, where it is likely to merge with both.</summary>
public sealed class BoosterLogicSpawnRandomDuck : BoosterLogicBase
{
    internal const string LogPrefix = "Booster SpawnRandomDuck:";

    const int HarmlessTicks = 30;
    static readonly FixedScalar PopInDelay = FixedScalar.FromRaw(13107);
    static readonly FixedScalar PopInSeconds = FixedScalar.FromRaw(13108);

    public DebugLogicSpawnRandomDuck debugLogic = null!;
    public FixedScalar duckRadiusPadding;

    /// <summary>Despite its name, true tests the gap with a ray and false with a circle.</summary>
    public bool circleCastInBetweenDucks;
    public int inBetweenWeight;
    public int randomPositionWeight;

    SpawnBetweenDucksHelper? _spawnBetweenDucks;

    SpawnBetweenDucksHelper SpawnBetweenDucks => _spawnBetweenDucks ??= new(this);

    public override bool CanActivate(SimulationFrame frame, ActivateBoosterData data, BoosterData booster)
    {
        if (!base.CanActivate(frame, data, booster))
            return false;

        var chosen = FindSpawnPosition(frame);
        if (chosen == null)
            frame.DebugLog($"{LogPrefix} CanActivate: None found!");
        else
            frame.DebugLog($"{LogPrefix} CanActivate: Found Spawn Position: {chosen.Value.NewEntityPosition}");

        var stored = frame.Add<BoosterSpawnRandomDuckData>(booster.Owner);
        (stored.entityToSpawn, stored.positionToSpawn) = chosen.GetValueOrDefault();
        return chosen != null && !debugLogic.IsDryRun;
    }

    public override void ActivationDelayComplete(SimulationFrame frame, BoosterData booster)
    {
        base.ActivationDelayComplete(frame, booster);
        if (debugLogic.IsDryRun
            || frame.Find<BoosterSpawnRandomDuckData>(booster.Owner) is not { entityToSpawn.IsDefault: false } chosen)
            return;

        frame.DebugLog("A Random Duck Appears!");
        SpawnNewDuck(frame, chosen.entityToSpawn, chosen.positionToSpawn);
    }

    ChosenSpawnData? FindSpawnPosition(SimulationFrame frame)
    {
        debugLogic.ClearDrawings(frame);
        var groups = GetBasicDuckGroups(frame);
        frame.Random.Shuffle(groups);
        if (groups.Count == 0)
            frame.DebugLog($"{LogPrefix} No ducks found in frame!");

        // The option is drawn even when there is no duck to copy: the order of draws is part of the rules, and replays repeat it.
        var totalWeight = inBetweenWeight + randomPositionWeight;
        if (totalWeight == 0)
        {
            frame.ErrorLog($"{LogPrefix} WTF? Weights are 0! This should never happen.");
            return null;
        }

        var (chance, draw) = ((FixedScalar)inBetweenWeight / totalWeight, frame.Random.Next());
        frame.DebugLog($"{LogPrefix} chance: (inBetween {chance:0.0%} >= {draw:0.0%} - {(chance >= draw ? "PASS" : "FAIL")})!");
        if (chance < draw)
        {
            frame.DebugLog($"{LogPrefix} Spawning completely random duck!");
            return FindRandomSpawn(frame, groups);
        }

        frame.DebugLog($"{LogPrefix} Trying to spawn in between ducks!");
        if (SpawnBetweenDucks.TryFindSpawnInBetweenDucks(frame, groups) is { } between)
            return between;

        frame.WarningLog(
            $"{LogPrefix} No place to spawn in between ducks of same color! Fallback to spawning random duck from the first group.");
        return FindRandomSpawn(frame, groups);
    }

    /// <summary>A copy of the first duck of the first group, anywhere free; none when there is no duck to copy.</summary>
    ChosenSpawnData? FindRandomSpawn(SimulationFrame frame, List<DuckGroup> groups)
    {
        if (groups.Count == 0)
            return null;

        var duck = groups[0].Ducks[0];
        var query = SpawnQuery.QueryEntity(duck.Tag, duckRadiusPadding + duck.EntityRadius);
        return new(duck.Tag, frame.Spawning.GetRandomSpawnPosition(query));
    }

    static List<DuckGroup> GetBasicDuckGroups(SimulationFrame frame)
    {
        var ducks = new List<DuckData>();
        foreach (var piece in frame.EnabledPieces())
        {
            if (piece.id.IsBasicDuck)
                ducks.Add(new(piece.Owner, piece.id, piece.GetEntityPosition(frame), piece.GetEntityRadius(frame)));
        }

        return [.. ducks.GroupBy(duck => duck.Tag).Select(group => new DuckGroup(group.Key, [.. group]))];
    }

    static void SpawnNewDuck(SimulationFrame frame, GameEntityID gameEntityID, FixedVector2 position)
    {
        var spawn = new EntitySpawnData(frame, gameEntityID)
        {
            spawnPosition = position,
            animateIntoBoardPopAnimation = true,
            animateIntoBoardDelay = PopInDelay,
            animateIntoBoardDuration = PopInSeconds,
            collisionOverrideParams =
                new() { ignoreDealingDamageTicks = HarmlessTicks, ignoreEntityCollisionTicks = HarmlessTicks },
        };
        frame.Spawning.SpawnGameEntity(spawn, triggerSpawnEvent: true);
    }
}
