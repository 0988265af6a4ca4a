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

        if (Pointer.Down)
            OnPress();
        else if (ProgressTrigger == TutorialProgressTriggerType.Timer && Time.UnscaledNow - timestampAtShow > timeToProgress)
            ProgressSubStep();
    }

    /// <summary>
    /// A note that waits for a tap takes every press, the ones that it refuses too: a press that it lets by would press
    /// whatever lies under it. Only a press on the control that the note points at goes on to that control as well, and one
    /// on the settings button goes to the settings alone.
    /// </summary>
    void OnPress()
    {
        // A popup over the level hides the note, so a press there is the popup's: the note waits for it to close.
        if (Services.ScreensManager.ActiveScreen is PopupBase)
            return;

        // The settings, and the way out of the level with them, answer their first press whatever note is up, and the note
        // waits under their popup. No card lies over their button, but one that is still fitting itself around it, or whose
        // edge reaches over it, gives the press to the button all the same.
        if (MainScreenGame.Instance?.settingsButton is { } settings && IsPressWithin(settings.Transform))
        {
            if (IsPressOn(settings.Transform))
                return;

            if (IsPressOn(Transform))
            {
                TakePress();
                settings.Click();
                return;
            }
        }

        if (ProgressTrigger != TutorialProgressTriggerType.Tap)
        {
            // The card takes a press on itself, and a note shakes: what it waits for is written on it. A panel's own buttons
            // answer for themselves.
            if (subStepIndex > 0 && _subSteps[subStepIndex - 1] is var current && IsPressOn(current)
                && current.SceneObject.GetComponentInChildren<LevelTutorialBubble>() != null)
            {
                // Quick taps restart the shake rather than pile up.
                current.KillTweens(complete: true);
                current.PunchScale(new Vector2(0.06f), 0.3f, vibrato: 1);
            }

            return;
        }

        var isLocked = Services.Locker.GetLocker(LockCategory.Game).Aquired;
        if (isLocked || IgnoringInputAfterShow)
        {
            Log.Info($"tut ignoring input {isLocked} {IgnoringInputAfterShow}");
            TakePress();
            return;
        }

        if (!IsPressOn(pointedControl))
            TakePress();

        ProgressSubStep();
    }

    /// <summary>Keeps the press from the buttons under the note, and from the board, which may read it later in the frame.</summary>
    static void TakePress()
    {
        EventSystem.CancelClick();
        Pointer.Swallow();
    }

    /// <summary>
    /// A press on the shown note, which the board must not take for a pull on the duck under it, though the note may
    /// let the player aim elsewhere.
    /// </summary>
    public static bool IsPressOnNote => ActiveTutorial is { } step && IsPressOn(step.Transform);

    static bool IsPressOn(Transform? control) =>
        control.IsAlive() && Raycaster.Raycast(Pointer.Position)?.Transform is { } hit && hit.IsChildOf(control);

    /// <summary>A press inside a shown control's rectangle, whatever lies over it.</summary>
    static bool IsPressWithin(Transform control) =>
        control is RectTransform { SceneObject.ActiveInHierarchy: true } rect && Canvas.Of(rect) is { } canvas
        && rect.ContainsWorldPoint(canvas.ScreenToWorld(Pointer.Position));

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
