namespace Velmora;

/// <summary>
/// Explains a feature in up to three steps, which appear one by one. The explanation is a separate object whose children
/// are found by name; <see cref="HowToPlayTemplates.Content"/> makes one.
/// </summary>
public sealed class PopupHowToPlay : PopupBase
{
    public const string ContentPathPrefix = "UI/HowToPlay/HowToPlay";
    public const string NewEventSubtitle = "New Event!";
    public const string EventTimerName = "EventTimer";

    const float StepDelay = 0.25f;
    const float StepSeconds = 0.35f;
    const float ArrowSeconds = 0.2f;

    /// <summary>The tap that opened the popup must not skip its intro.</summary>
    const float UnskippableSeconds = 0.3f;

    public AudioEvent tutorialSound;

    CanvasGroup? letsGoGroup;
    CanvasGroup? step1Group;
    CanvasGroup? arrow1Group;
    CanvasGroup? step2Group;
    CanvasGroup? arrow2Group;
    CanvasGroup? step3Group;
    CanvasGroup? extraTipGroup;
    Sequence? introSequence;
    bool _isSkipping;

    public static string OnceKey(string eventConfigId) => "how-to-play-" + eventConfigId;

    public static bool WasShownForEvent(string eventConfigId) => PreferenceStore.HasKey(OnceKey(eventConfigId));

    public static void ResetForDebug(string eventConfigId) => PreferenceStore.DeleteKey(OnceKey(eventConfigId));

    /// <summary>Yields null when there is nothing to show, it was shown before on this device, or the navigator refuses.</summary>
    public static async Task<PopupHowToPlay?> ShowOnceForEventAsync(
        string eventConfigId, ObjectTemplate? content, string? subtitle = NewEventSubtitle)
    {
        if (content == null || WasShownForEvent(eventConfigId))
            return null;

        var endsAt = Services.LiveOpsEvents.GetActiveInstanceForConfig(eventConfigId)?.EffectiveEnd ?? 0;
        var popup = await Services.ScreensManager.GoTo<PopupHowToPlay>(opening => opening.Initialize(content.Instantiate(), subtitle, endsAt));
        if (popup != null)
            PreferenceStore.SetInt(OnceKey(eventConfigId), 1);

        return popup;
    }

    /// <summary>Explains an event on demand, with the countdown of the instance that is running.</summary>
    public static void ShowForEvent(ObjectTemplate? content, UserLiveEventInstance? instance)
    {
        if (content != null)
            Services.ScreensManager.GoTo<PopupHowToPlay>(popup => popup.Initialize(content.Instantiate(), endsAt: instance?.EffectiveEnd ?? 0)).Forget();
    }

    /// <param name="contentName">A built-in explanation: "Stories" or "Energized".</param>
    public void Initialize(string contentName) =>
        Initialize(Resources.Require<ObjectTemplate>(ContentPathPrefix + contentName).Instantiate());

    /// <param name="endsAt">When the explained event ends, in Unix seconds; 0 when that is not known.</param>
    public void Initialize(SceneObject contentObject, string? subtitle = null, long endsAt = 0)
    {
        SetupContent(contentObject.Transform, subtitle);
        ShowEventTimer(contentObject.Transform, endsAt);
        HideSteps();
        PlayIntro();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!Pointer.Down || introSequence is not { IsPlaying: true, Elapsed: > UnskippableSeconds })
            return;

        _isSkipping = true;
        introSequence.Complete();
    }

    protected override void OnDestroy()
    {
        introSequence?.Kill();
        introSequence = null;
        base.OnDestroy();
    }

    void SetupContent(Transform explanation, string? subtitle)
    {
        content!.Find("HowToPlayContentBase")?.SceneObject.SetActive(false);
        explanation.SetParent(content, keepWorldPlacement: false);

        letsGoGroup = content.Find<CanvasGroup>("CloseButton");
        step1Group = explanation.Find<CanvasGroup>("RuleStep1");
        arrow1Group = explanation.Find<CanvasGroup>("ArrowGroup1");
        step2Group = explanation.Find<CanvasGroup>("RuleStep2");
        arrow2Group = explanation.Find<CanvasGroup>("ArrowGroup2");
        step3Group = explanation.Find<CanvasGroup>("RuleStep3");
        extraTipGroup = explanation.Find<CanvasGroup>("ExtraTip");

        if (subtitle != null && explanation.Find<TextLabel>("TitleText") is { } title)
        {
            title.Text = subtitle;
            title.SceneObject.SetActive(true);
        }
    }

    // An event's tip tells the player to hurry before its timer runs out; without a timer to show, it says nothing at all.
    void ShowEventTimer(Transform explanation, long endsAt)
    {
        if (explanation.Find("ExtraTip/" + EventTimerName)?.SceneObject.GetComponent<UICountdownTimer>() is not { } timer)
            return;

        if (endsAt <= 0)
        {
            explanation.Find("ExtraTip")!.SceneObject.SetActive(false);
            extraTipGroup = null;
            return;
        }

        timer.SceneObject.SetActive(true);
        timer.Init(DateTimeOffset.FromUnixTimeSeconds(endsAt).UtcDateTime);
    }

    void HideSteps()
    {
        CanvasGroup?[] groups = [step1Group, arrow1Group, step2Group, arrow2Group, step3Group, extraTipGroup, letsGoGroup];
        foreach (var group in groups.OfType<CanvasGroup>())
        {
            group.Alpha = 0;
            group.Transform.LocalScale = Vector2.Zero;
        }
    }

    void PlayIntro()
    {
        introSequence?.Kill();
        _isSkipping = false;
        var intro = introSequence = Tweens.Sequence().SetUnscaled();
        AppendStep(0, step1Group);
        AppendEntrance(arrow1Group, ArrowSeconds, Ease.OutCubic);
        AppendStep(1, step2Group);
        AppendEntrance(arrow2Group, ArrowSeconds, Ease.OutCubic);
        AppendStep(2, step3Group);
        AppendStep(3, extraTipGroup);
        AppendStep(3, letsGoGroup);

        void AppendStep(int number, CanvasGroup? group)
        {
            if (group == null)
                return;

            intro.AppendInterval(StepDelay).AppendCallback(() => PlayStepSound(number));
            AppendEntrance(group, StepSeconds, Ease.OutBack);
        }

        void AppendEntrance(CanvasGroup? group, float seconds, Ease ease)
        {
            if (group != null)
                intro.Append(group.Transform.TweenScale(1, seconds).SetEase(ease)).Join(group.TweenAlpha(1, seconds));
        }
    }

    void PlayStepSound(int number)
    {
        if (!_isSkipping)
            tutorialSound.Play(AudioParameter.CreateNumber("tutorialStep", number));
    }
}
