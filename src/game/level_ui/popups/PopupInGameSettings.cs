/*
 * Drives the settings panel shown during a level: leaving, the music, sound and haptics switches,
 * and the support tools. OnCreate records where the buttons rest, wires the handlers and then
 * moves the buttons to their closed position; PlayInEffect and PlayOutEffect later run Slide
 * between the closed and the resting layout. The rest positions must be read before anything
 * shifts the buttons, since both SetClosedInstant and Slide count from them. The switches write to
 * the shared InGameSettings at once, and the settings are saved when the popup is destroyed.
 */
namespace Velmora;

/// <summary>The settings during a level: a way out and three switches, which slide in from the side.</summary>
public sealed class PopupInGameSettings : PopupBase
{
    public Sprite buttonBgOn = null!;
    public Sprite buttonBgOff = null!;
    public Button leaveButton = null!;
    public Button musicButton = null!;
    public SceneObject musicOnIcon = null!;
    public SceneObject musicOffIcon = null!;
    public Button soundButton = null!;
    public SceneObject soundOnIcon = null!;
    public SceneObject soundOffIcon = null!;
    public Button hapticsButton = null!;
    public SceneObject hapticsOnIcon = null!;
    public SceneObject hapticsOffIcon = null!;
    public Button copyLogButton = null!;
    public TextLabel debugText = null!;

    public float slideOffset = 200;
    public float duration = 0.25f;
    /// <summary>
    /// Button i starts i * stagger seconds in, so with four buttons the last starts at 0.12 s and,
    /// at a duration of 0.25 s, ends at 0.37 s.
    /// </summary>
    public float stagger = 0.04f;
    public Ease openEase = Ease.OutBack;
    public Ease closeEase = Ease.InBack;

    CanvasGroup overlayGroup = null!;
    /// <summary>
    /// Shares its indices with restPositions; the order here is the order in which the buttons
    /// slide.
    /// </summary>
    RectTransform[] _buttons = [];
    Vector2[] restPositions = [];
    Sequence? _sequence;

    public static string StatusLine()
    {
        var user = Services.UserState;
        var offset = TimeSpan.FromSeconds(Services.ServerTime.DebugOffsetSeconds);
        // An offset of 129600 seconds gives " / TIME+1.5d"; with no offset the part is left out.
        var time = offset == TimeSpan.Zero ? "" : $" / TIME{offset.TotalDays:+0.#;-0.#}d";
        var environment = Services.IsDevelopment ? "Dev" : "Prod";
        return $"{Services.LevelManager?.LevelData.Id} / {Services.UserIdProvider.UserId}\n"
            + $"{Application.Version} / {environment} / L{user.mainCampaignLevelIndex} / SM {user.shotsModifier}{time} ";
    }

    public override async Task OnCreate(CancellationToken ct)
    {
        overlayGroup = Transform.Find<CanvasGroup>("BGOverlay")!;
        _buttons = Array.ConvertAll([leaveButton, musicButton, soundButton, hapticsButton], button => (RectTransform)button.Transform);
        // Plain loops over the rest positions: queries that yield vectors are compiled only when first run, which was in the
        // frame in which this popup first joined the scene.
        restPositions = new Vector2[_buttons.Length];
        for (var i = 0; i < _buttons.Length; i++)
            restPositions[i] = _buttons[i].AnchoredPosition;

        var settings = InGameSettings.Instance;
        BindToggle(musicButton, settings.MusicOn, musicOnIcon, musicOffIcon);
        BindToggle(soundButton, settings.SoundsOn, soundOnIcon, soundOffIcon);
        BindToggle(hapticsButton, settings.HapticsOn, hapticsOnIcon, hapticsOffIcon);
        leaveButton.Clicked += () => OnLeaveClicked().Forget();
        leaveButton.SceneObject.SetActive(Services.GameConfig.CanUseLobbyFlow);

        // Filled in even while hidden, so that the text is ready when ShowDebugModeButton reveals
        // it.
        debugText.Text = StatusLine();
        copyLogButton.Clicked += () => OnSendLogTapped().Forget();
        ShowDebugTools(Services.IsDevelopment || Services.IsDeveloper);

        // Any player can find this one when support asks for their log.
        Transform.Find<Button>("Content/ShowDebugModeButton")!.Clicked += () => ShowDebugTools(true);

        SetClosedInstant();
        await base.OnCreate(ct);
    }

    public async Task OnLeaveClicked()
    {
        // Taken before the wait, to be compared with the level that is current once the popup has
        // closed.
        var level = Services.LevelManager;
        await Close();

        // While the popup slid away the level may have ended, or its scene given way to home's.
        if (level is null || level != Services.LevelManager || level.HasEnded)
            return;

        Services.ScreensManager.GoTo(ScreenId.PopupLeaveLevel).Forget();
    }

    public async Task OnSendLogTapped()
    {
        // Blocks a second upload while one runs; the finally block frees the button also when
        // sending throws.
        copyLogButton.Interactable = false;
        try
        {
            if (await LogUploadNotice.SendAsync(copyLogButton) is { } link)
                Application.Clipboard = $"{link} snapshot: {Services.LevelManager?.SnapshotRecorder?.GetSnapshot()}";
        }
        finally
        {
            copyLogButton.Interactable = true;
        }
    }

    protected override Task PlayInEffect()
    {
        SetClosedInstant();
        return Slide(overlayAlpha: 1, offset: 0, openEase);
    }

    protected override Task PlayOutEffect() => Slide(overlayAlpha: 0, slideOffset, closeEase);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InGameSettings.Save();
    }

    /// <summary>
    /// The click handler reads the value back after setting it, so the icons show what the setting
    /// holds.
    /// </summary>
    void BindToggle(Button button, InGameSettings.Setting<bool> setting, SceneObject onIcon, SceneObject offIcon)
    {
        RefreshToggle(button, setting.Value, onIcon, offIcon);
        button.Clicked += () =>
        {
            setting.Set(!setting.Value);
            RefreshToggle(button, setting.Value, onIcon, offIcon);
        };
    }

    void RefreshToggle(Button button, bool isOn, SceneObject onIcon, SceneObject offIcon)
    {
        button.RequireComponent<Image>().Sprite = isOn ? buttonBgOn : buttonBgOff;
        onIcon.SetActive(isOn);
        offIcon.SetActive(!isOn);
    }

    void ShowDebugTools(bool isShown)
    {
        debugText.SceneObject.SetActive(isShown);
        copyLogButton.SceneObject.SetActive(isShown);
    }

    void SetClosedInstant()
    {
        overlayGroup.Alpha = 0;
        for (var i = 0; i < _buttons.Length; i++)
            _buttons[i].AnchoredPosition = restPositions[i] + new Vector2(slideOffset, 0);
    }

    /// <summary>
    /// Only X is animated, to rest X plus offset: with a rest X of 50, an offset of 200 ends at 250
    /// and an offset of 0 at 50.
    /// </summary>
    Task Slide(float overlayAlpha, float offset, Ease ease)
    {
        // Closing during the opening slide would otherwise leave two sequences moving the same
        // buttons.
        _sequence?.Kill();
        _sequence = Tweens.Sequence().SetLink(this).SetUnscaled().Insert(0, overlayGroup.TweenAlpha(overlayAlpha, duration));
        for (var i = 0; i < _buttons.Length; i++)
            _sequence.Insert(i * stagger, _buttons[i].TweenAnchoredPositionX(restPositions[i].X + offset, duration).SetEase(ease));

        return _sequence.ToTask();
    }
}
