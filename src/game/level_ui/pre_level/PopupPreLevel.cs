namespace Velmora;

/// <param name="EventId">The live event's instance that the level is played for; empty for the campaign.</param>
/// <param name="ForcedLevelLabel">The title of a level forced from the developers' tools, played in place of the next.</param>
public readonly record struct PopupPreLevelData(
    LevelStartupData LevelStartupData, string? EventId, string? LevelId, int LevelNumber, string? ForcedLevelLabel = null)
{
    public bool IsEventLevel => !string.IsNullOrEmpty(EventId);
}

/// <summary>Announces the next level, lets the player pick power-ups for it, and starts it.</summary>
public sealed partial class PopupPreLevel : PopupBase
{
    const string UseSource = "level_use";
    const float RewardsShineDelay = 1;
    const float RewardsShineSeconds = 0.6f;
    const float TooltipSeconds = 3;
    const float PlayDelay = 0.025f;
    const string EnergizedIntroducedKey = "EnergizedIntroduced";

    public Button playButton = null!;
    public Button infoButton = null!;
    public Button rewardsInfoButton = null!;
    public TextLabel levelText = null!;
    public List<UIPowerupSelectButton> powerupButtons = [];
    public UIWinStreakProgressView winstreakProgressView = null!;
    public PreLevelEventItemsContainer preLevelEventItems = null!;
    public SceneObject hardBadge = null!;
    public SceneObject hardFrame = null!;
    public Transform levelRewardsContainer = null!;
    public Image rewardsShineTarget = null!;
    public Material shineMaterial = null!;
    public UIGenericTooltip rewardsTooltip = null!;
    public SceneObject powerupsDisabledOverlay = null!;

    PopupPreLevelData _data;
    bool _isLeaving;

    static UserState User => Services.UserState;

    LevelVariantConfig Variant => _data.LevelStartupData.VariantConfig;

    bool IsTutorialLevel => Variant.levelCategory == LevelCategory.Tutorial;

    /// <summary>The number that ends an id such as "event_summer_17", or else the id itself.</summary>
    public static string FormatLevelId(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return "?";

        return id.Split('_') is [_, _, .., var last] && int.TryParse(last, out var number) ? number.ToString() : id;
    }

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        closeButton?.SceneObject.SetActive(Services.GameConfig.CanUseLobbyFlow);
    }

    public void Initialize(PopupPreLevelData data)
    {
        _data = data;
        playButton.Clicked += OnPlayClicked;
        infoButton.Clicked += UIWinStreakProgressView.ShowEnergizedInfoPopup;
        rewardsInfoButton.Clicked += OnRewardsInfoClicked;
        Log.Info($"popupprelevel {data.LevelId} {Variant.superDuck}");

        ShowLevelLabel();
        ShowTags(data.LevelStartupData.ConfiguredLevel);
        ShowPowerups();
        ShowWinStreak();
        preLevelEventItems.Populate().Forget();
    }

    /// <summary>Over a level that has ended there is nothing to go back to but the lobby.</summary>
    public override Task Close()
    {
        if (_isLeaving)
            return Task.CompletedTask;

        if (SceneManager.ActiveScene.Name == FlowManager.LobbySceneName)
            return base.Close();

        _isLeaving = Services.GameConfig.CanUseLobbyFlow;
        return _isLeaving ? Services.FlowManager.GotoLobbyFromGame() : Task.CompletedTask;
    }

    static void Spend(LevelStartPowerupType powerup)
    {
        if (User.HasUnlimitedPowerup(powerup))
            ReportUnlimitedPowerupUse(powerup);
        else
            User.ChangePowerupCount(powerup, -1, UseSource);
    }

    static void ReportUnlimitedPowerupUse(LevelStartPowerupType powerup)
    {
        var counted = ConsumableResourceId.Create(ConsumableResourceType.Powerup, powerup);
        var coinValue = Services.Config.Get<ResourceValueMapping>()?.GetCoinValue(counted);
        Services.AnalyticsManager.TrackResourceSpent(
            ConsumableResourceId.Create(ConsumableResourceType.UnlimitedPowerup, powerup), 1, UseSource, (int?)coinValue,
            transactionSubSource: "unlimited");
    }

    void ShowLevelLabel()
    {
        if (_data.ForcedLevelLabel is { } forced)
            levelText.Text = forced;
        else if (Services.LiveOpsEvents.GetLevelPoolProgress(_data.EventId) is (var completed, > 0))
            levelText.Text = $"<nobr>Challenge {completed + 1}</nobr>";
        else
            levelText.InsertArguments(_data.IsEventLevel ? FormatLevelId(_data.LevelId) : _data.LevelNumber);
    }

    void ShowTags(ConfiguredLevel level)
    {
        var isHard = level.HasTag(LevelTag.Hard);
        hardFrame.SetActive(isHard);
        hardBadge.SetActive(isHard);

        var isDoubled = isHard || level.HasTag(LevelTag.DoubleRewards);
        levelRewardsContainer.SceneObject.SetActive(isDoubled);
        if (isDoubled)
            Tweens.DelayedCall(RewardsShineDelay, Shine).SetLink(this);

        void Shine() => EffectUtils.PlayShine(rewardsShineTarget, shineMaterial, RewardsShineSeconds).SetLink(this);
    }

    void ShowPowerups()
    {
        var minLevels = Services.GameConfig.powerupsMinLevel;
        if (minLevels.Count > 0 && User.mainCampaignLevelIndex == LowestOf(minLevels))
            PlayFirstPowerupTutorial();

        foreach (var button in powerupButtons)
            button.Init(lockedByMinLevel: false, minLevels.GetValueOrDefault(button.powerupType));

        powerupsDisabledOverlay.SetActive(IsTutorialLevel && !powerupButtons[0].IsLocked);
    }

    // A plain walk over the pairs: the values' own collection over these keys is compiled only when first used, which was
    // in the frame in which this popup joined the scene.
    static int LowestOf(Dictionary<LevelStartPowerupType, int> minLevels)
    {
        var lowest = int.MaxValue;
        foreach (var (_, level) in minLevels)
            lowest = Math.Min(lowest, level);

        return lowest;
    }

    void ShowWinStreak()
    {
        var minLevel = Services.GameConfig.winstreakBonusMinLevel;
        var isShown = Variant.superDuck != GameEntityTag.None && User.mainCampaignLevelIndex >= minLevel && !IsTutorialLevel;
        winstreakProgressView.SceneObject.SetActive(isShown);
        if (!isShown)
            return;

        var isFirstSight = User.mainCampaignLevelIndex == minLevel;
        if (isFirstSight)
            User.mainProgression.winStreak = User.mainProgression.lastWinStreak = 1;

        winstreakProgressView.SetProgress(User.GetCurrentEnergizedCharges(User.CurrentWinStreak()));
        winstreakProgressView.SetSuperDuckCharm(Variant.superDuck);
        winstreakProgressView.SetLocked(false);
        if (isFirstSight && PreferenceStore.GetInt(EnergizedIntroducedKey) == 0)
            HoldPlayUntil(winstreakProgressView.PlayUnlockAnimation()).OnComplete(IntroduceEnergized);
    }

    /// <summary>
    /// The bar's first appearance opens its explanation once. It is marked as seen as it is shown, so that the level tried
    /// again, or opened after a relaunch, does not bring it back; the info button still opens it.
    /// </summary>
    static void IntroduceEnergized()
    {
        PreferenceStore.SetInt(EnergizedIntroducedKey, 1);
        PreferenceStore.Save();
        UIWinStreakProgressView.ShowEnergizedInfoPopup();
    }

    Sequence HoldPlayUntil(Sequence timeline)
    {
        playButton.Interactable = false;
        return timeline.OnComplete(() => playButton.Interactable = true);
    }

    void OnRewardsInfoClicked()
    {
        if (rewardsTooltip.isHidden)
            rewardsTooltip.ShowAndHideTooltip(TooltipSeconds);
        else
            rewardsTooltip.HideTooltip();
    }

    void OnPlayClicked() => StartLevel().Forget();

    async Task StartLevel()
    {
        if (_isLeaving)
            return;

        if (!Services.Lives.HasEnoughLives)
        {
            await Services.ScreensManager.GoTo(ScreenId.PopupBuyLives);
            return;
        }

        _isLeaving = true;
        var selected = powerupButtons.FindAll(button => button.IsSelected() && !IsTutorialLevel).ConvertAll(it => it.powerupType);
        PreferenceStore.SetString(UIPowerupSelectButton.SelectedPowerupsPlayerPrefKey, string.Join(',', selected));
        _data.LevelStartupData.Powerups = selected;
        LevelLoadFlowLog.Begin("PLAY pressed");

        await Wait.Seconds(PlayDelay);
        // Their use is reported at once, and the level that saves again is a scene load away.
        selected.ForEach(Spend);
        Services.State.Save<UserState>().Forget();
        await Services.FlowManager.LoadGameScene(
            _data.LevelStartupData, showTransition: true, showLevelRibbon: false, duringBoot: false);
    }
}
