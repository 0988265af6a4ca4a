namespace Plonkets.Simulation;

public sealed partial class GameEntity
{
    public void SetHealth(SimulationFrame frame, int amount)
    {
        var previous = health;
        frame.DebugLog($"Flow: SetHealth: {id} {entityRef} {previous}->{amount}");
        health = int.Max(0, amount);
        if (health == 0)
            OnReachedZeroHealth(frame);

        frame.Events.OnGameEntityHealthChanged(entityRef, previous, health);
    }

    public void OnReachedZeroHealth(SimulationFrame frame)
    {
        if (reachedZeroHealth)
            return;

        reachedZeroHealth = true;
        ticksLeftToKill = onlyKillOnSimulationEnd ? int.MaxValue : killDelayInTicks;
        frame.RaiseTrigger(EntityBehaviorTrigger.OnReachedZeroHealth, BehaviorTriggerEventData.From(entityRef));
    }

    public void ScheduleKill(int delayInTicks)
    {
        reachedZeroHealth = true;
        ticksLeftToKill = delayInTicks;
        onlyKillOnSimulationEnd = false;
    }

    /// <summary>Kills the piece, whatever its health. A piece dies only once.</summary>
    /// <param name="silentKill">It counts as a death, but is not shown as one.</param>
    /// <param name="fireEvents">Without them the piece just vanishes: no goal counts it and nothing reacts.</param>
    public void Kill(SimulationFrame frame, bool silentKill = false, bool fireEvents = true, int ticksLeftToDestroy = 0)
    {
        if (markedForDestroy)
            return;

        if (health > 0 || !reachedZeroHealth)
        {
            frame.DebugLog(
                $"Killed entity with health > 0: {id} {entityRef} killed with hp={health} zero={reachedZeroHealth} "
                + $"silent={silentKill} events={fireEvents}");
        }

        this.ticksLeftToDestroy = ticksLeftToDestroy;
        markedForDestroy = true;
        if (!fireEvents)
        {
            frame.Events.GameEntityForceDestroyView(entityRef);
            return;
        }

        frame.Events.GameEntityDeath(entityRef, id.color, id, silentKill);
        frame.Signals.OnGameEntityDeath(entityRef, silentKill);
    }

    /// <summary>
    /// Once the countdown runs it no longer waits for the end, so that the board settling again does not start it anew.
    /// </summary>
    void StartDeferredDeath(SimulationFrame frame)
    {
        frame.DebugLog($"Schedule death {entityRef} {id}");
        onlyKillOnSimulationEnd = false;
        ticksLeftToKill = int.Max(prepareForDeathTicks, 1);
        frame.Events.GameEntityPrepareDeath(entityRef, silentKill: false, ticksLeftToKill);
    }
}
