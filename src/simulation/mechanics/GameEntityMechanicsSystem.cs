/*
 * Receives the simulation's signals and passes them to static handlers of this partial class.
 * Triggers go out unfiltered, so a handler must test for itself whether the trigger, tag or
 * component concerns it. The class declares no instance state here: handlers work on components
 * and singletons reached through the frame. A new mechanic has to be called from the matching
 * signal method below, or it will not run.
 */
namespace Plonkets.Simulation;

/// <summary>
/// Routes the simulation's signals to the mechanics of each kind of piece. Each mechanic is a file of this folder, with its
/// components on top. Where two answer the same trigger, the order below decides.
/// </summary>
public sealed partial class GameEntityMechanicsSystem : SimulationSystem,
    ISignalOnBehaviorTrigger,
    ISignalOnLevelStageStarted,
    ISignalOnGameEntityDeath,
    ISignalOnShotCompleted,
    ISignalOnSpecialActivated,
    ISignalSuperDuckWeaponActivated,
    ISignalOnEntityPrototypeMaterialized<SimulationFrame>,
    ISignalOnComponentAdded<SimulationFrame, EntityAddonHeart>
{
    /// <summary>
    /// Calls run in sequence on the same event, so a later handler sees what an earlier one
    /// changed. HandleFireworksSpawner and HandleHeadphonesAddon both answer impact and death, for
    /// example, so a piece with both components launches its fireworks first.
    /// </summary>
    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        HandleSuperDuckBouncy(frame, eventData);
        HandleSuperDuckFire(frame, eventData);
        HandleSuperDuckExplosive(frame, eventData);
        HandleSuperDuckFireworks(frame, eventData);
        HandleSuperDuckCloner(frame, eventData);
        HandleFireballSpawnerAddon(frame, eventData);
        HandleBombSpawnerAddon(frame, eventData);
        HandlePropellerSpawnerAddon(frame, eventData);
        HandleWaffleMakerGroup(frame, eventData);
        HandleTNTBarrels(frame, eventData);
        HandleFireworksContainer(frame, eventData);
        HandleFishZone(frame, eventData);
        HandleRings(frame, eventData);
        HandleCandy(frame, eventData);
        HandlePaintZone(frame, eventData);
        HandleVault(frame, eventData);
        HandleSponge(frame, eventData);
        HandleChickenEgg(frame, eventData);
        HandleFireworksSpawner(frame, eventData);
        HandleHeadphonesAddon(frame, eventData);
        HandleSheep(frame, eventData);
        HandleIceWizard(frame, eventData);
        HandleJelly(frame, eventData);
        HandlePreventSpawnZone(frame, eventData);
        HandlePuzzlePieces(frame, eventData);
    }

    /// <summary>
    /// Finishes entities built from a prototype. Each lookup yields null when the component is
    /// absent, so an ordinary piece passes through untouched.
    /// </summary>
    public void OnEntityPrototypeMaterialized(SimulationFrame frame, EntityHandle entity, EntityTemplate template)
    {
        frame.Find<GameEntityWaffleMakerGroup>(entity)?.AdoptMakers(frame);
        frame.Find<GameEntityFireworksContainer>(entity)?.AddHitConditions(frame);
        frame.Find<GameEntityRingTower>(entity)?.AddNextHitCondition(frame);
        frame.Find<GameEntityTNTGroup>(entity)?.AdoptBarrels(frame);
        frame.Find<GameEntityIceWizard>(entity)?.RefreshPendings(frame, freeze: true, immediate: true);
    }

    /// <summary>
    /// Prepares per-stage state: among others, the candy flag is cleared and the goo tiles are
    /// spawned from the zone's data.
    /// </summary>
    public void OnLevelStageStarted(SimulationFrame frame)
    {
        OnLevelStageStarted_Jelly(frame);
        OnLevelStageStarted_Starfish(frame);
        OnLevelStageStarted_Candy(frame);
        OnLevelStageStarted_PaintZone(frame);
        OnLevelStageStarted_Sponge(frame);
        OnLevelStageStarted_PreventSpawnZone(frame);
    }

    public override void Update(SimulationFrame frame)
    {
        Update_IceWizard(frame);
        Update_Sheep(frame);
        Update_TennisCannon(frame);
        Update_Vault(frame);
        Update_PreventSpawnZone(frame);
    }

    /// <summary>
    /// The flower step reads hitsTakenThisShot, so it relies on that count still describing the
    /// shot that has just ended.
    /// </summary>
    public void OnShotCompleted(SimulationFrame frame)
    {
        OnShotCompleted_IceWizard(frame);
        OnShotCompleted_Flower(frame);
    }

    /// <summary>
    /// The checks are independent, so a piece that carries both a key and a sponge drops both.
    /// Targeting forgets the entity whatever kind of piece died.
    /// </summary>
    public void OnGameEntityDeath(SimulationFrame frame, EntityHandle entity, bool silentKill)
    {
        if (frame.Has<GameEntityStarfish>(entity))
            ActivateNextStarfish(frame);

        if (frame.Has<EntityAddonKey>(entity))
            DropPickUp(frame, entity, GameEntityTag.Key);

        if (frame.Has<EntityAddonSponge>(entity))
            DropPickUp(frame, entity, GameEntityTag.Sponge);

        frame.TargetingState.Forget(entity);
    }

    /// <summary>
    /// The signal names the special first and the duck second, but PropagatePainter is given the
    /// duck first. Swapping them would reverse the direction.
    /// </summary>
    public void OnSpecialActivated(
        SimulationFrame frame, EntityHandle specialEntityRef, EntityHandle specialDuckEntityRef, GameEntityTag specialTag) =>
        PropagatePainter(frame, specialDuckEntityRef, specialEntityRef);

    /// <summary>
    /// The same reversal as above: the duck goes first, the weapon second.
    /// </summary>
    public void SuperDuckWeaponActivated(
        SimulationFrame frame, EntityHandle weaponEntityRef, EntityHandle superDuckEntityRef, GameEntityTag weaponTag) =>
        PropagatePainter(frame, superDuckEntityRef, weaponEntityRef);

    /// <summary>
    /// Takes the carrier's colour as it is when the heart is added. A later colour change does not
    /// pass through here.
    /// </summary>
    public void OnAdded(SimulationFrame frame, EntityHandle entity, EntityAddonHeart heart) =>
        frame.Add<ColorRequirements>(entity).AddColor(entity.GetGameEntityID(frame).color);
}
