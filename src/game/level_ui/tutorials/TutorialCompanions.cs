namespace Velmora;

/// <summary>What one sub-step does differently from its step.</summary>
public sealed class LevelTutorialSubStep : SceneComponent
{
    public TutorialProgressTriggerType progressTriggerOverride;
    public List<Transform> transformsToBringToFront = [];
    public GameEntityFilter entityToBringToFrontFilter;

    public bool BringsToFront => transformsToBringToFront.Count > 0 || !entityToBringToFrontFilter.IsDefault;
}

/// <summary>A speech bubble that pops in and hovers on a circle.</summary>
public sealed class LevelTutorialBubble : SceneComponent
{
    const float PopSeconds = 0.5f;
    const float Overshoot = 2.5f;

    /// <summary>Between a card and the settings button, and between a card and the side of the screen, in the card's units.</summary>
    const float Margin = 24;

    public float hoverRange;

    /// <summary>Radians in each frame.</summary>
    public float hoverSpeed = -0.05f;

    /// <summary>The card, whose place on the board decides whether it hides a piece.</summary>
    public RectTransform? card;

    /// <summary>The height to move to when the card would hide a piece in sight; NaN keeps it where it was put.</summary>
    public float clearHeight = float.NaN;

    Vector2 origScale;
    Vector2 origPosition;
    float hoverAngle;

    // The card as it was made, which each fit to the settings button starts from.
    Vector2 cardPlace;
    float cardWidth;

    /// <summary>Where the settings button stood on the board when the card was last fitted to it; null while it is hidden.</summary>
    Rect? fittedTo;

    public Sequence Show()
    {
        SceneObject.SetActive(true);
        if (!float.IsNaN(clearHeight) && HidesAPiece())
            Transform.LocalPosition = origPosition = origPosition with { Y = clearHeight };

        KeepClearOfTheSettings();
        Transform.LocalScale = Vector2.Zero;
        return Tweens.Sequence().SetUnscaled().SetLink(this).Append(Transform.TweenScale(origScale, PopSeconds).SetEase(Ease.OutBack, Overshoot));
    }

    public Sequence Hide() => Tweens.Sequence().SetUnscaled().SetLink(this)
        .Append(SceneObject.ActiveSelf ? Transform.TweenScale(0, PopSeconds).SetEase(Ease.InBack, Overshoot) : null);

    protected override void OnCreate()
    {
        (origScale, origPosition) = (Transform.LocalScale, Transform.LocalPosition);
        if (card != null)
            (cardPlace, cardWidth) = (card.AnchoredPosition, card.Size.X);
    }

    /// <summary>A tall pool reaches under a note that sits below it, and its lowest pieces would be lost behind the card.</summary>
    bool HidesAPiece()
    {
        if (card == null || Services.LevelManager?.MainCamera is not { } camera)
            return false;

        Layout.RebuildNow(card);
        var note = card.BoundsIn(null);
        var sight = camera.View;
        return BoardViews.Pieces(_ => true)
            .SelectMany(found => found.View.GetComponentsInChildren<Renderer>())
            .Where(renderer => renderer.SortingLayerId != SortingLayerIDs.WaterWaves && renderer.SortingLayerId != SortingLayerIDs.WaterShadows)
            .Select(renderer => renderer.Bounds)
            .Any(bounds => bounds.Overlaps(sight) && bounds.Overlaps(note));
    }

    /// <summary>
    /// The settings, and the way out of the level with them, answer their first press whatever note is up, so a card that
    /// would lie over their button gives way: it moves left as far as the side of the screen allows, and narrows by the rest.
    /// The card stands on the board and the button on the screen, so the card is fitted again whenever the button's place on
    /// the board changes: as the camera zooms in at the level's opening, or as the button comes or goes.
    /// </summary>
    void KeepClearOfTheSettings()
    {
        if (card == null)
            return;

        var button = SettingsButton;
        fittedTo = button?.BoundsIn(null);
        card.AnchoredPosition = cardPlace;
        card.SceneObject.RequireComponent<HorizontalOrVerticalLayoutGroup>().Wide(cardWidth);

        // Measured at full size: a card that is popping in, or shown again after it shrank away as it hid, is smaller.
        var scale = Transform.LocalScale;
        Transform.LocalScale = origScale;
        Layout.RebuildNow(card);
        if (button != null)
            GiveWayTo(button);

        Transform.LocalScale = scale;
    }

    void GiveWayTo(RectTransform button)
    {
        var card = this.card!;
        var (note, settings, sight) = (card.BoundsIn(null), button.BoundsIn(null), ((RectTransform)MainScreenGame.Instance!.Transform).BoundsIn(null));
        var perUnit = note.Width / card.Size.X;
        var margin = Margin * perUnit;
        var right = settings.XMin - margin;
        if (note.XMax <= right || note.YMax <= settings.YMin || note.YMin >= settings.YMax)
            return;

        var left = float.Max(sight.XMin + margin, float.Min(note.XMin, right - note.Width));
        var pivot = card.Pivot.X;
        card.AnchoredPosition += new Vector2((left + pivot * (right - left) - (note.XMin + pivot * note.Width)) / perUnit, 0);
        card.SceneObject.RequireComponent<HorizontalOrVerticalLayoutGroup>().Wide((right - left) / perUnit);
        Layout.RebuildNow(card);
    }

    /// <summary>The settings button while it is shown.</summary>
    static RectTransform? SettingsButton =>
        MainScreenGame.Instance?.settingsButton.Transform is RectTransform { SceneObject.ActiveInHierarchy: true } button ? button : null;

    protected override void OnUpdate()
    {
        if (card != null && SettingsButton?.BoundsIn(null) != fittedTo)
            KeepClearOfTheSettings();

        if (hoverRange != 0)
            Transform.LocalPosition = origPosition + hoverRange * Vectors.FromAngle(float.RadiansToDegrees(hoverAngle += hoverSpeed));
    }
}

/// <summary>What a tutorial may bind to a step's events.</summary>
public sealed class LevelTutorialCustomHelpers : SceneComponent
{
    public void SetFreeMoveIndicator(bool enable) => MainScreenGame.Instance?.levelHUD.IsFreeShot(enable);
}

/// <summary>The hand of the first level, which keeps coming back until a shot has been taken.</summary>
public sealed class CustomFirstLevelTutorial : SceneComponent
{
    public SkeletonAnimator handAnimation = null!;
    public LevelTutorialStep? firstTutorialStep;

    bool shotSuccessfullyTaken;

    public void ShowHandAnimation()
    {
        if (shotSuccessfullyTaken)
            return;

        handAnimation.Transform.SetParent(Transform);
        handAnimation.SceneObject.SetActive(true);
        handAnimation.Renderer!.SortingLayerId = SortingLayerIDs.Entities;
        handAnimation.Skeleton.Color = Color.White;
        handAnimation.TrySetAnimationLoop(0, "tutorial-aim-fade");
    }

    protected override void OnCreate() => firstTutorialStep!.OnShow += () => Tweens.Sequence().SetLink(this)
        .InsertCallback(0.6f, () => handAnimation.SceneObject.SetActive(firstTutorialStep != null))
        .InsertCallback(3, HideFirstStep)
        .InsertCallback(5, ShowHandAnimation);

    protected override void OnStart()
    {
        Services.LevelManager!.LevelInputManager.InputHandler.OnInputUpCallback += OnInputUp;
        AimToShootInputHandler.OnAimingStarted += OnAimingStarted;
    }

    protected override void OnDestroy()
    {
        Services.LevelManager?.LevelInputManager.InputHandler.OnInputUpCallback -= OnInputUp;
        AimToShootInputHandler.OnAimingStarted -= OnAimingStarted;
    }

    void HideFirstStep() => firstTutorialStep.OrNull()?.Hide();

    void OnAimingStarted(AimToShootInputHandler handler, GameEntityCommonView duck)
    {
        HideFirstStep();
        firstTutorialStep = null;
        handAnimation.SceneObject.SetActive(false);
    }

    void OnInputUp()
    {
        if (SimulationUtils.CurrentFrame!.Aim.shotPrevented)
            ShowHandAnimation();
        else if (firstTutorialStep == null)
            shotSuccessfullyTaken = true;
    }
}

/// <summary>A panel that explains something with a short animation, and can be watched again.</summary>
public sealed class InGameSkeletonTutorialStep : SceneComponent
{
    public SkeletonAnimator skeleton = null!;
    public Transform title = null!;
    public Transform bubble = null!;
    public CanvasGroup canvas = null!;
    public Button closeButton = null!;
    public Button watchAgainButton = null!;
    public AudioEvent sound;
    public string animationName = "";

    Sequence? _playing;

    public void PlayTutorial(float delay)
    {
        Reset();
        _playing = Tweens.Sequence().SetLink(this).SetDelay(delay)
            .Insert(0, title.TweenScale(1, 0.4f).SetEase(Ease.OutBack))
            .InsertCallback(0, () =>
            {
                sound.Play();
                skeleton.SceneObject.SetActive(true);
                skeleton.TrySetAnimation(0, animationName);
            })
            .InsertCallback(6.1f, () => bubble.SceneObject.SetActive(true))
            .Insert(6.1f, bubble.TweenScale(1, 0.3f).From(Vector2.Zero).SetEase(Ease.OutBack))
            .Insert(7.4f, canvas.TweenAlpha(1, 0.3f));
    }

    public void Reset()
    {
        _playing?.Kill();
        skeleton.SceneObject.SetActive(false);
        bubble.SceneObject.SetActive(false);
        title.LocalScale = Vector2.Zero;
        canvas.Alpha = 0;
    }

    protected override void OnCreate()
    {
        Reset();
        var step = RequireComponent<LevelTutorialStep>();
        step.OnShow += () => PlayTutorial(0.3f);
        watchAgainButton.Clicked += () => PlayTutorial(0);
        closeButton.Clicked += () =>
        {
            _playing?.Kill();
            step.Hide();
            canvas.TweenAlpha(0, 0.3f);
        };
    }

    protected override void OnUpdate()
    {
        if (!Services.DevToolsUnlocked || !Keyboard.WasPressed(Key.Y))
            return;

        Log.Info(" Play tutorial");
        PlayTutorial(0);
    }
}
