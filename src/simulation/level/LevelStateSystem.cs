/*
 * Runs levelState as a state machine, advanced by Update. Update deals with resting states and the
 * delay, takes the start-up steps, scans movement and asks NextState where to go. ChangeState runs
 * the entry effects in Enter, then stores the state, then tells the listeners. A shot normally
 * passes through Simulating, CreateSpecials, DoneSimulating, CheckForStageComplete,
 * PrepareForNextShot and BeforeWaitingForShot to WaitingForShot, and unsettled pieces can send it
 * back to Simulating. OnStart has to come first, since it fills levelStages and enters FirstInit.
 */
namespace Plonkets.Simulation;

/// <summary>Takes the level from shot to shot: waits for the board to settle, then for merges, goals and refills.</summary>
public sealed partial class LevelStateSystem : SimulationSystem
{
    public const int StuckStateSeconds = 30;

    /// <summary>No state waits longer than this for a board that will not settle.</summary>
    const int GiveUpTicks = 601;
    const int StageCompletedTicks = 120;
    const int MinTicksBeforeOutOfMoves = 10;

    /// <summary>
    /// Update exempts these states from its stuck report, since they may last for any length of
    /// time.
    /// </summary>
    public static bool IsWaitingOnPlayer(LevelState state) =>
        state is LevelState.WaitingForShot or LevelState.LevelOutOfMoves or LevelState.LevelWon or LevelState.Paused;

    public override void OnStart(SimulationFrame frame)
    {
        var game = frame.GameState;
        game.levelStages.AddRange(frame.All<LevelStageConfig>().Select(stage => stage.Owner));
        if (game.levelStages.Count > 0)
            game.currentStageNumber = game.StageNumberOf(frame, 0);

        frame.GameState.specialDuckMergeSpeedFactor = frame.RuntimeConfig.specialDuckMergeSpeedFactor;
        ChangeState(frame, LevelState.FirstInit);
    }

    public override void Update(SimulationFrame frame)
    {
        var game = frame.GameState;
        var state = game.levelState;
        game.framesSinceLevelStateChanged++;
        frame.Aim.allowAimingInput = IsAimingAllowed(frame);
        // Testing for equality reports each stay once: the counter passes this value a single time
        // before ChangeState resets it.
        if (game.framesSinceLevelStateChanged == frame.SecondsToTicks(StuckStateSeconds) && !IsWaitingOnPlayer(state))
        {
            frame.ErrorLog(
                $"Level state stuck: {state} for {StuckStateSeconds}s (stateUpdateDelayTicksLeft={game.stateUpdateDelayTicksLeft})");
        }

        switch (state)
        {
            case LevelState.LevelWon or LevelState.WaspGunActive:
            case LevelState.LevelOutOfMoves when game.shotsLeft < 1:
                return;
            case LevelState.PrepareForNextShot or LevelState.WaitingForShot when game.IsLevelComplete(frame):
                ChangeState(frame, LevelState.CheckForStageComplete);
                return;
            // At least one shot is left here, so play resumes. The local state keeps its old
            // value, for which NextState gives null, so PrepareForNextShot is first acted on in a
            // later tick.
            case LevelState.LevelOutOfMoves:
                ChangeState(frame, LevelState.PrepareForNextShot);
                break;
        }

        if (game.stateUpdateDelayTicksLeft >= 1)
        {
            game.stateUpdateDelayTicksLeft--;
            return;
        }

        StartUpStage(frame, state);
        // Runs even in states for which NextState ignores the result, because the scan also kills
        // pieces that have moved for too long.
        var settled = ScanMovement(frame);
        if (NextState(frame, state, settled) is { } next)
            ChangeState(frame, next);
    }

    public static void ChangeState(SimulationFrame frame, LevelState newState)
    {
        var game = frame.GameState;
        var oldState = game.levelState;
        // A fresh GameState already stands in FirstInit, the enum's zero; without the exception
        // OnStart's call would return here and LevelInit would not run.
        if (newState == oldState && newState != LevelState.FirstInit)
            return;

        Enter(frame, newState);
        game.levelState = newState;
        game.framesSinceLevelStateChanged = 0;
        frame.DebugLog($"Changed state {newState}");
        if (newState == LevelState.PrepareForNextShot)
            TryAddExtraDucks(frame);

        frame.RaiseTrigger(EntityBehaviorTrigger.OnLevelStateChanged);
        // One shot may enter PrepareForNextShot several times. With shotsTaken 5 and
        // shotsCompleted 4, the first entry makes both 5 and signals; a return from Simulating
        // finds them equal and stays silent.
        if (newState == LevelState.PrepareForNextShot && game.shotsCompleted != game.shotsTaken)
        {
            game.shotsCompleted = game.shotsTaken;
            frame.Signals.OnShotCompleted();
        }

        frame.Events.LevelStateChanged(newState, oldState);
    }

    /// <summary>Runs while the old state still stands.</summary>
    static void Enter(SimulationFrame frame, LevelState state)
    {
        var game = frame.GameState;
        switch (state)
        {
            case LevelState.FirstInit:
                LevelInit(frame);
                break;
            case LevelState.WaitingForShot:
                CloseShotStatistics(frame);
                break;
            case LevelState.Simulating:
                game.ticksSinceLastSimulation = 0;
                break;
            case LevelState.DoneSimulating:
                game.completedSimulationPhasesThisShot++;
                break;
            case LevelState.StageCompleted:
                frame.DebugLog("stage completed");
                game.stateUpdateDelayTicksLeft = StageCompletedTicks;
                frame.Signals.OnLevelStageCompleted();
                frame.Events.OnLevelStageCompleted(game.currentStageNumber);
                break;
            case LevelState.StageStarted:
                frame.Signals.OnLevelStageStarted();
                frame.Events.OnLevelStageStarted(game.currentStageNumber);
                break;
            // The wasp's gun does not go through BeginTurn, so it is counted for the stage here,
            // while shotsTaken and shotsLeft stay as they are.
            case LevelState.WaspGunActive:
                game.shotsTakenThisStage++;
                break;
        }
    }

    static void StartUpStage(SimulationFrame frame, LevelState state)
    {
        // Takes one step per tick. With the single tick of delay after FirstInit, a fresh level
        // enters PrepareForNextShot in its fourth Update if nothing intervenes.
        switch (state)
        {
            case LevelState.FirstInit:
                ChangeState(frame, LevelState.StageInit);
                frame.GameState.stateUpdateDelayTicksLeft = 1;
                break;
            case LevelState.StageInit:
                ChangeState(frame, LevelState.StageStarted);
                break;
            case LevelState.StageStarted:
                ChangeState(frame, LevelState.PrepareForNextShot);
                break;
        }
    }

    /// <summary>Where the level goes from the state in which it began the tick; null to stay.</summary>
    static LevelState? NextState(SimulationFrame frame, LevelState state, bool settled)
    {
        var game = frame.GameState;
        var waitedLongEnough = game.framesSinceLevelStateChanged >= GiveUpTicks;
        // The arms are tried from the top: PrepareForNextShot reaches AfterPreparing only when the
        // pieces have slowed down and no death is pending. The first guard also counts the tick,
        // so Simulating ends once they slow down, or at the 601st counted tick; delay ticks do not
        // count.
        return state switch
        {
            LevelState.Simulating when ++game.ticksSinceLastSimulation >= GiveUpTicks || settled => LevelState.CreateSpecials,
            LevelState.CreateSpecials when frame.Count<DuckMergeAction>() == 0 => LevelState.DoneSimulating,
            LevelState.DoneSimulating when !settled => LevelState.Simulating,
            LevelState.DoneSimulating when !IsDeathPending(frame) && !frame.TryGetStageSingleton(out GameEntityPropeller? _) =>
                LevelState.CheckForStageComplete,
            LevelState.CheckForStageComplete => AfterStageCheck(frame),
            LevelState.PrepareForNextShot or LevelState.WaitingForShot when !settled || IsDeathPending(frame) =>
                LevelState.Simulating,
            LevelState.PrepareForNextShot => AfterPreparing(frame),
            LevelState.BeforeWaitingForShot => LevelState.WaitingForShot,
            LevelState.StageCompleted => LevelState.StageInit,
            LevelState.PreLevelWon when (settled && IsSpawnQueueEmpty(frame)) || waitedLongEnough => LevelState.LevelWon,

            // The booster's view never reported back.
            LevelState.BoosterActivated when waitedLongEnough => LevelState.Simulating,
            _ => null,
        };
    }

    static LevelState AfterStageCheck(SimulationFrame frame)
    {
        if (!frame.StageConfig.IsComplete(frame))
            return LevelState.PrepareForNextShot;

        if (!frame.GameState.IsInLastStage(frame))
            return LevelState.StageCompleted;

        // The signal goes out without entering SuperDuckFull, so SuperDuckActivationCompleted
        // leaves the coming win alone.
        if (frame.Singleton<SuperDuckProgressTracker>().ShouldActivateSuperDuck(frame))
            frame.Signals.SuperDuckActivated();

        return LevelState.PreLevelWon;
    }

    static LevelState? AfterPreparing(SimulationFrame frame)
    {
        // A booster still counting down has yet to change the board: a death may have cut its own state short, and the
        // next shot or the end of the moves would otherwise be decided before it takes effect.
        var superDuck = frame.Singleton<SuperDuckProgressTracker>();
        if (!superDuck.batteriesLanded || !IsSpawnQueueEmpty(frame) || IsBoosterCountingDown(frame))
            return null;

        if (superDuck.ShouldActivateSuperDuck(frame))
        {
            // SuperDuckFull must stand before the signal, because SuperDuckActivationCompleted
            // acts only in that state. The null keeps Update from changing the state again.
            ChangeState(frame, LevelState.SuperDuckFull);
            frame.Signals.SuperDuckActivated();
            return null;
        }

        if (frame.GameState.shotsLeft > 0)
            return LevelState.BeforeWaitingForShot;

        // Pieces that are free to shoot cost no move, so play goes on at zero shots.
        if (AnyPiece(frame, piece => piece.freeToShoot))
        {
            frame.Events.OnlyFreeShotsLeft();
            return LevelState.BeforeWaitingForShot;
        }

        // A board at rest after 4 ticks still waits for the 10th; one that does not pass the
        // settled test runs out of moves at 601.
        var waited = frame.GameState.framesSinceLevelStateChanged;
        return (waited >= MinTicksBeforeOutOfMoves && IsBoardCompletelySettled(frame)) || waited >= GiveUpTicks
            ? LevelState.LevelOutOfMoves
            : null;
    }
}
