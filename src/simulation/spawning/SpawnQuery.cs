namespace Plonkets.Simulation;

/// <summary>What a free position is wanted for.</summary>
public readonly record struct SpawnQuery(GameEntityID Id, FixedScalar OverlapRadius)
{
    public PoolCells PoolCells { get; init; }
    public bool IgnoreNoSpawnZones { get; init; }
    public EntityHandle IgnoreEntity { get; init; }

    public static SpawnQuery QueryEntity(GameEntityID id, FixedScalar radius) => new(id, radius);

    public static SpawnQuery QueryEntity(SimulationFrame frame, GameEntityID id) => new(id, frame.GetEntityRadius(id));

    public static SpawnQuery QueryEntity(SimulationFrame frame, AssetHandle<EntityTemplate> template, FixedScalar radius) =>
        new(template.IdentityIn(frame), radius);

    public static SpawnQuery QueryRadius(FixedScalar radius) => new(default, radius);

    public SpawnQuery InCells(PoolCells cells) => this with { PoolCells = cells };
    public SpawnQuery WithPadding(FixedScalar padding) => this with { OverlapRadius = OverlapRadius + padding };
    public SpawnQuery IgnoringNoSpawnZones() => this with { IgnoreNoSpawnZones = true };
    public SpawnQuery Ignoring(EntityHandle entity) => this with { IgnoreEntity = entity };
}

[Flags]
public enum SpawnConflict
{
    None = 0,
    BlockedByLayout = 1,
    BlockedByEntity = 2,
}

/// <summary>What is in the way at a position, and the summed depth of everything that overlaps it.</summary>
public struct ValidateSpawnResult
{
    public SpawnConflict conflict;
    public FixedScalar crowding;
}

/// <summary>The room taken by a piece that is about to appear, or has just appeared.</summary>
public readonly record struct QueuedSpawn(FixedScalar Radius, FixedVector2 Position);
