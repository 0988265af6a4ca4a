namespace Plonkets.Workbench;

/// <param name="MovesUsed">Free shots do not count.</param>
/// <param name="SecondsToRest">For each shot, from the release until its ducks have slowed to a drift.</param>
/// <param name="Goals">How far each goal of the stage that the game ended in had got; none for a game that broke down.</param>
sealed record Outcome(
    bool Won, int MovesUsed, int MovesLeft, int Merges, List<double> SecondsToRest, ulong Hash, string? Fault, List<GoalReached> Goals);

/// <summary>A goal of a stage, named by its record in the level's file, and how much of it a game reached.</summary>
/// <param name="Stage">The stage's place in the file.</param>
/// <param name="Target">What the goal counts, such as "Duck Yellow".</param>
sealed record GoalReached(int Stage, string Record, string Target, int Progress, int Value)
{
    public bool IsDone => Progress >= Value;
}

/// <summary>One level played to its end in the simulation alone, through the input and the commands that the game uses.</summary>
sealed class Playthrough
{
    const int TicksPerSecond = 60;
    const int PatienceInTicks = 60 * TicksPerSecond;
    const int TicksToTakeAim = 30;
    const int MostFreeShots = 100;
    const float DriftSpeed = 0.5f;

    readonly LevelDefinition _level;
    readonly SimulationSession _session;
    readonly List<double> _secondsToRest = [];
    readonly int _moves;

    Playthrough(LevelDefinition level, RuntimeConfig config)
    {
        _moves = config.shots;
        _level = level;
        _session = new(config, log: new SimulationLog(Error: error => throw new InvalidOperationException(error)));
        _session.TickFinished += AnswerHandshakes;
    }

    SimulationFrame Frame => _session.Frame;

    LevelState State => Frame.GameState.levelState;

    /// <summary>Never throws: whatever goes wrong is the outcome's fault.</summary>
    public static Outcome Play(LevelDefinition level, RuntimeConfig config, Shooter shooter)
    {
        Playthrough? game = null;
        try
        {
            game = new Playthrough(level, config);
            return game.PlayToEnd(shooter);
        }
        catch (Exception error)
        {
            // A rule that logged an error stopped the session as a system that throws does; its message says enough.
            var reason = error is InvalidOperationException or SimulationFaultException { InnerException: InvalidOperationException }
                ? error.Message
                : error.ToString();
            return new(false, 0, 0, 0, [], 0, $"shot {game?.Frame.GameState.shotsTaken ?? 0}: {reason}", []);
        }
    }

    Outcome PlayToEnd(Shooter shooter)
    {
        var game = Frame.GameState;
        for (WaitForTurn(); State == LevelState.WaitingForShot; WaitForTurn())
        {
            RequirePiecesInWater();
            if (_secondsToRest.Count > _moves + MostFreeShots)
                throw new InvalidOperationException("the shots never run out");

            Take(shooter.Choose(Frame) ?? throw new InvalidOperationException("there is no shot to take"));
            _secondsToRest.Add((double)RunUntil(() => !Frame.EnabledPieces().Any(IsDuckUnderWay)) / TicksPerSecond);
        }

        string[] mergeCounters = [StatNames.Special3Ducks, StatNames.Special4Ducks, StatNames.Special5Ducks];
        var merges = mergeCounters.Sum(name => Frame.StatsManager.levelStats.GetCounter(Frame, name));
        var won = State == LevelState.LevelWon;
        return new(won, _moves - game.shotsLeft, game.shotsLeft, merges, _secondsToRest, Frame.ComputeHash(), null, GoalsReached());
    }

    /// <summary>The goals of the current stage in the order of the file, which is the order of the stage's trackers.</summary>
    List<GoalReached> GoalsReached()
    {
        var number = Frame.GameState.currentStageNumber;
        var stage = Enumerable.Range(0, _level.stages.Count)
            .FirstOrDefault(position => (_level.stages[position].stageNumber is var given and not 0 ? given : position) == number);
        var trackers = Frame.StageConfig.GetGoalTrackerGroup(Frame)?.GetTrackers(Frame) ?? [];
        return
        [
            .. trackers.Select((tracker, index) =>
            {
                var (tag, color) = tracker.target.targetID;
                var target = color == GameEntityColor.None ? $"{tag}" : $"{tag} {color}";
                var progress = tracker.GetProgressClamped(Frame);
                return new GoalReached(stage, $"stages[{stage}].goals[{index}]", target, progress, tracker.target.value);
            }),
        ];
    }

    void Take(Shot shot)
    {
        var drag = shot.Drag.ToFixed();
        Frame.Input = new() { MouseDown = true, SelectedEntity = shot.Duck, Direction = new FixedVector3(drag) };
        _session.Tick();
        if (Frame.Has<GameEntityWaspDuck>(shot.Duck))
        {
            Send(new ActivateWaspGunCommand { SuperWaspEntity = shot.Duck });
            RunUntil(() => State != LevelState.WaspGunActive);
            Frame.Input = default;
            return;
        }

        var aim = Frame.Aim;
        var isAssisted = aim.projectedFirstHitEntityRef.IsValid && aim.validatedAimDirection != default;
        var data = PlayCommandData.FromAim(aim, shot.Duck, isAssisted ? aim.validatedAimDirection : drag.Normalized);
        Frame.Input = default;
        Send(new PlayCommand { Data = data });
    }

    void Send(SimulationCommand command)
    {
        _session.SendCommand(command);
        for (var ticks = _session.PendingCommands; ticks > 0; ticks--)
            _session.Tick();
    }

    void WaitForTurn() => RunUntil(() => State == LevelState.LevelWon
        || (LevelStateSystem.IsWaitingOnPlayer(State)
            && Frame.GameState.framesSinceLevelStateChanged >= TicksToTakeAim
            && LevelStateSystem.IsBoardCompletelySettled(Frame)));

    bool IsDuckUnderWay(GameEntity piece) =>
        piece.id.IsDuck && Frame.Find<PhysicsBody>(piece.Owner)?.Velocity.Magnitude.AsFloat > DriftSpeed;

    int RunUntil(Func<bool> condition)
    {
        var ticks = 0;
        for (; !condition(); ticks++)
        {
            if (ticks == PatienceInTicks)
                throw new InvalidOperationException($"stuck in {State}");

            _session.Tick();
        }

        return ticks;
    }

    void RequirePiecesInWater()
    {
        var water = _level.stages[Frame.GameState.CurrentStageIndex(Frame)].layout!
            .SelectMany(LevelTilemapSerialization.DecodeValueGrid)
            .Select(cell => (cell.X, cell.Y))
            .ToHashSet();
        foreach (var piece in Frame.EnabledPieces().Where(piece => Frame.Has<PhysicsBody>(piece.Owner)))
        {
            var place = Frame.GetPosition(piece.Owner).ToVector2() - new Vector2(Frame.CurrentStageBoardCenterX.AsFloat, 0);
            if (!water.Contains(((int)MathF.Floor(place.X), (int)MathF.Floor(place.Y))))
                throw new InvalidOperationException($"{piece.id} is out of the water at {place}");
        }
    }

    /// <summary>Stands in for the presentation, which reports when batteries have landed and a super duck has been shown.</summary>
    void AnswerHandshakes(SimulationFrame frame)
    {
        var meter = frame.Singleton<SuperDuckProgressTracker>();
        if (_session.PendingCommands > 0)
            return;

        if (!meter.batteriesLanded)
            _session.SendCommand(new BatteriesLandedCommand());
        else if (meter.activationSequenceInProgress)
            _session.SendCommand(new SuperDuckActivationSequenceCompletedCommand());
    }
}
