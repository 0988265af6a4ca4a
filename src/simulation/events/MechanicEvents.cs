namespace Plonkets.Simulation;

/// <summary>A chicken flew to another spot.</summary>
public sealed class EventOnChickenChangedPosition(
    EntityHandle entity, FixedVector2 previousPosition, FixedVector2 newPosition) : SimulationGameEvent(5)
{
    public readonly EntityHandle entity = entity;
    public readonly FixedVector2 previousPosition = previousPosition;
    public readonly FixedVector2 newPosition = newPosition;
}

/// <summary>A duck with a key opened a vault.</summary>
public sealed class EventGameEntityVaultUnlocked(
    EntityHandle vaultEntity, EntityHandle duckWithKeyEntity) : SimulationGameEvent(14)
{
    public readonly EntityHandle VaultEntity = vaultEntity;
    public readonly EntityHandle DuckWithKeyEntity = duckWithKeyEntity;
}

/// <summary>Popped ducks start to fly together into a special.</summary>
public sealed class EventSpecialPieceMerge(
    IReadOnlyList<EntityHandle> entityRefs,
    FixedVector2 targetPosition,
    int ticksToReach,
    GameEntityColor color,
    GameEntityID specialID,
    FixedScalar speedFactor) : SimulationGameEvent(17)
{
    public readonly IReadOnlyList<EntityHandle> EntityRefs = entityRefs;
    public readonly FixedVector2 TargetPosition = targetPosition;
    public readonly int TicksToReach = ticksToReach;
    public readonly GameEntityColor color = color;
    public readonly GameEntityID SpecialID = specialID;
    public readonly FixedScalar SpeedFactor = speedFactor;
}

/// <summary>Something struck a jelly.</summary>
public sealed class EventJellyHit(
    EntityHandle entityRef, FixedVector2 hitPosition, FixedVector2 impactNormal) : SimulationGameEvent(36)
{
    public readonly EntityHandle entityRef = entityRef;
    public readonly FixedVector2 hitPosition = hitPosition;
    public readonly FixedVector2 impactNormal = impactNormal;
}

/// <summary>A set of waffle makers turned into its tower.</summary>
public sealed class EventWaffleTowerCompleted(EntityHandle waffleMakerGroup) : SimulationGameEvent(37)
{
    public readonly EntityHandle waffleMakerGroup = waffleMakerGroup;
}

/// <summary>A waffle maker has had all its hits.</summary>
public sealed class EventWaffleMakerCompleted(EntityHandle waffleMaker, EntityHandle waffleMakerGroup) : SimulationGameEvent(38)
{
    public readonly EntityHandle waffleMaker = waffleMaker;
    public readonly EntityHandle waffleMakerGroup = waffleMakerGroup;
}

/// <summary>A diamond is on its way to a rock.</summary>
public sealed class EventDiamondRockEmitScoreParticle(
    EntityHandle targetEntityRef,
    int durationTicks,
    FixedVector2 particleOrigin,
    GameEntityID particleEntityID) : SimulationGameEvent(39)
{
    public readonly EntityHandle targetEntityRef = targetEntityRef;
    public readonly int durationTicks = durationTicks;
    public readonly FixedVector2 particleOrigin = particleOrigin;
    public readonly GameEntityID particleEntityID = particleEntityID;
}

/// <summary>A sheep started, stopped or began to ram.</summary>
public sealed class EventSheepStateChanged(
    EntityHandle entityRef, SheepMoveState previousState, SheepMoveState newState) : SimulationGameEvent(40)
{
    public readonly EntityHandle entityRef = entityRef;
    public readonly SheepMoveState previousState = previousState;
    public readonly SheepMoveState newState = newState;
}

/// <summary>A paint tile got its paint.</summary>
public sealed class EventPaintTilePainted(EntityHandle paintTileEntity) : SimulationGameEvent(41)
{
    public readonly EntityHandle paintTileEntity = paintTileEntity;
}

/// <summary>A goo tile was wiped.</summary>
public sealed class EventGooTileCleaned(
    EntityHandle gooTileEntity, FixedVector2 tilePosition, int newHealth) : SimulationGameEvent(42)
{
    public readonly EntityHandle gooTileEntity = gooTileEntity;
    public readonly FixedVector2 tilePosition = tilePosition;
    public readonly int newHealth = newHealth;
}

/// <summary>Reserved: nothing raises it.</summary>
public sealed class EventShieldActiveChanged(EntityHandle entityRef, bool isActive) : SimulationGameEvent(43)
{
    public readonly EntityHandle entityRef = entityRef;
    public readonly bool isActive = isActive;
}

/// <summary>A shield's arcs turned.</summary>
public sealed class EventShieldSegmantsChanged(EntityHandle entityRef) : SimulationGameEvent(44)
{
    public readonly EntityHandle entityRef = entityRef;
}

/// <summary>A jelly or an ice wizard locked a piece.</summary>
public sealed class EventEntityLocked(EntityHandle entityRef, EntityHandle lockSource) : SimulationGameEvent(45)
{
    public readonly EntityHandle entityRef = entityRef;
    public readonly EntityHandle lockSource = lockSource;
}

/// <summary>A locked piece is free again.</summary>
public sealed class EventEntityUnlocked(EntityHandle entityRef, EntityHandle lockSource) : SimulationGameEvent(46)
{
    public readonly EntityHandle entityRef = entityRef;
    public readonly EntityHandle lockSource = lockSource;
}

/// <summary>A firework took off.</summary>
public sealed class EventFireworkSpawned(
    EntityHandle entityRef, FixedVector2 startPos, FixedVector2 endPos, int ticks) : SimulationGameEvent(47)
{
    public readonly EntityHandle entityRef = entityRef;
    public readonly FixedVector2 startPos = startPos;
    public readonly FixedVector2 endPos = endPos;
    public readonly int ticks = ticks;
}

/// <summary>A spawn container counted a trigger.</summary>
public sealed class EventSpawnContainerTriggerCountUpdated(
    EntityHandle spawnerEntityRef, int hitsLeft) : SimulationGameEvent(50)
{
    public readonly EntityHandle spawnerEntityRef = spawnerEntityRef;
    public readonly int hitsLeft = hitsLeft;
}

/// <summary>A special or a super duck let off a weapon.</summary>
public sealed class EventOnSpecialActivated(EntityHandle specialEntityRef, GameEntityTag specialTag) : SimulationGameEvent(59)
{
    public readonly EntityHandle specialEntityRef = specialEntityRef;
    public readonly GameEntityTag specialTag = specialTag;
}
