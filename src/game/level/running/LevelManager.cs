namespace Velmora;

/// <summary>The controller of the level scene: starts the level, follows the simulation, and ends it.</summary>
public sealed partial class LevelManager : SceneComponent
{
    const float StagePanSeconds = 0.8f;
    const float StagePanDelay = 1;

    public MainScreenGame mainScreenGame = null!;
    public LevelInputManager levelInputManager = null!;
    public InLevelLiveEventPointsView inLevelLivePoints = null!;
    public Camera mainCamera = null!;
    public TilemapShaderBaker tilemapShadowBaker = null!;
    public LevelStartAnimationPlayer levelStartAnimationPlayer = null!;
    public LastGoalInGameVFX lastGoalHint = null!;
    public AudioEvent? nextStageSwooshSound;
    public AudioEvent? outOfMovesRibbonSound;
    public AudioEvent? levelBackgroundMusic;

    Transform? _levelTransform;
    IDisposable? _inputLockHandle;
    (int Tick, LevelState State)? _lastStateSeen;

    public static bool IsDev => Services.DevToolsUnlocked;

    public Camera MainCamera => mainCamera;

    public InLevelLiveEventPointsView InLevelLivePoints => inLevelLivePoints;

    public LevelInputManager LevelInputManager => levelInputManager;

    public LevelInputPoller LevelInputPoller { get; private set; } = null!;

    /// <summary>Set by <see cref="StartLevel"/>.</summary>
    public LevelStartupData LevelData { get; private set; } = null!;

    public SnapshotRecorder? SnapshotRecorder { get; private set; }

    public LevelState CurrentLevelState => SimulationUtils.CurrentFrame?.GameState.levelState ?? LevelState.FirstInit;

    public bool AffectsWinStreak => LevelData.VariantConfig.levelCategory != LevelCategory.Tutorial;

    static UserState User => Services.UserState;

    /// <summary>Completes when the level is playable. However it ends, the input is unlocked.</summary>
    /// <exception cref="LevelLoadException">The level is missing or broken, and no life was taken. The caller logs it and leaves.</exception>
    public async Task StartLevel(LevelStartupData levelStartupData)
    {
        using (_inputLockHandle)
        {
            levelBackgroundMusic?.Play();
            LevelData = levelStartupData;
            await RequireComponent<LevelRunner>().StartLevel();

            await Services.ScreensManager.RegisterPreMadeScreen(mainScreenGame);
            Services.ScreensManager.GoTo(ScreenId.MainScreenGame).Forget();
            tilemapShadowBaker.BakeTilemaps();
            LevelLoadFlowLog.Mark("tilemap shadows baked");
        }

        LevelLoadFlowLog.Mark("INPUT UNLOCKED (level playable)");
    }

    public void OnGameStart(Transform levelTransform)
    {
        _levelTransform = levelTransform;
        mainScreenGame.Init();
        User.OnLevelStarted(LevelData.Id, AffectsWinStreak);
        _livesAtLevelStart = Services.Lives.Lives;
        _livesConsumedOnStart = !Services.Lives.HasUnlimitedLives && Services.Lives.TryConsumeLives();

        // Saved now, on disk and on the server, while the start still hides the board: the first save of a process runs its
        // code for the first time, which in a save that waited would stop a frame of the first shot.
        Services.State.Save<UserState>().Forget();

        // A level played for an event alone sets aside the event's own streak, which lives in the events' document: it goes
        // to disk now as well, so that closing the game in the level loses the streak on every road in, as a loss does.
        if (!ReferenceEquals(User.ActiveProgression(), User.mainProgression))
            Services.State.Save<UserLiveEventsState>().Forget();

        IsBoosterAnimating = false;

        Services.LevelLiveOpsEventTracker.StartTracking(LevelData.Id);
        Services.AnalyticsManager.OnLevelStarted();
        levelStartAnimationPlayer.Play(LevelData).Forget();
    }

    protected override void OnCreate()
    {
        SnapshotRecorder = new SnapshotRecorder();
        LevelInputPoller = new LevelInputPoller();
        LevelLiveOpsEventBridge = new LevelLiveOpsEventBridge();
        _inputLockHandle = Services.Locker.Lock(LockCategory.All);
        SetDarkness(0);
        SubscribeToSimulationEvents();
    }

    protected override void OnDestroy()
    {
        _inputLockHandle?.Dispose();
        this.KillTweens();
        ShutdownSimulation();
        LevelInputPoller.Dispose();
        LeaveLiveEvents();
    }

    void SubscribeToSimulationEvents()
    {
        RequireComponent<LevelRunner>().simulationRunner.Faulted += OnSimulationFaulted;
        SimulationEvents.Subscribe<EventGameEntityTriggerRaised>(this, OnTriggerRaisedEvent);
        SimulationEvents.Subscribe<EventBoosterActivationCountdownStarted>(this, OnBoosterActivated);
        SimulationEvents.Subscribe<EventOnLevelStageCompleted>(this, MoveToNextStage);
        SimulationEvents.Subscribe<EventOnEntityLayerChanged>(this, OnEntityLayerChanged);
    }

    void ShutdownSimulation()
    {
        GetComponent<LevelRunner>()?.simulationRunner.Shutdown();
        SimulationEvents.UnsubscribeListener(this);
    }

    void OnTriggerRaisedEvent(EventGameEntityTriggerRaised raised)
    {
        if (raised.eventData.trigger is EntityBehaviorTrigger.OnSpawned or EntityBehaviorTrigger.OnShotTaken && !HasEnded)
            mainScreenGame.UpdateShotsLeft();

        if (raised.eventData.trigger != EntityBehaviorTrigger.OnLevelStateChanged)
            return;

        // Events arrive after the tick, so several changes within one all show its last state.
        var state = CurrentLevelState;
        if (_lastStateSeen == (raised.Tick, state))
            return;

        _lastStateSeen = (raised.Tick, state);
        if (state is LevelState.FirstInit or LevelState.WaitingForShot)
            mainScreenGame.UpdateShotsLeft();

        switch (state)
        {
            case LevelState.WaitingForShot when SimulationUtils.CurrentFrame!.GameState.shotsLeft == 1:
                mainScreenGame.ShowLastMove();
                break;
            case LevelState.PreLevelWon:
                OnPreLevelWon();
                break;
            case LevelState.LevelWon:
                OnLevelWon(skipped: false);
                break;
            case LevelState.LevelOutOfMoves:
                OnLevelOutOfMoves();
                break;
        }
    }

    void MoveToNextStage(EventOnLevelStageCompleted completed)
    {
        var stage = LevelTemplates.FindStage(_levelTransform, completed.newStageNumber);
        if (stage != null)
            PanCameraBy(stage.Position.X - mainCamera.Transform.Position.X);

        nextStageSwooshSound?.Play();
        SimulationUtils.EntityViewUpdater?.ViewParent = stage;
        Log.Info($"Stage Complete. new stage is {completed.newStageNumber}");
    }

    /// <summary>Adds its steps to wherever the camera is, so that it blends with a shake.</summary>
    void PanCameraBy(float distance)
    {
        var moved = 0f;
        Tweens.Float(0, distance, StagePanSeconds, Step).SetEase(Ease.InBack).SetDelay(StagePanDelay).SetTarget(this);

        void Step(float total)
        {
            mainCamera.Transform.Position += new Vector2(total - moved, 0);
            moved = total;
        }
    }

    static void OnEntityLayerChanged(EventOnEntityLayerChanged change)
    {
        Log.Info($"LevelManager: {change.entity} is now on layer {change.newLayerName}");
        var layer = SimulationUtils.CurrentFrame?.Layers.GetLayerIndex(change.newLayerName) ?? -1;
        if (layer < 0)
        {
            Log.Error($"Layer '{change.newLayerName}' not found!");
            return;
        }

        // A foam blob's layer is what keeps it out of the camera's own picture.
        foreach (var part in SimulationUtils.GetView(change.entity)?.Transform.SelfAndDescendants() ?? [])
        {
            if (part.SceneObject.Layer != PoolTemplates.FoamBlobsLayer)
                part.SceneObject.Layer = layer;
        }
    }

    /// <summary>Runs an action after some real seconds, unless the level scene is gone by then.</summary>
    void After(float seconds, Action action) => Tweens.DelayedCall(seconds, action).SetTarget(this);
}
