/*
 * Records on the pending action what the board does in response to it: pieces hit or killed,
 * special pieces set off or made, and goals moved forward. SubscribeToEffects routes each
 * simulation event through Follow, which ignores it unless there is both a pending action and a
 * current frame, so the handlers can rely on having both. They gather their findings in
 * ActionData, from which the row is built later. A denied booster is different, as it completes
 * the action at once.
 */
namespace Velmora;

// Following what the pending action does to the board.
public sealed partial class LevelActionTracker
{
    /// <summary>
    /// One list shared by every tracker to save allocations. SpecialAddonName clears it and reads
    /// its answer before returning, so no query over it may outlive that call.
    /// </summary>
    static readonly List<AddonType> AddonScratch = [];

    void SubscribeToEffects()
    {
        Follow<EventGameEntityTriggerRaised>((action, raised, frame) => OnTrigger(action, raised.eventData, frame));
        Follow<EventGameEntityDeath>(OnDeath);
        Follow<EventGameEntityAddOnRemoved>(OnAddOnRemoved);
        Follow<EventSpecialPieceMerge>(OnMerge);
        Follow<EventSuperDuckActivated>(OnSuperDuck);
        Follow<EventEntityUnlocked>(OnUnlocked);
        Follow<EventSpawnContainerTriggerCountUpdated>(OnContainerHit);
        Follow<EventBoosterActivationDenied>(OnBoosterDenied);
    }

    /// <summary>
    /// The pending action is looked up when the event arrives, not when subscribing. A late effect
    /// of one shot is therefore credited to the next action if that has already begun.
    /// </summary>
    void Follow<T>(Action<ActionData, T, SimulationFrame> handle) where T : SimulationEvent => SimulationEvents.Subscribe<T>(raised =>
    {
        if (_current is { } action && SimulationUtils.CurrentFrame is { } frame)
            handle(action, raised, frame);
    }).AddTo(_disposables);

    static void OnTrigger(ActionData action, BehaviorTriggerEventData data, SimulationFrame frame)
    {
        if (!Counts(action, data, frame))
            return;

        var (entity, id) = (data.sourceEntityRef, data.sourceEntityID);
        var isBump = data.trigger == EntityBehaviorTrigger.OnNullHit;
        var isDamage = data is { trigger: EntityBehaviorTrigger.OnDamageTaken, damageInfo.damageAmount: > 0 };
        // A piece not seen before gives a record with all flags false. Later events only add
        // flags, so a piece once hit, dead or good stays so.
        var earlier = action.entities.GetValueOrDefault(entity);
        // A bump never makes a piece good. Otherwise real damage to a Jelly is enough by itself,
        // and anything else must advance a goal that was unfinished when the action began.
        var isGood = earlier.wasGood || !isBump && (isDamage && id.tag == GameEntityTag.Jelly
            || EntityGoalMapperUtil.TryGetGoalAdvancedBy(frame, action.unfinishedGoals, data, out _));
        action.wasGoodAction |= isGood;

        // Pieces that appeared during the action are not listed unless they are ducks, but they
        // have already had their say in wasGoodAction above.
        if (action.boardAtStart.Contains(entity) || id.IsDuck)
        {
            // A death does not set wasHit, and neither does damage of zero, though both still
            // create or update the piece's record.
            var wasHit = earlier.wasHit || isBump || isDamage || data.trigger == EntityBehaviorTrigger.OnHit;
            action.entities[entity] = new EntityHits(id.tag, id.color, wasHit, earlier.died || data.trigger == EntityBehaviorTrigger.OnDeath, isGood);
        }
    }

    static bool Counts(ActionData action, in BehaviorTriggerEventData data, SimulationFrame frame)
    {
        var entity = data.sourceEntityRef;
        if (entity == action.shotEntity
            || data.damageInfo.targetSelectionMode == DamageTargetSelectionMode.Self
            || data.sourceEntityID.tag == GameEntityTag.Wall)
        {
            return false;
        }

        // A silent death is skipped only if OnDeath has already put the piece in silentKills, so
        // that event has to come before the trigger. A null hit counts only between two solid
        // pieces, which rules out walls and trigger colliders on either side.
        return data.trigger switch
        {
            EntityBehaviorTrigger.OnHit or EntityBehaviorTrigger.OnDamageTaken => true,
            EntityBehaviorTrigger.OnDeath => !action.silentKills.Contains(entity),
            EntityBehaviorTrigger.OnNullHit => IsSolidPiece(frame, entity) && IsSolidPiece(frame, data.damageInfo.damageSourceEntityRef),
            _ => false,
        };
    }

    static void OnDeath(ActionData action, EventGameEntityDeath death, SimulationFrame frame)
    {
        // A silent kill is only remembered for Counts and does not count as an activated special,
        // even if the duck carried one.
        if (death.SilentKill)
            action.silentKills.Add(death.Entity);
        else if (death.Entity != action.shotEntity && death.EntityID.IsBasicDuck && SpecialAddonName(frame, death.EntityID) is { } special)
            CountUp(action.activatedSpecials, special);
    }

    static void OnAddOnRemoved(ActionData action, EventGameEntityAddOnRemoved removal, SimulationFrame frame)
    {
        if (removal.entity != action.shotEntity && IsSpecialAddon(frame, removal.addonType))
            CountUp(action.activatedSpecials, removal.addonType.CanonicalName());
    }

    static void OnMerge(ActionData action, EventSpecialPieceMerge merge, SimulationFrame frame)
    {
        // Making a special piece makes the whole action good, whether or not a goal moved.
        CountUp(action.createdSpecials, SpecialTagName(merge.SpecialID.tag));
        action.wasGoodAction = true;
        foreach (var entity in merge.EntityRefs)
            action.MarkGood(entity);
    }

    /// <summary>
    /// If the new duck is not found in the frame, the type configured for the level is reported. A
    /// second super duck in the same action replaces the first.
    /// </summary>
    static void OnSuperDuck(ActionData action, EventSuperDuckActivated activation, SimulationFrame frame) =>
        action.createdSuperDuck = (frame.Find<GameEntity>(activation.superDuckEntityRef)?.id.tag ?? frame.RuntimeConfig.superDuck).ToString();

    static void OnUnlocked(ActionData action, EventEntityUnlocked unlocked, SimulationFrame frame)
    {
        if (frame.Has<GameEntityIceWizard>(unlocked.lockSource))
            action.MarkGood(unlocked.lockSource);
    }

    static void OnContainerHit(ActionData action, EventSpawnContainerTriggerCountUpdated hit, SimulationFrame frame)
    {
        // Hitting a container is good only if what it spawns feeds a goal that was unfinished at
        // the start of the action.
        if (frame.Find<GameEntity>(hit.spawnerEntityRef) is { } spawner
            && EntityGoalMapperUtil.TryGetGoalFedBySpawner(frame, action.unfinishedGoals, spawner.id, out _))
        {
            action.MarkGood(hit.spawnerEntityRef);
        }
    }

    void OnBoosterDenied(ActionData action, EventBoosterActivationDenied denial, SimulationFrame frame)
    {
        if (action.type != LevelActionType.booster_activated)
            return;

        // The type has to change before Complete, because the row is built there from the action's
        // type.
        action.type = LevelActionType.failed_booster;
        Complete(action, frame, frame.GameState.shotsLeft);
    }

    static bool IsSolidPiece(SimulationFrame frame, EntityHandle entity) =>
        frame.Find<GameEntity>(entity) is { id.tag: not GameEntityTag.Wall } && frame.Find<PhysicsCollider>(entity) is { IsTrigger: false };

    static bool IsSpecialAddon(SimulationFrame frame, AddonType addon) => frame.GetAddOnDefinition(addon.ToString()) is { IsSpecial: true };

    /// <summary>
    /// Gives the first special add-on in the order they were collected, or null if the piece has
    /// none.
    /// </summary>
    static string? SpecialAddonName(SimulationFrame frame, GameEntityID id)
    {
        AddonScratch.Clear();
        id.CollectAddonTypes(frame, AddonScratch);
        return AddonScratch.Where(addon => IsSpecialAddon(frame, addon)).Select(addon => addon.CanonicalName()).FirstOrDefault();
    }

    static string SpecialTagName(GameEntityTag tag) => tag switch
    {
        GameEntityTag.Bomb => "bomb",
        GameEntityTag.Propeller => "propeller",
        GameEntityTag.Fireball => "fireball",
        _ => tag.ToString(),
    };

    static void CountUp(Dictionary<string, int> counts, string name) => counts[name] = counts.GetValueOrDefault(name) + 1;
}
