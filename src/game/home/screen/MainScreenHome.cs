/*
 * Sets up the lobby page, keeps it in step with the player's state and starts levels from it.
 * OnCreate subscribes the handlers, and OnFocus composes the view and then, the first time only,
 * starts the return flow without waiting for it. ResolveHomePlayContext decides between campaign,
 * event and forced level; the view and the play button both rely on it, so what is shown and what
 * is started follow the same rules. OnDestroy undoes the subscriptions to objects that outlive the
 * screen.
 */
namespace Velmora;

/// <summary>The lobby's middle page, with the play button. Each return from a level makes a new one.</summary>
public sealed partial class MainScreenHome : ScreenBase
{
    public RectTransform topContainer = null!;
    public RectTransform rightContainer = null!;
    public RectTransform leftContainer = null!;
    public Button hamburgerButton = null!;
    public NotificationBadge hamburgerSupportBadge = null!;
    public UIPlayerAvatar playerAvatar = null!;
    public HomeScreenRewardHandler rewardHandler = null!;
    public UIStoryPointsProgressView storyPointsProgressView = null!;
    public Button playButton = null!;
    public TextLabel playButtonText = null!;
    public AudioEvent playTapSound;

    /// <summary>
    /// Focus can come back many times in a screen's life, for instance after a popup, but winnings
    /// and greetings belong to the first.
    /// </summary>
    bool _returnToHomeFlowRan;

    /// <summary>
    /// What the play button says and starts. It names an event while that event's levels stand in for the campaign, and a level
    /// forced from the developers' tools, which is played in place of either.
    /// </summary>
    public readonly record struct HomePlayContext(string Label, ConfiguredLevel? Level, string? EventInstanceId = null);

    static UserState User => Services.UserState;

    public static HomePlayContext ResolveHomePlayContext()
    {
        var context = ResolveCampaignOrEventContext();
        // Only the label and level are replaced. The event instance is kept, so a forced level
        // leaves the endgame presentation and the event's tracking as they were.
        return FlowManager.DeveloperForcedLevelShown() is { } forced
            ? context with { Label = forced.Label, Level = forced.Level }
            : context;
    }

    static HomePlayContext ResolveCampaignOrEventContext()
    {
        // While the reveal is pending the campaign's context still applies, even if a takeover
        // event is active. Once it is not, an event with 4 levels completed gives "Challenge 5".
        if (!EndgameReveal.IsPending && EndgameReveal.ActiveTakeoverInstance(out var poolLevel) is { instanceId: var instanceId })
        {
            var (completed, _) = Services.LiveOpsEvents.GetLevelPoolProgress(instanceId);
            return new HomePlayContext($"Challenge {completed + 1}", poolLevel, instanceId);
        }

        return new HomePlayContext($"Level {User.totalLevelsCompleted + 1}", User.GetNextLevel());
    }

    /// <summary>The play button's label for logs, which are also written when nothing is loaded.</summary>
    public static string? LobbyLevelLabel()
    {
        // Resolving needs loaded services and user state, so a failure becomes null here and never
        // reaches the code that logs.
        try
        {
            return ResolveHomePlayContext().Label;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);

        // The popups of home, the pre-level one first, hold rigs too.
        PresentationWarmUp.Start();
        // The warm-up is told to end once this screen is gone.
        PopupWarmUp.Start(PopupWarmUp.Home, isIdle: () => true, isOver: () => !this.IsAlive());
        EnableGyroscope(hasFocus: true);
        Application.FocusChanged += EnableGyroscope;

        hamburgerButton.Clicked += () => Services.ScreensManager.GoTo<PopupGameSettings>().Forget();
        Services.Support.OnUnreadMessagesChanged += UpdateSupportBadge;
        UpdateSupportBadge(instant: true);
        playButton.Clicked += OnPlayClicked;
        playerAvatar.Init();
    }

    public override async Task OnFocus()
    {
        await base.OnFocus();
        await ComposeView();
        // There is no wait between this check and setting the flag, so two overlapping focus calls
        // can't both start the flow.
        if (_returnToHomeFlowRan || IsDestroyed)
            return;

        _returnToHomeFlowRan = true;
        RunReturnToHomeFromLevelFlowOnce().Forget();
    }

    public async Task ComposeView()
    {
        playerAvatar.UpdateAvatar();
        // Must come before DetectAndToggleEndgamePresentation, which hides the bar during a
        // takeover. The other way round, this call could show it again.
        InitStoryProgressionBar();

        // Resolved once, before the wait, so that background, button and column positions agree on
        // the same event.
        var context = ResolveHomePlayContext();
        await LoadParallaxBackground(endgame: context.EventInstanceId != null);
        if (IsDestroyed)
            return;

        DressPlayButton(context);
        await DetectAndToggleEndgamePresentation(context);
    }

    protected override void OnUpdate()
    {
        if (Services.DevToolsUnlocked)
            ReadDeveloperKeys();

        CalculateParallaxLocation();
        PlaceParallaxLayers();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Application.FocusChanged -= EnableGyroscope;
        // The support service outlives the screen, and would go on calling a destroyed one.
        Services.Support.OnUnreadMessagesChanged -= UpdateSupportBadge;
    }

    void UpdateSupportBadge() => UpdateSupportBadge(instant: false);

    void UpdateSupportBadge(bool instant) => hamburgerSupportBadge.ToggleBadge(Services.Support.HasUnreadMessages, instant);

    void InitStoryProgressionBar()
    {
        var anchor = User.lastClaimedEpisodeCampaignLevel;
        // An anchor of zero or less, or one without a bar span, hides the bar, and Init is then
        // skipped.
        var isShown = anchor > 0 && Services.Stories.HasStoryBarSpan(anchor);
        storyPointsProgressView.SceneObject.SetActive(isShown);
        if (isShown)
            storyPointsProgressView.Init(anchor, User.mainCampaignLevelIndex);
    }

    void DressPlayButton(HomePlayContext context)
    {
        // A missing level compares as false, so it hides all four decorations. A level with only
        // double rewards shows "SubText" and "DoubleRewards"; one that is also hard shows all
        // four.
        var isHard = context.Level?.HasTag(LevelTag.Hard) == true;
        var isDouble = context.Level?.HasTag(LevelTag.DoubleRewards) == true;
        playButtonText.Text = context.Label;
        Show("Hard", isHard);
        Show("HardRibbon", isHard);
        Show("SubText", isHard || isDouble);
        Show("DoubleRewards", isDouble);

        // Children are looked up by name, so renaming one in the scene breaks this.
        void Show(string child, bool isShown) => playButton.Transform.Find(child)!.SceneObject.SetActive(isShown);
    }

    void OnPlayClicked()
    {
        // Once there is a pre-level popup, it is the one to ask for lives.
        if (!Services.GameConfig.CanShowPreLevelPopup && !Services.Lives.HasEnoughLives)
        {
            Services.ScreensManager.GoTo(ScreenId.PopupBuyLives).Forget();
            return;
        }

        // Resolved anew at the tap, since the state may have changed after the button was dressed.
        var context = ResolveHomePlayContext();
        // The tracker gets its context before the level flow starts. In the campaign the event id
        // is null.
        Services.LevelLiveOpsEventTracker.SetContext(context.EventInstanceId, isolateProgression: true);
        Services.FlowManager.GoToLevelStartFlow(skipPreLevelPopup: false, context.Level, duringBoot: false).Forget();
        if (User.mainCampaignLevelIndex == 0)
            playButton.RequireComponent<UIBasicButton>().customTapAudio = playTapSound;
    }
}
