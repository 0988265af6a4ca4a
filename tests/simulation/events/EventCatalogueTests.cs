/*
 * Pins the number, the name and the public fields of the simulation's concrete events to a
 * hand-written table. Reflection gathers the subclasses of SimulationGameEvent, and their names
 * must match the table's exactly. The test then builds one instance per row with default arguments
 * and compares its number and field list with the row. Adding, removing, renaming or renumbering
 * an event, or reordering its fields, therefore fails here until the table is changed with it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plonkets.Simulation.Tests;

/// <summary>
/// A row holds the number, the class name and the public field names, which are separated by single
/// spaces and stand in the order reflection reports them.
/// </summary>
public class EventCatalogueTests
{
    // The presentation dispatches on these numbers and the fields are read by name, so neither may drift.
    static readonly (int Number, string Name, string Fields)[] Catalogue =
    [
        (0, "EventGameResult", "GameResult"),
        (1, "EventBoosterActivationDenied", "boosterEntity selectedEntity"),
        (2, "EventBoosterActivationCountdownStarted", "boosterType"),
        (3, "EventBoosterActivationSuccessful", "boosterType"),
        (4, "EventDebugDrawGizmos", "data duration"),
        (5, "EventOnChickenChangedPosition", "entity previousPosition newPosition"),
        (6, "EventGameEntityAddOnAdded", "entity addonType"),
        (7, "EventGameEntityAddOnRemoved", "entity addonType"),
        (8, "EventGameEntityTriggerRaised", "eventData"),
        (9, "EventGameEntityBehaviorActivated", "entityRef activatedBehaviorData"),
        (10, "EventGameEntityDeath", "Entity EntityColor EntityID SilentKill"),
        (11, "EventGameEntityPostDeath", "EntityID"),
        (12, "EventGameEntityPrepareDeath", "Entity SilentKill PrepareTicks"),
        (13, "EventGameEntityForceDestroyView", "Entity"),
        (14, "EventGameEntityVaultUnlocked", "VaultEntity DuckWithKeyEntity"),
        (15, "EventAfterShotTaken", "Entity StartPosition"),
        (16, "EventEntitiesSingleImpact", "hitCondition entityRef1 entityRef2 damageInfo"),
        (17, "EventSpecialPieceMerge", "EntityRefs TargetPosition TicksToReach color SpecialID SpeedFactor"),
        (18, "EventOnAOEDamageCaused", "position radius"),
        (19, "EventGameEntityChangedColor", "Entity NewColor"),
        (20, "EventGameEntityInfectedWithAddon", "InfectionSourceEntity InfectedEntity AddonRef"),
        (21, "EventGameEntityForceUpdateView", "Entity updateDelayInTicks"),
        (22, "EventOnWinShotEffect", "duck goal duration"),
        (23, "EventOnWinImapctEffect", "position impact"),
        (24, "EventGameEntityRemoved", "entity id"),
        (25, "EventGameEntityInteractableChanged", "entity isInteractable"),
        (26, "EventOnEntityLayerChanged", "entity newLayerName"),
        (27, "EventOnMovesAdded", ""),
        (28, "EventOnlyFreeShotsLeft", ""),
        (29, "EventLevelStateChanged", "newState oldState"),
        (30, "EventOnEntityShuffle", ""),
        (31, "EventOnLevelWon", ""),
        (33, "EventShootCommandReceived", "Data Player"),
        (34, "EventClientReadyCommandReceived", "superPlonky Player"),
        (35, "EventOnGameEntityHealthChanged", "entityRef prevHealth currentHealth"),
        (36, "EventJellyHit", "entityRef hitPosition impactNormal"),
        (37, "EventWaffleTowerCompleted", "waffleMakerGroup"),
        (38, "EventWaffleMakerCompleted", "waffleMaker waffleMakerGroup"),
        (39, "EventDiamondRockEmitScoreParticle", "targetEntityRef durationTicks particleOrigin particleEntityID"),
        (40, "EventSheepStateChanged", "entityRef previousState newState"),
        (41, "EventPaintTilePainted", "paintTileEntity"),
        (42, "EventGooTileCleaned", "gooTileEntity tilePosition newHealth"),
        (43, "EventShieldActiveChanged", "entityRef isActive"),
        (44, "EventShieldSegmantsChanged", "entityRef"),
        (45, "EventEntityLocked", "entityRef lockSource"),
        (46, "EventEntityUnlocked", "entityRef lockSource"),
        (47, "EventFireworkSpawned", "entityRef startPos endPos ticks"),
        (48, "EventGameEntitySpawned", "Entity SpawnData"),
        (49, "EventSpawnQueueEmpty", ""),
        (50, "EventSpawnContainerTriggerCountUpdated", "spawnerEntityRef hitsLeft"),
        (51, "EventPowerupsSpawned", ""),
        (52, "EventGoalViewProgressUpdate", "goalEntityRef viewProgress targetValue"),
        (53, "EventGoalTrackerStatusUpdate", "goalEntityRef status"),
        (54, "EventGoalTrackerGroupStatusUpdate", "groupEntityRef status"),
        (55, "EventGoalTrackerGroupResetView", "groupEntityRef"),
        (56, "EventGoalTrackerScoreParticleCommand",
            "goalTrackerEntity durationTicks particleOrigin particlesAmount particleID sourceEntityRef entityColor effectsColor"),
        (57, "EventOnLevelStageCompleted", "newStageNumber"),
        (58, "EventOnLevelStageStarted", "newStageNumber"),
        (59, "EventOnSpecialActivated", "specialEntityRef specialTag"),
        (60, "EventSuperDuckEnergyCollected", "sourceEntityPosition targetEntityRef"),
        (61, "EventSuperDuckActivated", "isFast superDuckEntityRef spawnPosition"),
        (62, "EventSuperDuckActivationCompleted", ""),
    ];

    [Fact]
    public void Every_event_keeps_its_number_and_its_fields_in_order()
    {
        // Abstract types are left out because they cannot be created and have no row. ToDictionary
        // throws if two events in different namespaces share a simple name, so names stay unique
        // across the assembly.
        var kinds = typeof(SimulationGameEvent).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(SimulationGameEvent)) && !type.IsAbstract)
            .ToDictionary(type => type.Name);

        // Sorting both sides makes the order of rows and types irrelevant. This check is also what
        // catches an event without a row, since the loop below looks only at rows.
        Assert.Equal(Catalogue.Select(entry => entry.Name).Order(), kinds.Keys.Order());
        foreach (var (number, name, fields) in Catalogue)
        {
            var kind = kinds[name];
            // The object is made without running a constructor, and its first public constructor
            // is then run on it with default arguments. That constructor must accept nulls and
            // zeros without throwing, or the test fails before it compares anything.
            var created = (SimulationGameEvent)RuntimeHelpers.GetUninitializedObject(kind);
            kind.GetConstructors()[0].Invoke(created, [.. kind.GetConstructors()[0].GetParameters().Select(Default)]);
            // Inherited public fields count too, while properties and private fields do not. For
            // EventGameEntityAddOnAdded the joined text has to be "entity addonType".
            var declared = kind.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(field => field.Name);

            // The name is the same on both sides and only shows in a failure message which event
            // is off.
            Assert.Equal((name, number), (name, created.Number));
            Assert.Equal((name, fields), (name, string.Join(' ', declared)));
        }

        // The command echoes share one base, which holds number 32 for itself.
        Assert.True(typeof(EventCommandEvent).IsAbstract);
        // The base is abstract, so the filter above drops it and the table jumps from 31 to 33. A
        // new event must not fill that gap.
        Assert.DoesNotContain(Catalogue, entry => entry.Number == 32);
    }

    /// <summary>
    /// A value type yields its boxed default, such as 0 for an int, and a reference type yields
    /// null.
    /// </summary>
    static object? Default(ParameterInfo parameter) =>
        parameter.ParameterType.IsValueType ? Activator.CreateInstance(parameter.ParameterType) : null;
}
