namespace Plonkets.Simulation;

public enum SpawnPositionMode
{
    RandomPosition = 0,
    SpecificPoints = 4,
}

/// <summary>A template of a random refill. A weight below 1 takes no part in the draw.</summary>
public struct EntitySpawnConfig
{
    public AssetHandle<EntityTemplate> gameEntityTemplate;
    public int weight;
}

/// <summary>A piece that a spawner puts at a fixed position of the board.</summary>
public struct SpecificEntitySpawnConfig
{
    public AssetHandle<EntityTemplate> gameEntityTemplate;
    public FrameList<AssetHandle<GameEntityAddOnDefinition>>? addons;
    public FixedVector2 position;
}

/// <summary>An add-on that a spawner hands out, keeping the number of its carriers between two bounds.</summary>
public struct SpawnEntityAddon
{
    public AssetHandle<GameEntityAddOnDefinition> addonDefinition;
    public FixedScalar chance;

    /// <summary>Zero or below disables this feature.</summary>
    public int minAmount;

    /// <summary>Zero or below disables this feature.</summary>
    public int maxAmount;
    [FormerName("attachedTargetTracker")] public EntityHandle disableAddonOnComplete;
}

public enum SpawnFailureReason
{
    Unknown = 0,
    FailedToFindPosition = 1,
    MissingConfig = 2,
    MissingCollider = 3,
}

/// <summary>One new piece of a refill: its place in the spawn queue, or why it has none.</summary>
readonly record struct EntitySpawnContext(SpawnQueue? Queue, int QueueIndex, SpawnFailureReason FailureReason = default)
{
    public bool Success => Queue != null;
    public ref EntitySpawnData Entry => ref Queue!.GetQueuedEntry(QueueIndex);

    public static EntitySpawnContext Failed(SpawnFailureReason reason) => new(null, -1, reason);

    public bool CanTakeAddon(bool allowMultiple) => Success && (allowMultiple || Entry.behaviorAddons is not { Count: > 0 });

    public bool Holds(AssetHandle<GameEntityAddOnDefinition> addon) => Entry.behaviorAddons?.Contains(addon) ?? false;

    public void Give(AssetHandle<GameEntityAddOnDefinition> addon) => (Entry.behaviorAddons ??= []).Add(addon);
}
