/*
 * Drives the pieces tick by tick and carries out the effects of deaths and finished goals. A dying
 * piece passes through here twice: Kill signals OnGameEntityDeath, where the trigger, the damage
 * and the shockwave follow while the entity still exists, and a later Update destroys it once its
 * ticks have run out. Level state changes are handed on to the enabled pieces, and a finished goal
 * removes pieces, puts them to sleep or strips add-ons as the config's rules say.
 */
namespace Plonkets.Simulation;

/// <summary>
/// Runs every enabled piece from its first tick to its death, and clears away what a finished goal leaves behind.
/// </summary>
public sealed class GameEntitySystem : SimulationSystem,
    ISignalOnComponentAdded<SimulationFrame, GameEntity>, ISignalOnBehaviorTrigger, ISignalOnGameEntityDeath,
    ISignalGoalTypeFinished
{
    /// <summary>
    /// Counted down by the piece's own Update: 15 updates bring it to zero, and the next pass
    /// destroys the entity.
    /// </summary>
    const int RemovalTicks = 15;

    public override void Update(SimulationFrame frame)
    {
        foreach (var piece in frame.EnabledPieces())
        {
            // Tested before the piece updates, so one that dies without a delay during this pass
            // stays until the next.
            if (piece.markedForDestroy && piece.ticksLeftToDestroy <= 0)
            {
                frame.Destroy(piece.Owner);
                // Carries only the id, since the entity is gone by now.
                frame.Events.GameEntityPostDeath(piece.id);
                continue;
            }

            if (piece.id.IsBasicDuck)
                ShapeSpin(frame, piece.Owner);

            piece.Update(frame);
        }
    }

    public void OnAdded(SimulationFrame frame, EntityHandle entity, GameEntity component) => component.Init(frame, entity);

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        // No other trigger concerns every piece, and a shot raises hundreds.
        if (eventData.trigger != EntityBehaviorTrigger.OnLevelStateChanged)
            return;

        foreach (var piece in frame.EnabledPieces())
            piece.OnBehaviorTrigger(frame, eventData);

        // Cleared after the pieces have handled the change, so until then the handle still names
        // the last shot.
        if (frame.GameState.levelState == LevelState.BeforeWaitingForShot)
            frame.GameState.lastShotEntity = EntityHandle.None;
    }

    /// <summary>
    /// Kill has already marked the piece, so damage that comes back to it from its own death cannot
    /// kill it again.
    /// </summary>
    public void OnGameEntityDeath(SimulationFrame frame, EntityHandle entity, bool silentKill)
    {
        var piece = frame.Get<GameEntity>(entity);
        frame.RaiseTrigger(EntityBehaviorTrigger.OnDeath, BehaviorTriggerEventData.From(entity));
        // A silent death still deals its damage; only the shockwave below is held back.
        if (piece.damageOnDeath.damageAmount > 0)
            DealDeathDamage(frame, piece);

        if (piece.shockwaveForceOnDeath > 0 && !silentKill && !piece.preventRepellingForce)
        {
            var others = frame.QueryEntities(new EntityQueryParams { queryMode = EntityQueryMode.All });
            // The dying piece is still on the board and would otherwise be pushed from its own
            // position.
            others.Remove(entity);
            frame.ApplyRepellingForce(others, frame.GetPosition(entity), piece.shockwaveForceOnDeath, factorDistance: true);
        }
    }

    public void GoalTypeFinished(SimulationFrame frame, GameEntityID goalId)
    {
        foreach (var rule in frame.SimulationGameConfig.removeOnGoalCompleted.RulesFor(goalId))
        {
            foreach (var id in rule.entitiesToAffect)
            {
                frame.DebugLog($"Goal finished for {goalId} - some entities might be destroyed or put to sleep");
                foreach (var piece in frame.EnabledPieces())
                {
                    if (id.Matches(piece.id))
                        Apply(frame, rule.action, piece);
                }
            }

            // Add-ons can only be removed, so a rule with another action that lists some is
            // reported as a config error.
            if (rule.action == GoalCompletedAction.Destroy)
                RemoveAddOns(frame, rule.addOnsToAffect);
            else if (rule.addOnsToAffect.Length > 0)
                frame.ErrorLog("GoalCompletedAction.Sleep is not supported for addons! Please fix SimulationGameConfig.asset");
        }
    }

    /// <summary>Keeps a slowly turning duck turning while it faces away, and brakes it once it faces the player.</summary>
    static void ShapeSpin(SimulationFrame frame, EntityHandle duck)
    {
        if (frame.Find<PhysicsBody>(duck) is not { FreezeRotation: false } body)
            return;

        var spin = body.AngularVelocity;
        // Only spins strictly between 0.45 and 0.90 are shaped; slower and faster ones, and the
        // duck being aimed, are left alone.
        if (FixedMath.Abs(spin) <= FPValues._0_45 || FixedMath.Abs(spin) >= FPValues._0_90 || duck == frame.GameState.aimingEntity)
            return;

        var heading = FixedMath.Repeat(FixedMath.ToDegrees(frame.Get<PhysicsTransform>(duck).Rotation), 360);
        // Below 180 degrees one step lifts the spin to 0.90, as 0.5 becomes 0.95 and is clamped.
        // Otherwise it loses 15 percent per tick: 0.6, 0.51, then 0.4335, which is below the band
        // and no longer braked here.
        body.AngularVelocity = heading < 180
            ? FixedMath.Clamp(spin + FPValues._0_45 * FixedMath.Sign(spin), -FPValues._0_90, FPValues._0_90)
            : spin * FPValues._0_85;
    }

    static void DealDeathDamage(SimulationFrame frame, GameEntity piece)
    {
        // Works on a copy, so the piece's own settings stay as they were.
        var damage =
            piece.damageOnDeath with { damagePosition = piece.GetEntityPosition(frame), damageSourceEntityRef = piece.Owner };
        // The damage is still sent, only with an amount of zero.
        if (piece.id.IsDuck && frame.StageConfig.disableAoeDamageOnDeath)
            damage.damageAmount = 0;

        frame.CauseDamage(ref damage);
    }

    static void Apply(SimulationFrame frame, GoalCompletedAction action, GameEntity piece)
    {
        switch (action)
        {
            case GoalCompletedAction.Destroy:
                frame.Events.GameEntityRemoved(piece.Owner, piece.id);
                // Silent but with events, so the death signal still runs and its reactions follow.
                piece.Kill(frame, silentKill: true, fireEvents: true, RemovalTicks);
                break;
            case GoalCompletedAction.Sleep:
                piece.SetActive(frame, false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(action));
        }
    }

    static void RemoveAddOns(SimulationFrame frame, AssetHandle<GameEntityAddOnDefinition>[] addOns)
    {
        foreach (var addOn in addOns)
        {
            // Recorded once per listed add-on, whether or not a piece carries it at the moment.
            frame.Singleton<RemovedFromStageContainer>().removedAddons.Add(addOn);
            foreach (var piece in frame.EnabledPieces())
                frame.FindAsset(addOn)?.TryRemoveFromEntity(frame, piece.Owner);
        }
    }
}
