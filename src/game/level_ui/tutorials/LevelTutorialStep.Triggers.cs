namespace Velmora;

// What shows a step, and what advances it. An inactive step still hears the simulation.
public sealed partial class LevelTutorialStep
{
    public TutorialTriggerType showTrigger;
    public int stageNumber;

    /// <summary>Levels with a lower number trigger nothing.</summary>
    public int minLevel;

    public int goalValue;
    public LevelState stateToTriggerOn;
    public int numStateChangesBeforeTrigger;
    public GameEntityFilter showOnEntityFilter;
    public Type? showOnAddonPresent;
    public LevelTutorialStep? tutorialStepToTriggerAfter;
    public bool autoBringTriggeredEntityToFront = true;
    public Transform? entityToTriggerOn;
    public TutorialProgressTriggerType progressTrigger;
    public Type? progressOnSpawnedComponent;
    public BoosterType activatedBoosterButton;
    public float timeToProgress;

    CompositeDisposable? _armed;
    int numStateChangesSoFar;

    public TutorialProgressTriggerType ProgressTrigger => currentSubStep?.progressTriggerOverride ?? progressTrigger;

    bool IsBelowMinLevel => SimulationUtils.CurrentFrame!.RuntimeConfig.levelNumber < minLevel;

    public void ShowByEntityTag()
    {
        if (autoBringTriggeredEntityToFront && ResolveFilterTransforms(showOnEntityFilter).ToList() is { Count: > 0 } targets)
            ScheduleShow(targets);
    }

    protected override void OnUpdate()
    {
        if (!_isShown)
            return;

        if (ProgressTrigger == TutorialProgressTriggerType.Tap && Pointer.Down)
        {
            // A popup over the level hides the note, so a press there is the popup's: the note waits for it to close.
            if (Services.ScreensManager.ActiveScreen is PopupBase)
                return;

            var isLocked = Services.Locker.GetLocker(LockCategory.Game).Aquired;
            if (isLocked || IgnoringInputAfterShow)
            {
                Log.Info($"tut ignoring input {isLocked} {IgnoringInputAfterShow}");
            }
            else
            {
                // The tap was for the note: the button under it must not take it as a press of its own as well.
                EventSystem.CancelClick();
                ProgressSubStep();
            }
        }
        else if (ProgressTrigger == TutorialProgressTriggerType.Timer && Time.UnscaledNow - timestampAtShow > timeToProgress)
        {
            ProgressSubStep();
        }
    }

    static void ClearForcedBoosterTarget() => (BoosterBaseView.ForcedSelectEntity, BoosterBaseView.ForcedSelectID) = (null, default);

    void OnStageStarted(EventOnLevelStageStarted started)
    {
        if (started.newStageNumber == stageNumber)
            Arm();
        else if (started.newStageNumber > stageNumber)
            Disarm();
    }

    void Arm()
    {
        Disarm();
        var level = Level;
        AimToShootInputHandler.OnAimingStarted += OnAimingStarted;
        level.OnBoosterActivationButtonClicked += OnBoosterButtonClicked;
        level.OnBoosterEntitySelected += OnBoosterEntitySelected;
        tutorialStepToTriggerAfter?.OnHide += OnOtherStepHidden;
        _armed =
        [
            SimulationEvents.Subscribe<EventGameEntityTriggerRaised>(OnTriggerRaised),
            SimulationEvents.Subscribe<EventLevelStateChanged>(OnLevelStateChanged),
            SimulationEvents.Subscribe<EventGameEntitySpawned>(OnEntitySpawned),
            SimulationEvents.Subscribe<EventSuperDuckEnergyCollected>(_ => ShowOn(TutorialTriggerType.OnSuperDuckEnergyCollected)),
            SimulationEvents.Subscribe<EventGameEntityDeath>(death => ShowOn(TutorialTriggerType.OnEntityDeath, IsWatched(death.Entity))),
            Disposable.Create(() =>
            {
                AimToShootInputHandler.OnAimingStarted -= OnAimingStarted;
                level.OnBoosterActivationButtonClicked -= OnBoosterButtonClicked;
                level.OnBoosterEntitySelected -= OnBoosterEntitySelected;
                tutorialStepToTriggerAfter?.OnHide -= OnOtherStepHidden;
            }),
        ];
    }

    void Disarm() => _armed?.Dispose();

    bool IsWatched(EntityHandle entity) => entityToTriggerOn != null && SimulationUtils.GetView(entity)?.Transform == entityToTriggerOn;

    void ShowOn(TutorialTriggerType trigger, bool condition = true)
    {
        if (showTrigger == trigger && condition)
            ScheduleShow();
    }

    void OnOtherStepHidden() => ShowOn(TutorialTriggerType.OtherTutorialStepCompleted);

    void OnLevelStateChanged(EventLevelStateChanged change)
    {
        if (showTrigger == TutorialTriggerType.OnGoalValueReached && change.newState == LevelState.WaitingForShot)
        {
            var goal = MainScreenGame.Instance!.targetTrackerViews.Keys.FirstOrDefault();
            if (SimulationUtils.CurrentFrame!.Find<GoalTracker>(goal) is { } tracker && goalValue >= tracker.target.value - tracker.viewProgress)
                Show();
        }
        else if (showTrigger == TutorialTriggerType.OnLevelStateChanged && change.newState == stateToTriggerOn && !IsBelowMinLevel)
        {
            Log.Info($"tut trigger {change.newState} {numStateChangesBeforeTrigger} {++numStateChangesSoFar} {Name}");
            if (numStateChangesSoFar == numStateChangesBeforeTrigger)
                ScheduleShow();
            else
                ShowByEntityTag();
        }
    }

    void OnEntitySpawned(EventGameEntitySpawned spawn)
    {
        if ((showTrigger != TutorialTriggerType.OnEntitySpawned && progressTrigger != TutorialProgressTriggerType.OnEntitySpawned)
            || SimulationUtils.CurrentFrame!.Find<GameEntity>(spawn.Entity) is not { } piece)
            return;

        if (ProgressTrigger == TutorialProgressTriggerType.OnEntitySpawned)
        {
            if (BoardViews.HasComponent(spawn.Entity, progressOnSpawnedComponent))
                ProgressSubStep();
        }
        else if (!IsBelowMinLevel)
        {
            if (!showOnEntityFilter.IsDefault && showOnEntityFilter.Matches(piece.id))
                ShowByEntityTag();
            else if (BoardViews.HasComponent(spawn.Entity, showOnAddonPresent))
                ScheduleShow(autoBringTriggeredEntityToFront && SimulationUtils.GetView(spawn.Entity) is { } view ? [view.Transform] : null);
        }
    }

    void OnTriggerRaised(EventGameEntityTriggerRaised raised)
    {
        if (IsBelowMinLevel)
            return;

        ShowOn(TutorialTriggerType.OnEntityHit, IsWatched(raised.eventData.sourceEntityRef));
        if (!_isShown || ProgressTrigger != TutorialProgressTriggerType.OnShotTaken || raised.eventData.trigger != EntityBehaviorTrigger.OnShotTaken)
            return;

        Log.Info($"tut shot taken {Name} {tutorialInputHandler != null}");
        if (tutorialInputHandler != null)
        {
            Level.LevelInputManager.SetInputHandler(null);
            tutorialInputHandler.SceneObject.SetActive(false);
        }

        ProgressSubStep();
    }

    void OnAimingStarted(AimToShootInputHandler handler, GameEntityCommonView duck)
    {
        if (ProgressTrigger == TutorialProgressTriggerType.OnAimStarted && !IgnoringInputAfterShow)
            ProgressSubStep();
    }

    void OnBoosterButtonClicked(BoosterType type)
    {
        if (progressTrigger == TutorialProgressTriggerType.BoosterButtonClicked && type == activatedBoosterButton)
            ProgressSubStep();
    }

    void OnBoosterEntitySelected(GameEntityCommonView picked)
    {
        if (!_isShown || progressTrigger != TutorialProgressTriggerType.BoosterEntitySelected
            || (picked != forceBoosterSelectedEntity && !forceBoosterSelectedFilter.Matches(picked.GameEntityID)))
            return;

        ClearForcedBoosterTarget();
        ProgressSubStep();
    }
}
