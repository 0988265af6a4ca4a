using System.Diagnostics;

namespace Velmora;

/// <summary>
/// Plays a throwaway copy of a level on the pool while the level starts, a few shots at whatever stands on the board. The first
/// hit, merge or explosion of a process runs code that has never run before, which costs the frame that shows it a hitch; this way
/// that code is loaded and compiled before the player's own shot needs it. The copy shares nothing that the level writes to.
/// </summary>
static class SimulationWarmUp
{
    const int Shots = 4;
    const int PatienceInTicks = 600;
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(3);
    static int _running;

    public static bool IsRunning => Volatile.Read(ref _running) == 1;

    public static void Start(RuntimeConfig config)
    {
        if (Interlocked.Exchange(ref _running, 1) == 0)
            Task.Run(() => Play(config));
    }

    static void Play(RuntimeConfig config)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            var session = new SimulationSession(config);
            for (var shot = 0; shot < Shots && Stopwatch.GetElapsedTime(started) < Budget; shot++)
            {
                if (!RunUntilTurn(session) || !Shoot(session, shot))
                    break;
            }
        }
        catch (Exception error)
        {
            // Whatever fails here fails in the level too, where it is reported.
            Log.Info($"The warm-up of a level's rules stopped early: {error.Message}");
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }

    static bool RunUntilTurn(SimulationSession session)
    {
        for (var tick = 0; tick < PatienceInTicks; tick++)
        {
            var state = session.Frame.GameState.levelState;
            if (state is LevelState.LevelWon or LevelState.LevelOutOfMoves)
                return false;

            if (state == LevelState.WaitingForShot && session.PendingCommands == 0)
                return true;

            AnswerHandshakes(session);
            session.Tick();
        }

        return false;
    }

    /// <summary>Aims one of the ducks at one of the other pieces and lets go, as the pointer would.</summary>
    static bool Shoot(SimulationSession session, int shot)
    {
        var frame = session.Frame;
        var pieces = frame.All<GameEntity>().Where(piece => frame.Has<EntityEnabled>(piece.Owner)).ToList();
        var ducks = pieces.FindAll(piece => piece.id.IsDuck);
        var targets = pieces.FindAll(piece => !piece.id.IsDuck);
        if (ducks.Count == 0 || targets.Count == 0)
            return false;

        var duck = ducks[shot % ducks.Count].Owner;
        var target = targets[shot * 7 % targets.Count].Owner;
        var direction = frame.GetPosition(target) - frame.GetPosition(duck);
        frame.Input = new() { MouseDown = true, SelectedEntity = duck, Direction = new FixedVector3(direction) };
        session.Tick();
        var aimed = PlayCommandData.FromAim(frame.Aim, duck, direction);
        frame.Input = default;
        session.SendCommand(new PlayCommand { Data = aimed });
        return true;
    }

    /// <summary>Tells the rules that the super duck's meter has been shown, as its view does.</summary>
    static void AnswerHandshakes(SimulationSession session)
    {
        var meter = session.Frame.Singleton<SuperDuckProgressTracker>();
        if (session.PendingCommands > 0)
            return;

        if (!meter.batteriesLanded)
            session.SendCommand(new BatteriesLandedCommand());
        else if (meter.activationSequenceInProgress)
            session.SendCommand(new SuperDuckActivationSequenceCompletedCommand());
    }
}
