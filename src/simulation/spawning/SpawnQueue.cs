/*
 * Releases queued pieces one by one and remembers what appeared in the current tick. AddToQueue
 * appends a piece, and Update, called once a tick by SpawnerSystem, spawns the front one when the
 * countdown ends and starts the next wait. The container empties its list on the first access in a
 * new tick.
 */
namespace Plonkets.Simulation;

/// <summary>The pieces of a refill, waiting to come out one at a time.</summary>
public sealed class SpawnQueue : SimulationComponent
{
    public int ticksToNextSpawn;
    public FrameList<EntitySpawnData> queue = [];

    public int Count => queue.Count;

    public int AddToQueue(SimulationFrame frame, EntitySpawnData data)
    {
        // Only a piece that enters an empty queue sets the wait, so that later ones do not put it
        // off.
        if (queue.Count == 0)
            ticksToNextSpawn = frame.SimulationGameConfig.spawnQueueTicksToFirstSpawn;

        queue.Add(data);
        return queue.Count - 1;
    }

    public void Update(SimulationFrame frame)
    {
        if (--ticksToNextSpawn > 0 || queue.Count == 0)
            return;

        var data = queue[0];
        queue.RemoveAt(0);
        frame.Spawning.SpawnGameEntity(data, triggerSpawnEvent: true);
        ticksToNextSpawn = frame.SimulationGameConfig.spawnQueueTicksInterval;
        if (queue.Count == 0)
            frame.Events.SpawnQueueEmpty();
    }

    /// <summary>
    /// Indexes shift when Update removes the front entry, so one from AddToQueue must be used
    /// before that.
    /// </summary>
    public ref EntitySpawnData GetQueuedEntry(int index) => ref queue.At(index);

    public int CountMatching(SimulationFrame frame, IReadOnlyList<GameEntityID> whitelist) =>
        queue.Count(entry => whitelist.Any(pattern => pattern.Matches(entry.GetGameEntityID(frame), checkAddOns: false)));

    public int CountWithAddon(AssetHandle<GameEntityAddOnDefinition> addon) =>
        queue.Sum(entry => entry.behaviorAddons?.Count(held => held == addon) ?? 0);
}

/// <summary>The pieces spawned during the current tick.</summary>
public sealed class SpawnedThisFrameContainer : SimulationComponent
{
    public FrameList<EntityHandle> spawnedEntitiesThisFrame = [];
    public int lastFrameUpdated;

    public void Add(SimulationFrame frame, EntityHandle entity) => Get(frame).Add(entity);

    public FrameList<EntityHandle> Get(SimulationFrame frame)
    {
        // Reading the field directly could show pieces of an earlier tick; Get clears them first.
        if (lastFrameUpdated != frame.Number)
        {
            lastFrameUpdated = frame.Number;
            spawnedEntitiesThisFrame.Clear();
        }

        return spawnedEntitiesThisFrame;
    }
}
