/*
 * Runs a tutorial step from its hidden start to its clean-up. OnStart hides the step, gathers its
 * sub-steps and listens for its stage, whose triggers then call ScheduleShow or Show. Show claims
 * the static ActiveTutorial, lifts pieces into the spotlight and calls ProgressSubStep, which
 * taps, timers and game events call again until no sub-step is left and it calls Hide. Hide and
 * OnDestroy both go through Release, which returns the pause, the lifted pieces and the forced
 * booster target.
 */
namespace Velmora;

/// <summary>
/// A step of a level's tutorial. It hides until its trigger, and then shows the children of its child "Texts" or "SubSteps"
/// one after another, or, with neither, each of its texts. One step is active at a time.
/// </summary>
public sealed partial class LevelTutorialStep : SceneComponent
{
    /// <summary>
    /// Half of the default 0.3-second fade-in, so a sub-step takes input before it is fully opaque.
    /// </summary>
    const float InputIgnoreAfterShowSeconds = 0.15f;
    const float Darkness = 0.8f;
    const float DarkenSeconds = 0.3f;
    const float TextDistance = 1.5f;

    public GameEntityFilter entityToBringToFrontFilter;
    public Type? additionalBringToFrontComponentFilter;
    public List<Transform> transformsToBringToFront = [];
    public bool bringScoreParticlesToFront;
    public bool bumpOnBringToFront = true;
    public bool destroyOnComplete = true;
    public GameEntityViewComponent? forceBoosterSelectedEntity;
    public GameEntityFilter forceBoosterSelectedFilter;

    /// <summary>When off, the step stands at the first piece that it brings to the front.</summary>
    public bool manualPositioning = true;

    public Transform? transformToPositionOn;

    /// <summary>The control that the step's hand points at: a tap on it advances the step and presses the control too.</summary>
    public Transform? pointedControl;

    public string transformToPositionOnPath = "";
    public bool pauseTimescale;
    public bool darkLevelBackgroundOnShow;
    public string preferencesKey = "";
    public bool forceShow;
    public float showDelay;
    public bool preventAimingWhileActive = true;
    public bool allowAimingOnLastSubStep;
    public float appearFadeDuration = 0.3f;
    public float hideFadeDuration = 0.3f;

    readonly Spotlight _spotlight = new();
    List<Transform> _subSteps = [];
    /// <summary>
    /// Null for a sub-step without this component, and then the step's own progressTrigger counts.
    /// Where the component is present, its override wins, even if left at its default value.
    /// </summary>
    LevelTutorialSubStep? currentSubStep;
    ForceAimToShootInputHandler? tutorialInputHandler;
    bool usesSubStepBringToFront;
    bool _isShown;
    /// <summary>
    /// The sub-step to show next, so the one on screen is at subStepIndex - 1, and the value equals
    /// the count while the last one is up.
    /// </summary>
    int subStepIndex;
    double timestampAtShow;
    IDisposable? unpauseSimulation;

    public event Action? OnShow;

    public event Action? OnHide;

    public static LevelTutorialStep? ActiveTutorial { get; private set; }

    /// <summary>A step that is scheduled and not shown yet.</summary>
    public static LevelTutorialStep? PendingShow { get; private set; }

    /// <summary>
    /// A scheduled step blocks aiming for the whole of its showDelay, so no shot can start just
    /// before the note comes up.
    /// </summary>
    public static bool AimingBlockedByTutorial => PendingShow != null || ActiveTutorial is { IsAimingPrevented: true };

    /// <summary>
    /// Counted from the latest sub-step, not only from Show, since ProgressSubStep sets the
    /// timestamp each time. Unscaled time lets it run out while the game is paused.
    /// </summary>
    public bool IgnoringInputAfterShow => Time.UnscaledNow - timestampAtShow < InputIgnoreAfterShowSeconds;

    /// <summary>
    /// With two sub-steps and allowAimingOnLastSubStep on, the index is 1 during the first, which
    /// blocks aiming, and 2 during the second, which allows it once the short input pause is over.
    /// </summary>
    public bool IsAimingPrevented =>
        IgnoringInputAfterShow || (preventAimingWhileActive && !(allowAimingOnLastSubStep && subStepIndex >= _subSteps.Count));

    static LevelManager Level => Services.LevelManager!;

    public static IEnumerable<Transform> ResolveFilterTransforms(GameEntityFilter filter) =>
        filter.IsDefault ? [] : BoardViews.TransformsOf(piece => filter.Matches(piece.id));

    public void ScheduleShow(IEnumerable<Transform>? targets = null)
    {
        PendingShow = this;
        Tweens.DelayedCall(showDelay, () => Show(targets)).SetLink(this);
    }

    public void Show(IEnumerable<Transform>? targets = null)
    {
        // Cleared before the check for a step that is already up; otherwise a repeated trigger
        // would leave aiming blocked by a show that never comes.
        if (PendingShow == this)
            PendingShow = null;

        if (ActiveTutorial == this)
            return;

        Log.Info($"show tut {Name}");
        (ActiveTutorial, _isShown) = (this, true);

        // One note at a time: a tooltip left open would stand beside this one.
        UIGenericTooltip.HideActiveTooltip();
        SceneObject.SetActive(true);
        if (preferencesKey != "")
            PreferenceStore.SetInt(preferencesKey, 1);

        if (darkLevelBackgroundOnShow)
            Level.DarkenBackground(Darkness, DarkenSeconds).Forget();

        // Targets come before the position, because TakePosition may stand the step at the first
        // living one.
        CollectTargets(targets ?? []);
        TakePosition();
        if (tutorialInputHandler != null)
            Level.LevelInputManager.SetInputHandler(tutorialInputHandler);

        if (!usesSubStepBringToFront)
            ApplyBringToFront(transformsToBringToFront);

        if (ForcesBoosterTarget)
            (BoosterBaseView.ForcedSelectEntity, BoosterBaseView.ForcedSelectID) = (forceBoosterSelectedEntity, forceBoosterSelectedFilter);

        // A step with nothing left to show is over at once.
        ProgressSubStep();
        // Such a step has raised OnHide without ever raising OnShow, so listeners can't count on
        // getting the two in pairs.
        if (!_isShown)
            return;

        // A note that takes every tap takes the press under way as it comes up, too: let go, that press would click what
        // it was begun on, such as a booster, whose overlay would then hold the game while the note waits for a tap.
        if (ProgressTrigger == TutorialProgressTriggerType.Tap && Pointer.Held)
            EventSystem.CancelClick();

        OnShow?.Invoke();
        // A listener of OnShow may have hidden the step. Release would then have run already, and
        // a pause taken now would not be given back by it.
        if (pauseTimescale && _isShown)
            unpauseSimulation = SimulationUtils.Pause(pauseEngineTime: true);
    }

    public void ProgressSubStep()
    {
        if (!_isShown)
            return;

        Log.Info($"ProgressSubStep {subStepIndex} {_subSteps.Count} {Name}");
        if (subStepIndex >= _subSteps.Count)
        {
            Hide();
            return;
        }

        // With the index at 1 of three, sub-step 0 fades out, 1 is switched on and 2 stays off.
        // The outgoing one is left active here so that its fade can be seen.
        foreach (var (index, subStep) in _subSteps.Index())
        {
            if (index == subStepIndex - 1)
                FadeOutSubStep(subStep);
            else
                subStep.SceneObject.SetActive(index == subStepIndex);
        }

        ShowSubStep(_subSteps[subStepIndex++]);
        timestampAtShow = Time.UnscaledNow;
    }

    public void Hide()
    {
        if (!_isShown)
            return;

        Log.Info($"hide tut {Name}");
        Release();

        // A note that fades out is gone for the fingers already.
        foreach (var group in SceneObject.GetComponentsInChildren<CanvasGroup>())
            group.BlocksRaycasts = false;

        if (darkLevelBackgroundOnShow)
            Level.DarkenBackground(0, DarkenSeconds).Forget();

        GetComponent<SpriteGroup>()?.FadeTo(0, hideFadeDuration, timescaleIndependent: true).OnComplete(() =>
        {
            if (destroyOnComplete)
                SceneObject.Destroy();
        });
        // Raised after Release, while the note may still be fading, so a step that waits for this
        // one finds ActiveTutorial free.
        OnHide?.Invoke();
    }

    public void ApplyBringToFront(IEnumerable<Transform> transforms)
    {
        // Pieces may have died since they were collected, and one piece can be found by several
        // filters; without Distinct it would be bumped and lifted twice.
        foreach (var target in transforms.Where(target => target.IsAlive()).Distinct())
        {
            if (bumpOnBringToFront)
                target.PunchScale(target.LocalScale * 0.15f, 0.3f, vibrato: 1);

            _spotlight.Lift(target);
        }
    }

    public void RestoreBringToFront() => _spotlight.Restore();

    public void FadeOutSubStep(Transform subStep)
    {
        if (subStep.SceneObject.GetComponent<SpriteGroup>() is { } group)
            group.FadeTo(0, hideFadeDuration, timescaleIndependent: true).OnComplete(() => subStep.SceneObject.SetActive(false));
        else
            subStep.SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        SceneObject.SetActive(false);
        // "Texts" wins if both children exist. The order of the list is the order in which the
        // sub-steps are shown.
        _subSteps = (Transform.Find("Texts") ?? Transform.Find("SubSteps")) is { } list
            ? [.. list.Children]
            : [.. SceneObject.GetComponentsInChildren<TextLabel>().Select(text => text.Transform)];
        // One sub-step with targets of its own is enough to turn off the step-wide lifting in
        // Show; ShowSubStep then sets the spotlight anew for each sub-step.
        usesSubStepBringToFront = _subSteps.Any(subStep => subStep.SceneObject.GetComponent<LevelTutorialSubStep>() is { BringsToFront: true });
        if (forceShow)
            PreferenceStore.SetInt(preferencesKey, 0);

        SimulationEvents.Subscribe<EventOnLevelStageStarted>(this, OnStageStarted);
        Log.Info($"start tut {Name}");
        Transform.Find("Canvas/CloseButton")?.SceneObject.GetComponent<Button>()?.Clicked += Hide;
        tutorialInputHandler = GetComponent<ForceAimToShootInputHandler>();
    }

    protected override void OnDestroy()
    {
        if (PendingShow == this)
            PendingShow = null;

        // A step destroyed while shown still gives back its static state and its pause, but raises
        // no OnHide.
        if (_isShown)
            Release();

        Disarm();
    }

    bool ForcesBoosterTarget => forceBoosterSelectedEntity != null || !forceBoosterSelectedFilter.IsDefault;

    /// <summary>Gives back whatever a shown step holds.</summary>
    void Release()
    {
        _isShown = false;
        unpauseSimulation?.Dispose();
        RestoreBringToFront();
        // Another step may have claimed the slot since, and its entry must stay.
        if (ActiveTutorial == this)
            ActiveTutorial = null;

        if (ForcesBoosterTarget)
            ClearForcedBoosterTarget();
    }

    void CollectTargets(IEnumerable<Transform> targets)
    {
        transformsToBringToFront.AddRange(targets);
        transformsToBringToFront.AddRange(ResolveFilterTransforms(entityToBringToFrontFilter));
        if (bringScoreParticlesToFront)
        {
            transformsToBringToFront.AddRange(SceneManager.FindComponents<InGameScoreParticle>().Select(particle => particle.Transform));
            transformsToBringToFront.AddRange(SceneManager.FindComponents<SuperDuckBatteryParticleEffect>().Select(battery => battery.Transform));
        }

        transformsToBringToFront.AddRange(BoardViews.TransformsOf(piece => BoardViews.HasComponent(piece.Owner, additionalBringToFrontComponentFilter)));
        Log.Info($"transformsToBringToFront {transformsToBringToFront.Count} {Name}");
    }

    void TakePosition()
    {
        // A path replaces the transform set by hand, even when nothing is found there; the step
        // then falls back to the first living piece, if manualPositioning is off.
        if (transformToPositionOnPath != "")
            transformToPositionOn = SceneManager.Find(transformToPositionOnPath)?.Transform;

        if (transformToPositionOn.IsAlive())
        {
            Transform.Position = transformToPositionOn.Position;
        }
        else if (!manualPositioning && transformsToBringToFront.Find(target => target.IsAlive()) is { Position: var piece })
        {
            Transform.Position = piece;
            // Texts are centred on the board and set towards its middle height: a piece at Y 2
            // puts them at 0.5, one at -2 at -0.5. They are placed after the step itself, whose
            // move would carry them along.
            foreach (var subStep in _subSteps)
                subStep.Position = new Vector2(SimulationUtils.CurrentFrame!.Board.StageBoardRectCenterX, piece.Y + (piece.Y > 0 ? -TextDistance : TextDistance));
        }
    }

    void ShowSubStep(Transform subStep)
    {
        var group = subStep.SceneObject.GetOrAddComponent<SpriteGroup>();
        group.SetAlpha(0);
        // Independent of the timescale, as pauseTimescale may have stopped engine time while the
        // note has to appear.
        group.FadeTo(1, appearFadeDuration, timescaleIndependent: true);
        currentSubStep = subStep.SceneObject.GetComponent<LevelTutorialSubStep>();
        if (usesSubStepBringToFront)
        {
            RestoreBringToFront();
            if (currentSubStep is { } settings)
                ApplyBringToFront([.. settings.transformsToBringToFront, .. ResolveFilterTransforms(settings.entityToBringToFrontFilter)]);
        }

        foreach (var bubble in subStep.SceneObject.GetComponentsInChildren<LevelTutorialBubble>())
            bubble.Show();
    }
}
