/*
 * Deals the chosen power-ups out to ducks when SpawnerSystem starts and calls SpawnPowerups.
 * Shuffled basic ducks take them first; for each one left over, the stage's spawner places a fresh
 * duck at once. ApplyPowerup gives the add-on and records it in entitiesWithPowerups.
 */
namespace Plonkets.Simulation;

/// <summary>Turns ducks of the first stage into the special ducks that the player chose before the level.</summary>
public sealed class PowerupsSpawner : SimulationComponent
{
    static readonly FixedScalar FreshDuckRadius = 0.5m;

    public FrameList<EntityHandle> ineligibleForPowerup = [];
    [RuntimeOnly] public FrameDictionary<EntityHandle, LevelStartPowerupType> entitiesWithPowerups = [];

    public void SpawnPowerups(SimulationFrame frame)
    {
        var remaining = new Queue<LevelStartPowerupType>(frame.RuntimeConfig.powerups);
        if (remaining.Count == 0)
        {
            frame.DebugLog("Powerups list is empty, powerups were not spawned");
            return;
        }

        var ducks = GetEligibleEntititesToPowerup(frame);
        frame.Random.Shuffle(ducks);
        // Take reads the count once, before Dequeue lowers it. With 3 power-ups and 2 ducks, 2 are
        // used here and 1 stays in the queue for a fresh duck.
        foreach (var duck in ducks.Take(remaining.Count))
            ApplyPowerup(frame, duck, remaining.Dequeue());

        // Without a stage spawner the leftovers are not placed, and the event is raised all the
        // same.
        if (FindStageSpawner(frame) is { } spawner)
        {
            foreach (var powerup in remaining)
                ApplyPowerup(frame, SpawnFreshDuck(frame, spawner), powerup);
        }

        frame.Events.PowerupsSpawned();
        frame.DebugLog("Powerups were created");
    }

    /// <summary>
    /// A spawner can also sit on a piece of the board; those are passed over.
    /// </summary>
    static GameEntitySpawner? FindStageSpawner(SimulationFrame frame) =>
        frame.All<GameEntitySpawner>().FirstOrDefault(spawner =>
            frame.Has<EntityEnabled>(spawner.Owner) && !frame.Has<GameEntity>(spawner.Owner));

    // The power-up is paid for, so its duck is placed even when the best position is a crowded one.
    static EntityHandle SpawnFreshDuck(SimulationFrame frame, GameEntitySpawner spawner) =>
        spawner.SpawnRegardless(frame, new()
        {
            position = frame.Spawning.GetRandomSpawnPosition(SpawnQuery.QueryRadius(FreshDuckRadius)),
            gameEntityTemplate = spawner.GetRandomSpawnConfig(frame).gameEntityTemplate,
        });

    List<EntityHandle> GetEligibleEntititesToPowerup(SimulationFrame frame) =>
    [
        .. frame.EnabledPieces()
            .Where(piece => piece is { invalidForPreLevelPowerup: false, id.IsBasicDuck: true } && !piece.id.IsCardboardDuck(frame))
            .Select(piece => piece.Owner)
            .Where(duck => !ineligibleForPowerup.Contains(duck) && !frame.IsSpecialDuck(duck)),
    ];

    void ApplyPowerup(SimulationFrame frame, EntityHandle duck, LevelStartPowerupType powerup)
    {
        // Nothing is recorded unless the duck exists and an add-on is found for the power-up.
        if (!frame.Exists(duck) || frame.GetSpecialDuckAddOn(powerup) is not { } addon)
            return;

        addon.ApplyToEntity(frame, duck);
        entitiesWithPowerups[duck] = powerup;
    }
}
