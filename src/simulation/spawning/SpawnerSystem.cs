/*
 * Connects the start, ticks and signals of the simulation to the spawning code. Each tick it
 * updates the colour bias, then the enabled spawners, then the queue. Refills are requested when a
 * level state trigger arrives, while OnAdded gives new spawners their whitelist and new containers
 * their defaults.
 */
namespace Plonkets.Simulation;

/// <summary>Drives the spawners, the spawn containers and the spawn queue, and places the pre-level power-ups.</summary>
public sealed class SpawnerSystem : SimulationSystem,
    ISignalOnBehaviorTrigger,
    ISignalOnComponentAdded<SimulationFrame, GameEntitySpawner>,
    ISignalOnComponentAdded<SimulationFrame, GameEntitySpawnContainer>
{
    public override void OnStart(SimulationFrame frame) => frame.FindInStage<PowerupsSpawner>()?.SpawnPowerups(frame);

    public override void Update(SimulationFrame frame)
    {
        // Comes first so that a refill in this tick draws with the current colours. The queue
        // comes last, so its countdown begins in the tick of the refill.
        GameEntitySpawner.UpdateColorBias(frame);
        foreach (var (_, spawner, _) in frame.Filter<GameEntitySpawner, EntityEnabled>())
            spawner.Update(frame);

        frame.Singleton<SpawnQueue>().Update(frame);
    }

    public void OnAdded(SimulationFrame frame, EntityHandle entity, GameEntitySpawner spawner)
    {
        foreach (var config in spawner.spawnConfigs)
        {
            // Templates without an identity are skipped; pieces of the others count towards the
            // spawner's target.
            if (config.gameEntityTemplate.IdentityIn(frame) is { IsDefault: false } id)
                spawner.whitelistedEntityIDs.Add(id);
        }
    }

    public void OnAdded(SimulationFrame frame, EntityHandle entity, GameEntitySpawnContainer container)
    {
        // Zero or below is taken as not set.
        if (container.targetTriggerCount <= 0)
            container.targetTriggerCount = GameEntitySpawnContainer.DefaultTriggerCount;

        if (container.amountToSpawn <= 0)
            container.amountToSpawn = GameEntitySpawnContainer.DefaultAmountToSpawn;
    }

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        if (eventData.trigger == EntityBehaviorTrigger.OnLevelStateChanged)
            RequestRefills(frame, frame.GameState.levelState);

        frame.Find<GameEntitySpawnContainer>(eventData.sourceEntityRef)?.OnBehaviorTrigger(frame, eventData);
    }

    static void RequestRefills(SimulationFrame frame, LevelState state)
    {
        // Spawners with specific points get no refill on a win, only before the next shot.
        foreach (var (_, spawner, _) in frame.Filter<GameEntitySpawner, EntityEnabled>())
        {
            // The ducks on a won board become bonus coins, so it is topped up once more.
            if (state == LevelState.PrepareForNextShot
                || (state == LevelState.PreLevelWon && spawner.spawnPositionMode == SpawnPositionMode.RandomPosition))
            {
                spawner.RequestRefill(frame);
            }
        }
    }
}
