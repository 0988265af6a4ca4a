/*
 * Gives the simulation one typed method per event, so that callers need not build event objects
 * themselves. A method packs its arguments into an event, passes it to the frame's Raise and
 * returns what that gives back. All but GameEntityTriggerRaised construct a new object; that one
 * draws on the frame's spare events. Many neighboring parameters share a type, so the compiler
 * does not notice swapped arguments and their order needs care.
 */
namespace Plonkets.Simulation;

/// <summary>Raises events: <c>frame.Events.OnMovesAdded()</c>.</summary>
public readonly struct FrameEvents(SimulationFrame frame)
{
    /// <summary>
    /// The booster comes first and the piece that the player selected second; both are plain
    /// handles.
    /// </summary>
    public EventBoosterActivationDenied BoosterActivationDenied(EntityHandle boosterEntity, EntityHandle selectedEntity) =>
        frame.Raise(new EventBoosterActivationDenied(boosterEntity, selectedEntity));

    /// <summary>
    /// Announces the delay, not the effect, which BoosterActivationSuccessful reports when the
    /// delay is over.
    /// </summary>
    public EventBoosterActivationCountdownStarted BoosterActivationCountdownStarted(BoosterType boosterType) =>
        frame.Raise(new EventBoosterActivationCountdownStarted(boosterType));

    public EventBoosterActivationSuccessful BoosterActivationSuccessful(BoosterType boosterType) =>
        frame.Raise(new EventBoosterActivationSuccessful(boosterType));

    public EventDebugDrawGizmos DebugDrawGizmos(DebugGizmos data, FixedScalar duration) =>
        frame.Raise(new EventDebugDrawGizmos(data, duration));

    /// <summary>
    /// The old position comes before the new one.
    /// </summary>
    public EventOnChickenChangedPosition OnChickenChangedPosition(
        EntityHandle entity, FixedVector2 previousPosition, FixedVector2 newPosition) =>
        frame.Raise(new EventOnChickenChangedPosition(entity, previousPosition, newPosition));

    public EventGameEntityAddOnAdded GameEntityAddOnAdded(EntityHandle entity, AddonType addonType) =>
        frame.Raise(new EventGameEntityAddOnAdded(entity, addonType));

    public EventGameEntityAddOnRemoved GameEntityAddOnRemoved(EntityHandle entity, AddonType addonType) =>
        frame.Raise(new EventGameEntityAddOnRemoved(entity, addonType));

    /// <summary>
    /// Triggers are far more frequent than other events, as one shot raises hundreds, so this takes
    /// its object from SpareTriggerEvents instead of constructing one here.
    /// </summary>
    public EventGameEntityTriggerRaised GameEntityTriggerRaised(BehaviorTriggerEventData eventData) =>
        frame.Raise(EventGameEntityTriggerRaised.Take(frame.SpareTriggerEvents, eventData));

    public EventGameEntityBehaviorActivated GameEntityBehaviorActivated(
        EntityHandle entityRef, EntityBehavior activatedBehaviorData) =>
        frame.Raise(new EventGameEntityBehaviorActivated(entityRef, activatedBehaviorData));

    /// <summary>
    /// Kill raises it just before the death signal, so it precedes events that the signal's
    /// handlers raise. The color is passed beside the id, although Kill takes it from that same id.
    /// </summary>
    public EventGameEntityDeath GameEntityDeath(
        EntityHandle entity, GameEntityColor entityColor, GameEntityID entityID, bool silentKill) =>
        frame.Raise(new EventGameEntityDeath(entity, entityColor, entityID, silentKill));

    /// <summary>
    /// Follows the destruction of the entity, which is why it has no handle. It also comes after a
    /// kill without events.
    /// </summary>
    public EventGameEntityPostDeath GameEntityPostDeath(GameEntityID entityID) =>
        frame.Raise(new EventGameEntityPostDeath(entityID));

    /// <summary>
    /// Raised only for deaths that waited for the board to settle. The ticks are those left until
    /// the kill and at least 1: a piece whose prepareForDeathTicks is 0 reports 1.
    /// </summary>
    public EventGameEntityPrepareDeath GameEntityPrepareDeath(EntityHandle entity, bool silentKill, int prepareTicks) =>
        frame.Raise(new EventGameEntityPrepareDeath(entity, silentKill, prepareTicks));

    /// <summary>
    /// Takes the place of GameEntityDeath when Kill runs without events; no death signal goes out
    /// then.
    /// </summary>
    public EventGameEntityForceDestroyView GameEntityForceDestroyView(EntityHandle entity) =>
        frame.Raise(new EventGameEntityForceDestroyView(entity));

    /// <summary>
    /// The vault comes first and the duck that carries the key second.
    /// </summary>
    public EventGameEntityVaultUnlocked GameEntityVaultUnlocked(EntityHandle vaultEntity, EntityHandle duckWithKeyEntity) =>
        frame.Raise(new EventGameEntityVaultUnlocked(vaultEntity, duckWithKeyEntity));

    public EventAfterShotTaken AfterShotTaken(EntityHandle entity, FixedVector2 startPosition) =>
        frame.Raise(new EventAfterShotTaken(entity, startPosition));

    /// <summary>
    /// The handles are told apart only by position, so keep to one order when matching them with
    /// the damage info.
    /// </summary>
    public EventEntitiesSingleImpact EntitiesSingleImpact(
        HittableCondition hitCondition, EntityHandle entityRef1, EntityHandle entityRef2, DamageInfo damageInfo) =>
        frame.Raise(new EventEntitiesSingleImpact(hitCondition, entityRef1, entityRef2, damageInfo));

    /// <summary>
    /// The travel time is in ticks, while the speed factor is a separate scalar; the color and the
    /// id are passed separately too.
    /// </summary>
    public EventSpecialPieceMerge SpecialPieceMerge(
        IReadOnlyList<EntityHandle> entityRefs,
        FixedVector2 targetPosition,
        int ticksToReach,
        GameEntityColor color,
        GameEntityID specialID,
        FixedScalar speedFactor) =>
        frame.Raise(new EventSpecialPieceMerge(entityRefs, targetPosition, ticksToReach, color, specialID, speedFactor));

    public EventOnAOEDamageCaused OnAOEDamageCaused(FixedVector2 position, FixedScalar radius) =>
        frame.Raise(new EventOnAOEDamageCaused(position, radius));

    /// <summary>
    /// ChangeEntityColor raises it after the piece has taken the new color, so reading the piece
    /// and reading the event give the same answer.
    /// </summary>
    public EventGameEntityChangedColor GameEntityChangedColor(EntityHandle entity, GameEntityColor newColor) =>
        frame.Raise(new EventGameEntityChangedColor(entity, newColor));

    /// <summary>
    /// The source of the infection comes first and the piece that caught it second.
    /// </summary>
    public EventGameEntityInfectedWithAddon GameEntityInfectedWithAddon(
        EntityHandle infectionSourceEntity, EntityHandle infectedEntity, AssetHandle<GameEntityAddOnDefinition> addonRef) =>
        frame.Raise(new EventGameEntityInfectedWithAddon(infectionSourceEntity, infectedEntity, addonRef));

    /// <summary>
    /// Without a delay argument the event carries zero ticks.
    /// </summary>
    public EventGameEntityForceUpdateView GameEntityForceUpdateView(EntityHandle entity, int updateDelayInTicks = 0) =>
        frame.Raise(new EventGameEntityForceUpdateView(entity, updateDelayInTicks));

    /// <summary>
    /// For a goal's removal it comes before the kill, so a piece that is alive until then reports
    /// its removal first and its death afterwards.
    /// </summary>
    public EventGameEntityRemoved GameEntityRemoved(EntityHandle entity, GameEntityID id) =>
        frame.Raise(new EventGameEntityRemoved(entity, id));

    /// <summary>
    /// SetActive raises it only on a real change, so setting the same state twice gives one event.
    /// </summary>
    public EventGameEntityInteractableChanged GameEntityInteractableChanged(EntityHandle entity, bool isInteractable) =>
        frame.Raise(new EventGameEntityInteractableChanged(entity, isInteractable));

    public EventOnEntityLayerChanged OnEntityLayerChanged(EntityHandle entity, string newLayerName) =>
        frame.Raise(new EventOnEntityLayerChanged(entity, newLayerName));

    /// <summary>
    /// Carries no amount; whoever needs the number of moves has to read it elsewhere.
    /// </summary>
    public EventOnMovesAdded OnMovesAdded() => frame.Raise(new EventOnMovesAdded());

    public EventOnlyFreeShotsLeft OnlyFreeShotsLeft() => frame.Raise(new EventOnlyFreeShotsLeft());

    /// <summary>
    /// The new state comes first here, unlike the health, sheep and chicken events, which put the
    /// old value first.
    /// </summary>
    public EventLevelStateChanged LevelStateChanged(LevelState newState, LevelState oldState) =>
        frame.Raise(new EventLevelStateChanged(newState, oldState));

    public EventOnEntityShuffle OnEntityShuffle() => frame.Raise(new EventOnEntityShuffle());

    public EventShootCommandReceived ShootCommandReceived(int player, PlayCommandData data) =>
        frame.Raise(new EventShootCommandReceived(player, data));

    public EventClientReadyCommandReceived ClientReadyCommandReceived(int player, GameEntityTag superPlonky) =>
        frame.Raise(new EventClientReadyCommandReceived(player, superPlonky));

    /// <summary>
    /// SetHealth raises it on every call, even if the value stays the same. The current health is
    /// the clamped one: setting -2 on a piece with 5 reports 5 and 0. At zero, OnReachedZeroHealth
    /// has already run.
    /// </summary>
    public EventOnGameEntityHealthChanged OnGameEntityHealthChanged(
        EntityHandle entityRef, int prevHealth, int currentHealth) =>
        frame.Raise(new EventOnGameEntityHealthChanged(entityRef, prevHealth, currentHealth));

    /// <summary>
    /// Position first and normal second; both are vectors, but only the first is a place on the
    /// board.
    /// </summary>
    public EventJellyHit JellyHit(EntityHandle entityRef, FixedVector2 hitPosition, FixedVector2 impactNormal) =>
        frame.Raise(new EventJellyHit(entityRef, hitPosition, impactNormal));

    /// <summary>
    /// Names the group alone, while WaffleMakerCompleted names a single maker and then its group.
    /// </summary>
    public EventWaffleTowerCompleted WaffleTowerCompleted(EntityHandle waffleMakerGroup) =>
        frame.Raise(new EventWaffleTowerCompleted(waffleMakerGroup));

    public EventWaffleMakerCompleted WaffleMakerCompleted(EntityHandle waffleMaker, EntityHandle waffleMakerGroup) =>
        frame.Raise(new EventWaffleMakerCompleted(waffleMaker, waffleMakerGroup));

    public EventDiamondRockEmitScoreParticle DiamondRockEmitScoreParticle(
        EntityHandle targetEntityRef, int durationTicks, FixedVector2 particleOrigin, GameEntityID particleEntityID) =>
        frame.Raise(new EventDiamondRockEmitScoreParticle(targetEntityRef, durationTicks, particleOrigin, particleEntityID));

    /// <summary>
    /// The state being left comes before the state being entered.
    /// </summary>
    public EventSheepStateChanged SheepStateChanged(
        EntityHandle entityRef, SheepMoveState previousState, SheepMoveState newState) =>
        frame.Raise(new EventSheepStateChanged(entityRef, previousState, newState));

    public EventPaintTilePainted PaintTilePainted(EntityHandle paintTileEntity) =>
        frame.Raise(new EventPaintTilePainted(paintTileEntity));

    /// <summary>
    /// Carries the tile's position and its health after the cleaning, so neither has to be looked
    /// up from the handle.
    /// </summary>
    public EventGooTileCleaned GooTileCleaned(EntityHandle gooTileEntity, FixedVector2 tilePosition, int newHealth) =>
        frame.Raise(new EventGooTileCleaned(gooTileEntity, tilePosition, newHealth));

    public EventShieldSegmantsChanged ShieldSegmantsChanged(EntityHandle entityRef) =>
        frame.Raise(new EventShieldSegmantsChanged(entityRef));

    /// <summary>
    /// The locked piece comes first and what locks it second; EntityUnlocked keeps the same order.
    /// </summary>
    public EventEntityLocked EntityLocked(EntityHandle entityRef, EntityHandle lockSource) =>
        frame.Raise(new EventEntityLocked(entityRef, lockSource));

    public EventEntityUnlocked EntityUnlocked(EntityHandle entityRef, EntityHandle lockSource) =>
        frame.Raise(new EventEntityUnlocked(entityRef, lockSource));

    /// <summary>
    /// The flight runs from the first position to the second, and its length is given in ticks, not
    /// seconds.
    /// </summary>
    public EventFireworkSpawned FireworkSpawned(
        EntityHandle entityRef, FixedVector2 startPos, FixedVector2 endPos, int ticks) =>
        frame.Raise(new EventFireworkSpawned(entityRef, startPos, endPos, ticks));

    public EventGameEntitySpawned GameEntitySpawned(EntityHandle entity, EntitySpawnData spawnData) =>
        frame.Raise(new EventGameEntitySpawned(entity, spawnData));

    public EventSpawnQueueEmpty SpawnQueueEmpty() => frame.Raise(new EventSpawnQueueEmpty());

    /// <summary>
    /// Counts down: the number is the hits still needed, not those already taken.
    /// </summary>
    public EventSpawnContainerTriggerCountUpdated SpawnContainerTriggerCountUpdated(
        EntityHandle spawnerEntityRef, int hitsLeft) =>
        frame.Raise(new EventSpawnContainerTriggerCountUpdated(spawnerEntityRef, hitsLeft));

    public EventPowerupsSpawned PowerupsSpawned() => frame.Raise(new EventPowerupsSpawned());

    /// <summary>
    /// Progress first and target second; both are integers, so a swap would compile and show a
    /// wrong ratio.
    /// </summary>
    public EventGoalViewProgressUpdate GoalViewProgressUpdate(EntityHandle goalEntityRef, int viewProgress, int targetValue) =>
        frame.Raise(new EventGoalViewProgressUpdate(goalEntityRef, viewProgress, targetValue));

    public EventGoalTrackerStatusUpdate GoalTrackerStatusUpdate(EntityHandle goalEntityRef, GoalTrackerStatus status) =>
        frame.Raise(new EventGoalTrackerStatusUpdate(goalEntityRef, status));

    public EventGoalTrackerGroupStatusUpdate GoalTrackerGroupStatusUpdate(
        EntityHandle groupEntityRef, GoalTrackerStatus status) =>
        frame.Raise(new EventGoalTrackerGroupStatusUpdate(groupEntityRef, status));

    public EventGoalTrackerGroupResetView GoalTrackerGroupResetView(EntityHandle groupEntityRef) =>
        frame.Raise(new EventGoalTrackerGroupResetView(groupEntityRef));

    /// <summary>
    /// Two handles and two colors make this the easiest call to get wrong: the goal tracker leads
    /// and the source piece comes sixth, while the piece's own color precedes its effects color.
    /// Named arguments help at the call site.
    /// </summary>
    public EventGoalTrackerScoreParticleCommand GoalTrackerScoreParticleCommand(
        EntityHandle goalTrackerEntity,
        int durationTicks,
        FixedVector2 particleOrigin,
        int particlesAmount,
        GameEntityID particleID,
        EntityHandle sourceEntityRef,
        GameEntityColor entityColor,
        GameEntityColor effectsColor) =>
        frame.Raise(new EventGoalTrackerScoreParticleCommand(
            goalTrackerEntity,
            durationTicks,
            particleOrigin,
            particlesAmount,
            particleID,
            sourceEntityRef,
            entityColor,
            effectsColor));

    public EventOnLevelStageCompleted OnLevelStageCompleted(int newStageNumber) =>
        frame.Raise(new EventOnLevelStageCompleted(newStageNumber));

    public EventOnLevelStageStarted OnLevelStageStarted(int newStageNumber) =>
        frame.Raise(new EventOnLevelStageStarted(newStageNumber));

    public EventOnSpecialActivated OnSpecialActivated(EntityHandle specialEntityRef, GameEntityTag specialTag) =>
        frame.Raise(new EventOnSpecialActivated(specialEntityRef, specialTag));

    /// <summary>
    /// Mixes the two ends of the flight: the start is a position, the destination a handle.
    /// </summary>
    public EventSuperDuckEnergyCollected SuperDuckEnergyCollected(
        FixedVector2 sourceEntityPosition, EntityHandle targetEntityRef) =>
        frame.Raise(new EventSuperDuckEnergyCollected(sourceEntityPosition, targetEntityRef));

    /// <summary>
    /// The duck is already on the board, so its handle is passed along with the place where it
    /// appeared.
    /// </summary>
    public EventSuperDuckActivated SuperDuckActivated(
        bool isFast, EntityHandle superDuckEntityRef, FixedVector2 spawnPosition) =>
        frame.Raise(new EventSuperDuckActivated(isFast, superDuckEntityRef, spawnPosition));

    /// <summary>
    /// Closes the entrance that SuperDuckActivated opened, and carries no handle to say which duck
    /// it was.
    /// </summary>
    public EventSuperDuckActivationCompleted SuperDuckActivationCompleted() =>
        frame.Raise(new EventSuperDuckActivationCompleted());
}
