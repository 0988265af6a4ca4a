/*
 * Keeps at most one pending action in _current and takes it from start to sent row. Shots and
 * level states arrive as simulation events, while boosters, failed shots and purchases are
 * reported by callers. Begin completes whatever is pending, then records the unfinished goals and
 * the pieces on the board, against which later effects are judged. Complete clears the pending
 * action, drops any held copy and sends the row. The entry points that need the simulation go
 * through WithFrame, which does nothing when there is no current frame.
 */
namespace Velmora;

/// <summary>
/// Turns each shot and booster into one "level_action" row. An action's effects arrive over many ticks, so its row is
/// sent only when the next action begins, the level waits for one, or the level ends.
/// </summary>
public sealed partial class LevelActionTracker : IDisposable
{
    /// <summary>A shorter or briefer drag is a tap, and is not reported as a failed shot.</summary>
    public const float MinFailedShotDragDistance = 0.15f;

    public const float MinFailedShotHoldSeconds = 1;

    readonly LevelAnalyticsData _level;
    readonly Action<EventData> _send;
    readonly Func<EventData, IDisposable?> _hold;
    readonly CompositeDisposable _disposables = new();
    ActionData? _current;
    /// <summary>
    /// The provisional row of an action that ran out of moves, kept only between a pause and the
    /// next pause change, completion or disposal.
    /// </summary>
    IDisposable? _held;
    /// <summary>
    /// Failed shots use up action numbers too, whereas _shotNumber moves on only in BeginShot.
    /// </summary>
    int _actionNumber;
    int _shotNumber;
    /// <summary>
    /// Bought moves not yet fired. OnShot treats them as the last ones to be spent.
    /// </summary>
    int _boughtMovesLeft;

    public LevelActionTracker(LevelAnalyticsData level, Action<EventData> send, Func<EventData, IDisposable?> hold)
    {
        (_level, _send, _hold) = (level, send, hold);
        SimulationEvents.Subscribe<EventShootCommandReceived>(shot =>
            WithFrame(this, shot.Data, static (tracker, data, frame) => tracker.OnShot(data, frame))).AddTo(_disposables);
        SimulationEvents.Subscribe<EventLevelStateChanged>(change =>
            WithFrame(this, change.newState, static (tracker, state, frame) => tracker.OnState(state, frame))).AddTo(_disposables);
        SubscribeToEffects();
        Services.ApplicationState.ApplicationPause += OnApplicationPause;
    }

    /// <summary>A failed shot is a row of its own, and leaves the pending action alone.</summary>
    public void OnFailedShot(FailedShotReason reason, EntityHandle projectedTarget) => WithFrame(frame =>
    {
        var shotsLeft = frame.GameState.shotsLeft;
        // Uses NewAction and not Begin, so _current is untouched and goes on collecting effects.
        var action = NewAction(LevelActionType.failed_shot, frame, shotsLeft);
        action.projectedTarget = EntityName(frame, projectedTarget);
        _send(BuildFailedShotRow(action, reason, frame, shotsLeft));
    });

    public void OnBoosterActivationSent(BoosterType boosterType, EntityHandle selectedEntity) => WithFrame(frame =>
    {
        var action = Begin(LevelActionType.booster_activated, frame, frame.GameState.shotsLeft);
        action.boosterType = boosterType.ToString();
        action.projectedTarget = EntityName(frame, selectedEntity);
    });

    public void OnMovesPurchased(int moves, int coinsCost, float iapUsd)
    {
        // The moves are counted even when no action is waiting for them. The amounts paid are
        // credited only to an action that ran out of moves.
        _boughtMovesLeft += moves;
        if (_current is not { suspendedOutOfMoves: true } action)
            return;

        action.movesBought += moves;
        action.coinsSpent += coinsCost;
        action.iapSum += iapUsd;
    }

    public void FlushPendingAction()
    {
        if (_current is { } action)
            WithFrame(frame => Complete(action, frame, action.ShotsLeftAtEnd(frame)));

        // Complete has already cleared this if it ran. Without a frame it did not, and the action
        // is then dropped unsent.
        _current = null;
    }

    /// <summary>Drops the pending action without sending it.</summary>
    public void Dispose()
    {
        // This handler is not among _disposables, so it has to be removed by hand.
        Services.ApplicationState.ApplicationPause -= OnApplicationPause;
        DiscardHeld();
        _disposables.Dispose();
    }

    static void WithFrame(Action<SimulationFrame> work)
    {
        if (SimulationUtils.CurrentFrame is { } frame)
            AnalyticsManager.Guarded(() => work(frame));
    }

    /// <summary>The same without a closure, for what the simulation raises many times a shot.</summary>
    static void WithFrame<T>(LevelActionTracker tracker, T value, Action<LevelActionTracker, T, SimulationFrame> work)
    {
        if (SimulationUtils.CurrentFrame is { } frame)
            AnalyticsManager.Guarded(work, tracker, value, frame);
    }

    /// <summary>
    /// Returns the default handle if no wasp is shooting.
    /// </summary>
    static EntityHandle ActiveWasp(SimulationFrame frame)
    {
        foreach (var (entity, _, wasp) in frame.Filter<GameEntity, GameEntityWaspDuck>())
        {
            if (wasp is { isActive: true, ticksLeftToStopShooting: > 0 })
                return entity;
        }

        return default;
    }

    void OnShot(PlayCommandData shot, SimulationFrame frame)
    {
        // By the time the event arrives, the shot has been paid for.
        var isPaid = frame.Find<GameEntity>(shot.EntityRef) is { freeToShoot: false };
        // With 10 moves before a paid shot the frame already says 9, so one is added back. A free
        // piece, or one that cannot be found, adds nothing.
        var shotsLeftAtStart = frame.GameState.shotsLeft + (isPaid ? 1 : 0);
        var action = BeginShot(shot.EntityRef, shot.ProjectedFirstHitEntityRef, frame, shotsLeftAtStart);
        // Buying 5 moves with 2 left gives 7. The first two shots see 5 against 7 and 6 and are
        // not bought; the third sees 5 against 5 and is, as are those after it while both counts
        // fall together.
        action.isShotBought = isPaid && _boughtMovesLeft >= shotsLeftAtStart;
        if (action.isShotBought)
            _boughtMovesLeft--;
    }

    void OnState(LevelState state, SimulationFrame frame)
    {
        // The wasp gun opens a shot of its own, with no move added back. Running out of moves only
        // suspends the action, because a purchase may still belong to it; the shots left are kept
        // for a row built during a pause.
        if (state == LevelState.WaspGunActive)
            BeginShot(ActiveWasp(frame), frame.Aim.projectedFirstHitEntityRef, frame, frame.GameState.shotsLeft);
        else if (state == LevelState.LevelOutOfMoves && _current != null)
            (_current.suspendedOutOfMoves, _current.shotsLeftAtOutOfMoves) = (true, frame.GameState.shotsLeft);
        else if (LevelActionBoundary.EndsAction(state))
            FlushPendingAction();
    }

    ActionData BeginShot(EntityHandle shot, EntityHandle target, SimulationFrame frame, int shotsLeftAtStart)
    {
        // Begin comes before the increment, so the row of an interrupted action still carries the
        // shot number of its own time.
        var action = Begin(LevelActionType.shot, frame, shotsLeftAtStart);
        _shotNumber++;
        action.shotEntity = shot;
        action.projectedTarget = EntityName(frame, target);
        // The action still counts as a shot if its piece cannot be found; its duck columns just
        // stay unset.
        if (frame.Find<GameEntity>(shot)?.id is not { } id)
            return action;

        // A super duck is reported by its tag alone, any other piece by its colour and its first
        // special add-on.
        if (id.IsSuperDuck)
            action.shotSuperDuck = id.tag.ToString();
        else
            (action.shotDuckColor, action.shotSpecialDuck) = (id.color.ToString(), SpecialAddonName(frame, id));

        return action;
    }

    ActionData Begin(LevelActionType type, SimulationFrame frame, int shotsLeftAtStart)
    {
        // The flag is set whether a shot or a booster interrupts. The old action ends with the
        // shots left before the new one was paid for, so the new shot's cost is not charged to it.
        if (_current is { } interrupted)
        {
            interrupted.interruptedByShot = true;
            Complete(interrupted, frame, shotsLeftAtStart);
        }

        var action = _current = NewAction(type, frame, shotsLeftAtStart);
        // Both sets are taken at the start: the goals decide which effects are good, and the
        // pieces tell those already on the board from later arrivals.
        EntityGoalMapperUtil.CollectUnfinishedGoals(frame, action.unfinishedGoals);
        foreach (var piece in frame.All<GameEntity>())
            action.boardAtStart.Add(piece.Owner);

        return action;
    }

    ActionData NewAction(LevelActionType type, SimulationFrame frame, int shotsLeftAtStart) => new()
    {
        type = type,
        number = ++_actionNumber,
        stageIndex = frame.GameState.currentStageNumber,
        batteriesCollectedAtStart = BatteriesCollected(frame),
        boardState = BoardStateEncoder.Encode(frame, shotsLeftAtStart, frame.GameState.currentStageNumber),
    };

    void Complete(ActionData action, SimulationFrame frame, int shotsLeft)
    {
        // Cleared before building and sending, so a failure there cannot leave the action to be
        // sent a second time. The held copy goes first for the same reason: one action, one row.
        _current = null;
        DiscardHeld();
        _send(BuildRow(action, frame, shotsLeft, countBadAction: true));
    }

    /// <summary>A player who is out of moves may well close the game, so the row waits on disk while the app is away.</summary>
    void OnApplicationPause(bool isPaused)
    {
        // Runs on resume as well, where it removes the held row while the action stays pending.
        // The provisional row must not count a bad action, as the final one will.
        DiscardHeld();
        if (isPaused && _current is { suspendedOutOfMoves: true } action)
            WithFrame(frame => _held = _hold(BuildRow(action, frame, action.shotsLeftAtOutOfMoves, countBadAction: false)));
    }

    void DiscardHeld()
    {
        _held?.Dispose();
        _held = null;
    }
}
