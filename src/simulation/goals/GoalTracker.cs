/*
 * Counts one goal twice over: the immediate progress is read from the level statistics on demand,
 * and viewProgress is stored and trails behind it. Init fixes the target and the counter's
 * starting point and must run before anything else has effect. After that, OnStatsCounterChanged
 * reacts to each change of the statistic, starts a countdown and sends score particles, and Update
 * runs the countdown and then copies the immediate progress into viewProgress. Each status change
 * goes through TryUpdateStatus, which tells the group and the view once per change.
 */
namespace Plonkets.Simulation;

/// <summary>
/// One goal. Its immediate progress is a level statistic, read from where it stood when the stage started. Its view progress
/// follows when the score particles arrive, and the goal is only done once that has caught up.
/// </summary>
public sealed class GoalTracker : SimulationComponent
{
    public const int ScoreParticleTicksMin = 25;
    public const int ScoreParticleTicksMax = 32;
    const int BumperParticleExtraTicks = 15;
    const int ViewDelayTicks = 37;
    const int NoUpdatePending = int.MaxValue;

    public EntityHandle trackersGroupRef;
    public CounterTarget target;
    [RuntimeOnly] public GoalTrackerStatus lastStatus;
    [RuntimeOnly] public int viewProgress;
    /// <summary>
    /// The statistic's value at which this goal stands at zero. With an offset of 12 and a counter
    /// of 15, the progress is 3.
    /// </summary>
    [RuntimeOnly] public int counterOffset;
    [RuntimeOnly] public EntityHandle entityRef;
    /// <summary>
    /// Update calls left until the view catches up, or NoUpdatePending when no catch-up is due.
    /// </summary>
    [RuntimeOnly] public int ticksLeftToUpdate;

    public bool WasInit => entityRef.IsValid;
    public bool IsCompletelyDone => GetViewProgressRemaining() < 1;

    public int GetViewProgressRemaining() => target.value - viewProgress;
    /// <summary>
    /// Before Init a target may still be negative; progress then clamps to 0 and the remainder
    /// falls below 1, which reads as done, so check WasInit first.
    /// </summary>
    public int GetProgressClamped(SimulationFrame frame) => int.Max(0, int.Min(GetCounter(frame) - counterOffset, target.value));
    public int GetProgressRemainingImmediate(SimulationFrame frame) => target.value - GetProgressClamped(frame);
    public bool IsDoneImmediate(SimulationFrame frame) => GetProgressRemainingImmediate(frame) < 1;

    /// <summary>
    /// A target of 0 gives a ratio of 0 to avoid dividing by zero, although such a goal counts as
    /// done.
    /// </summary>
    public FixedScalar GetProgressRatioImmediate(SimulationFrame frame) =>
        target.value == 0 ? 0 : (FixedScalar)GetProgressClamped(frame) / target.value;

    public GoalTrackerStatus GetStatus(SimulationFrame frame)
    {
        if (IsCompletelyDone)
            return GoalTrackerStatus.Done;

        return IsDoneImmediate(frame) ? GoalTrackerStatus.PendingDone : GoalTrackerStatus.InProgress;
    }

    /// <summary>
    /// Without reset, a second call changes nothing, so a goal already under way keeps its
    /// progress.
    /// </summary>
    public void Init(SimulationFrame frame, EntityHandle myEntityRef, bool reset)
    {
        if (WasInit && !reset)
            return;

        entityRef = myEntityRef;
        ticksLeftToUpdate = NoUpdatePending;
        viewProgress = 0;
        // Must come before the counter is read, because counting fireworks can change the target's
        // identity, and the offset has to belong to the identity that is counted from now on.
        SetDynamicTargetIfNeeded(frame);
        counterOffset = GetCounter(frame);
        // GetStatus does not return Unknown, so the call below is sure to report the starting
        // status.
        lastStatus = GoalTrackerStatus.Unknown;
        TryUpdateStatus(frame);
    }

    public void TryUpdateStatus(SimulationFrame frame)
    {
        var status = GetStatus(frame);
        if (status == lastStatus)
            return;

        // Stored before anything is raised, so that a nested call with the same status stops at
        // the check above.
        lastStatus = status;
        // The tracker is the trigger's source, so that what waits for one goal, such as a fish zone, can tell which one is done.
        if (status == GoalTrackerStatus.Done)
            frame.RaiseTrigger(EntityBehaviorTrigger.OnTargetTrackerCompleted, BehaviorTriggerEventData.From(entityRef));

        frame.Signals.OnGoalTrackerStatusUpdate(entityRef, status);
        frame.Events.GoalTrackerStatusUpdate(entityRef, status);
    }

    public void OnStatsCounterChanged(SimulationFrame frame, in StatCounterChangedPayload payload)
    {
        if (!WasInit || payload.Trigger != target.trigger || !target.MatchesID(payload.CounterEntityID))
            return;

        // A coloured piece is counted under its colour and again under all colours, and only the second count is this goal's.
        if (target.targetID.color == GameEntityColor.All && payload.CounterEntityID.color.IsBaseColor())
            return;

        // Limits the change to what the view can still show: with a target of 10 and a view
        // progress of 8, an added 5 becomes 2. Once the view is full, further gains become 0 and
        // are ignored.
        var amount = int.Clamp(payload.AddedAmount, -viewProgress, GetViewProgressRemaining());
        if (amount == 0)
            return;

        var progress = GetProgressClamped(frame);
        // If the counter has fallen below the offset, the offset follows it down; otherwise later
        // gains would first have to make up the gap. At offset 12 and counter 10 it becomes 10,
        // and the next gain shows as 1.
        if (progress == 0)
            counterOffset = GetCounter(frame);

        // A loss is shown at once, with no countdown and no particles.
        if (amount < 0)
        {
            ShowProgress(frame, progress);
        }
        else
        {
            // Gains during a countdown share it, since the count is read only when it ends. The
            // gain that reaches the target asks again, so that the last particles get the full
            // delay.
            if (ticksLeftToUpdate == NoUpdatePending || progress >= target.value)
                RequestDelayedUpdate(frame, frame.SimulationGameConfig.IsBoardCleanupGoal(target.targetID) ? 0 : ViewDelayTicks);

            if (payload.SourceEntityRef.IsValid)
                SendScoreParticles(frame, payload, amount);

            frame.Signals.OnGoalProgressIncreased(entityRef);
        }

        TryUpdateStatus(frame);
    }

    public void Update(SimulationFrame frame)
    {
        // The pending check must stand before the decrement, or the NoUpdatePending mark would be
        // counted down and lost. A countdown of 0 or 1 ends on the next call.
        if (!WasInit || ticksLeftToUpdate == NoUpdatePending || --ticksLeftToUpdate > 0 || IsCompletelyDone)
            return;

        ticksLeftToUpdate = NoUpdatePending;
        ShowProgress(frame, GetProgressClamped(frame));
        if (IsCompletelyDone)
            TryUpdateStatus(frame);
    }

    /// <summary>Also holds the level state, which must not move on before the view has caught up.</summary>
    void RequestDelayedUpdate(SimulationFrame frame, int ticks)
    {
        // The mark is int.MaxValue, so it has to be replaced rather than passed to Max, which
        // would keep it. The level state is held one tick longer than the view needs.
        ticksLeftToUpdate = ticksLeftToUpdate == NoUpdatePending ? ticks : int.Max(ticks, ticksLeftToUpdate);
        frame.GameState.stateUpdateDelayTicksLeft = int.Max(frame.GameState.stateUpdateDelayTicksLeft, ticksLeftToUpdate + 1);
    }

    void ShowProgress(SimulationFrame frame, int progress)
    {
        viewProgress = progress;
        frame.Events.GoalViewProgressUpdate(entityRef, viewProgress, target.value);
    }

    void SendScoreParticles(SimulationFrame frame, in StatCounterChangedPayload payload, int amount)
    {
        // Sends the unchanged view progress again; the new amount is not shown until the countdown
        // ends.
        ShowProgress(frame, viewProgress);
        var source = payload.SourceEntityRef;
        var damage = payload.SourceEventData.damageInfo;
        // Particles start where the damage landed for damage and for hits that are not residual,
        // and at the piece's own position otherwise.
        var startsAtDamage = payload.Trigger == EntityBehaviorTrigger.OnDamageTaken
            || (payload.Trigger == EntityBehaviorTrigger.OnHit && damage.damageSourceType != DamageSourceType.Residual);
        var origin = startsAtDamage ? damage.damagePosition : frame.GetPosition(source);

        var duration = frame.Random.Next(ScoreParticleTicksMin, ScoreParticleTicksMax);
        if (target.MatchesTag(GameEntityTag.Bumper))
            duration += BumperParticleExtraTicks;

        var id = source.GetGameEntityID(frame);
        var effectsColor = source.GetGameEntity(frame)?.effectsColor ?? GameEntityColor.None;
        frame.Events.GoalTrackerScoreParticleCommand(entityRef, duration, origin, amount, id, source, id.color, effectsColor);
    }

    int GetCounter(SimulationFrame frame) => frame.StatsManager.levelStats.GetCounter(frame, target.trigger, target.targetID);

    /// <summary>
    /// Replaces a negative target by a count of the board. The result is not negative, so a later
    /// reset keeps it and does not count again.
    /// </summary>
    void SetDynamicTargetIfNeeded(SimulationFrame frame)
    {
        if (target.value >= 0)
            return;

        // The cases below add to this, and if the stage has no paint or goo zone it stays 0, which
        // makes the goal done from the start.
        target.value = 0;
        switch (target.targetID.tag)
        {
            case GameEntityTag.PaintBlock:
                if (frame.TryGetStageSingleton(out GameEntityPaintZone? paint))
                    target.value = paint.initialTiles.Count(tile => !tile.isPainted);

                break;
            case GameEntityTag.GooBlock:
                if (frame.TryGetStageSingleton(out GameEntityGooZone? goo))
                    target.value = goo.initialTiles.Sum(tile => int.Max(0, tile.health));

                break;
            default:
                foreach (var piece in frame.EnabledPieces())
                    AddToDynamicTarget(frame, piece);

                break;
        }
    }

    void AddToDynamicTarget(SimulationFrame frame, GameEntity piece)
    {
        switch (target.targetID.tag)
        {
            case GameEntityTag.OilBlock:
                target.value += piece.id.MatchesTag(GameEntityTag.OilBlock)
                    ? piece.health
                    : frame.Find<GameEntityOctopus>(piece.Owner)?.tiles.Sum(tile => tile.health) ?? 0;
                break;
            // A container stands for as many fireworks as its starting health, so two with 6 and 4
            // give a target of 10. The goal is switched to fireworks of all colours, and the case
            // accepts both tags so that the next container still fits after the switch.
            case GameEntityTag.Firework or GameEntityTag.FireworksContainer
                when frame.Has<GameEntityFireworksContainer>(piece.Owner):
                target.targetID = new GameEntityID(GameEntityTag.Firework, GameEntityColor.All);
                target.value += piece.startingHealth;
                break;
            case GameEntityTag.BlueberryShrub when piece.id.MatchesTag(GameEntityTag.BlueberryShrub):
                target.value += piece.startingHealth;
                break;
            default:
                target.value += target.MatchesID(piece.id) ? 1 : 0;
                break;
        }
    }
}
