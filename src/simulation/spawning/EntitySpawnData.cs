/*
 * Carries the description of a spawn from whoever requests it to FrameSpawnUtils, which creates
 * the piece. CustomSpawnConfig is the authored form, and EntitySpawnData can be built from it,
 * from an identity or from a tag and colour. Constructors set few fields; the rest stay at
 * defaults that FrameSpawnUtils reads as "leave as the template has it".
 */
namespace Plonkets.Simulation;

public enum SpawnReason
{
    None = 0,
    Normal = 1,
    Merge = 2,
    Superduck = 3,
    Clone = 4,
    SpawnContainer = 5,
}

/// <summary>The piece that a container or a behaviour spawns.</summary>
public struct CustomSpawnConfig
{
    public AssetHandle<EntityTemplate> entityTemplate;
    [FormerName("spawnPosition")] public FixedVector2? positionOffset;
    public bool playHaptic;
    public FrameList<AssetHandle<GameEntityAddOnDefinition>>? behaviorAddons;
}

/// <summary>Which piece to create and how it enters the board. The animation fields only travel on to the presentation.</summary>
public struct EntitySpawnData
{
    public AssetHandle<EntityTemplate> entityTemplate;
    /// <summary>
    /// Null leaves the new piece where its template puts it; no free position is looked for at
    /// creation.
    /// </summary>
    public FixedVector2? spawnPosition;
    public FixedScalar? spawnRotation;
    public FixedVector2? throwDirection;
    /// <summary>
    /// The speed of the throw, whatever the mass. Zero or below means no throw, as does a missing
    /// or zero throwDirection.
    /// </summary>
    public FixedScalar throwForce;
    public FixedScalar throwRotationFactor;
    /// <summary>
    /// Zero means no override, so it cannot be used to stop a spin.
    /// </summary>
    public FixedScalar angularVelocityOverride;
    public SpawnReason spawnReason;
    public FixedScalar animateIntoBoardDelay;
    public FixedVector2? animateIntoBoardJumpOrigin;
    public bool animateIntoBoardPopAnimation;
    public FixedScalar animateIntoBoardDuration;
    [RuntimeOnly] public int orderInSpawnBatch;
    public EntityCollisionOverrideParams collisionOverrideParams;
    public bool playHaptic;
    public FrameList<AssetHandle<GameEntityAddOnDefinition>>? behaviorAddons;
    [RuntimeOnly] public EntityHandle sourceSpawnerEntityRef;

    public EntitySpawnData(CustomSpawnConfig config)
    {
        entityTemplate = config.entityTemplate;
        playHaptic = config.playHaptic;
        behaviorAddons = config.behaviorAddons;
    }

    public EntitySpawnData(SimulationFrame frame, GameEntityID id) => entityTemplate = GameEntityIDHelper.GetPrototype(frame, id);

    public EntitySpawnData(SimulationFrame frame, GameEntityTag tag, GameEntityColor color = GameEntityColor.None)
        : this(frame, new GameEntityID(tag, color))
    {
    }

    /// <summary>
    /// Looked up from the template on each call, so it follows when entityTemplate is exchanged.
    /// </summary>
    public readonly GameEntityID GetGameEntityID(SimulationFrame frame) => entityTemplate.IdentityIn(frame);
}
