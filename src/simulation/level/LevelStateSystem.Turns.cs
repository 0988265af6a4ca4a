namespace Plonkets.Simulation;

public sealed partial class LevelStateSystem :
    ISignalOnShootCommandReceived, ISignalOnEndTurnCommandReceived, ISignalOnBehaviorTrigger,
    ISignalOnActivateBoosterCommandReceived, ISignalOnBoosterActivationCompleteCommandReceived,
    ISignalSuperDuckActivationCompleted, ISignalWaspStartedShooting, ISignalWaspGunDepleted
{
    /// <summary>How long the board is given to react to a death or a booster before it can count as settled.</summary>
    public const int AftermathTicks = 20;

    const int DucksForASpecial = 3;

    public void OnShootCommandReceived(SimulationFrame frame, int player, PlayCommandData data)
    {
        var entity = data.EntityRef;
        if (frame.Has<GameEntityWaspDuck>(entity))
            return;

        var piece = frame.Get<GameEntity>(entity);
        var startPosition = frame.GetPosition(entity);
        BeginTurn(frame, consumeMove: !piece.freeToShoot);
        FinishLanding(piece);
        FinishLanding(frame.Find<GameEntity>(data.ProjectedFirstHitEntityRef));
        piece.Shoot(frame, data.Direction.XY);
        frame.GameState.lastShotEntity = entity;
        if (piece.id.IsBasicDuck && !frame.StageConfig.disableDuckDamageOnShot)
            frame.CauseDamage(DamageInfo.ToSelf(entity, DamageSourceType.ValidCollision));

        ChangeState(frame, LevelState.Simulating);
        frame.RaiseTrigger(EntityBehaviorTrigger.OnShotTaken, BehaviorTriggerEventData.From(entity));
        frame.Signals.OnAfterShotTaken();
        frame.Events.AfterShotTaken(entity, startPosition);
    }

    public void OnEndTurnCommandReceived(SimulationFrame frame, bool consumeMove)
    {
        if (!frame.GameState.AcceptsPlayerActions)
            return;

        ChangeState(frame, LevelState.BeforeWaitingForShot);
        BeginTurn(frame, consumeMove);
        ChangeState(frame, LevelState.Simulating);
    }

    public void OnActivateBoosterCommandReceived(SimulationFrame frame, int player, ActivateBoosterData data)
    {
        if (!frame.GameState.AcceptsPlayerActions)
            return;

        ChangeState(frame, LevelState.BoosterActivated);

        // A denied booster has no countdown to wait for, and its view may be gone before it can report back.
        if (frame.Find<BoosterData>(data.boosterEntityRef) is not { ticksToActivate: > 0 })
            StartSimulating(frame, AftermathTicks);
    }

    /// <summary>
    /// A view may report back after a death has cut the booster's state short and the level has run out of moves meanwhile:
    /// the report then changes nothing, since the level would otherwise end its moves a second time.
    /// </summary>
    public void OnBoosterActivationCompleteCommandReceived(
        SimulationFrame frame, int player, BoosterActivationCompleteCommandData data)
    {
        if (frame.GameState.levelState != LevelState.LevelOutOfMoves)
            StartSimulating(frame, AftermathTicks);
    }

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        if (eventData.trigger is EntityBehaviorTrigger.OnDeath or EntityBehaviorTrigger.OnReachedZeroHealth
            && frame.GameState.levelState != LevelState.CreateSpecials)
            StartSimulating(frame, AftermathTicks);
    }

    public void SuperDuckActivationCompleted(SimulationFrame frame)
    {
        // Only the super duck's own state waits for its entrance. Elsewhere the level has gone on without it, or has been
        // won, and going back to the next shot would refill the board and announce the end of the level once more.
        if (frame.GameState.levelState == LevelState.SuperDuckFull)
            ChangeState(frame, LevelState.PrepareForNextShot);
    }

    public void WaspStartedShooting(SimulationFrame frame) => ChangeState(frame, LevelState.WaspGunActive);

    public void WaspGunDepleted(SimulationFrame frame) => ChangeState(frame, LevelState.Simulating);

    public static void StartSimulating(SimulationFrame frame, int delay)
    {
        if (!CanBeInterrupted(frame))
            return;

        ChangeState(frame, LevelState.Simulating);
        frame.GameState.stateUpdateDelayTicksLeft = int.Max(frame.GameState.stateUpdateDelayTicksLeft, delay);
    }

    /// <summary>The wasp's gun only runs in its own state, so that state lasts until the gun is done.</summary>
    static bool CanBeInterrupted(SimulationFrame frame) =>
        frame.GameState is { IsUninterruptible: false, levelState: not LevelState.WaspGunActive };

    /// <summary>
    /// A new duck touches nothing while it lands, and one that a gift throws out is held in place, so a quick shot would pass
    /// through what the preview showed, or not move at all.
    /// </summary>
    static void FinishLanding(GameEntity? piece)
    {
        if (piece is not { id.IsBasicDuck: true })
            return;

        piece.collisionOverrideParams.ignoreEntityCollisionTicks = 0;
        piece.collisionOverrideParams.ignoreDealingDamageTicks = 0;
        piece.collisionOverrideParams.immovableTicks = 0;
    }

    static void LevelInit(SimulationFrame frame)
    {
        frame.GameState.shotsLeft = frame.RuntimeConfig.shots;
        frame.GameState.levelNumber = frame.RuntimeConfig.levelNumber;
        frame.StatsManager.levelStats.IncreaseCounter(frame, StatNames.InitialShots, frame.RuntimeConfig.shots);
    }

    static void BeginTurn(SimulationFrame frame, bool consumeMove)
    {
        var game = frame.GameState;
        if (consumeMove)
            game.shotsLeft--;

        game.completedSimulationPhasesThisShot = 0;
        game.shotsTaken++;
        game.shotsTakenThisStage++;
        frame.StatsManager.ResetUniqueHits(frame);
    }

    static void CloseShotStatistics(SimulationFrame frame)
    {
        var stats = frame.StatsManager;
        var ducks = frame.All<GameEntity>().Where(piece => piece.id.IsBasicDuck && frame.Has<EntityEnabled>(piece.Owner));
        if (ducks.CountBy(duck => duck.id.color).All(color => color.Value < DucksForASpecial))
            stats.levelStats.IncreaseCounter(frame, StatNames.NoSpecialMatchAvailable, 1);

        if (stats.shotStats.GetCounter(frame, StatNames.GoalsHits) == 0 && frame.GameState.shotsTaken > 0)
            stats.levelStats.IncreaseCounter(frame, StatNames.BadShotsTaken, 1);

        stats.shotStats.ResetAll(frame);
    }

    /// <summary>Once in a level, keeps more ducks on the board of a player who has been struggling.</summary>
    static void TryAddExtraDucks(SimulationFrame frame)
    {
        var game = frame.GameState;
        if (frame.RuntimeConfig.extraDuckConfig is not { IsActive: true } relief
            || game.extraDucksAdded
            || game.shotsTaken < relief.activateBeforeMove - 1
            || FindRefillSpawner(frame) is not { } spawner)
            return;

        spawner.targetEntityCount += relief.extraDucks;
        game.extraDucksAdded = true;
        frame.DebugLog(
            $"Added {relief.extraDucks} extra duck(s) to the refill spawner (min now {spawner.targetEntityCount}) "
            + $"before move {game.shotsTaken + 1}, reason={relief.reason}",
            "ExtraDucks");
    }

    static GameEntitySpawner? FindRefillSpawner(SimulationFrame frame) => frame.All<GameEntitySpawner>()
        .Where(spawner => spawner.spawnPositionMode == SpawnPositionMode.RandomPosition && frame.Has<EntityEnabled>(spawner.Owner))
        .MaxBy(spawner => spawner.targetEntityCount);
}
