namespace Velmora;

/// <summary>
/// The screen of a won level: one timeline that presents rewards which were granted before. Afterwards it covers the way to
/// the lobby. This file decides what is shown, and lets the player hurry it.
/// </summary>
public sealed partial class UILevelWinAnimation : UIComponent, IRewardOriginProvider
{
    public const string ResourcePath = "InGame/Level/LevelWinAnimation";
    public const string CoinBoardEffectPath = "InGame/Effects/ConvertToCoinEffect";

    const float SkipAllowedDelay = 1.5f;
    const float MascotScale = 1.3f;
    const float MascotScaleWithStoryBar = 1.15f;
    const int MockEventPoints = 6;

    public AudioEvent logoEnter;
    public AudioEvent wellDoneEnter;
    public AudioEvent wellDoneExit;
    public AudioEvent moveTurnToGem;
    public AudioEvent coinCollect;
    public AudioEvent brambloEnter;
    public AudioEvent brambloExit;
    public AudioEvent spedUpMusicEvent;

    public int maxGemsSpawned = 5;
    public float skipFactor = 3;
    public float ducksCoinScale = 1;
    public float specialDucksCoinScale = 1.2f;
    public float superDucksCoinScale = 1.2f;
    public float gemParticleScale = 0.7f;

    /// <summary>For developers: always show the story bar and the episode card.</summary>
    public bool _mockStoryBarFlow;

    public ObjectTemplate gemFlightParticle = null!;
    public ObjectTemplate gemSpawnTrail = null!;
    public SkeletonAnimator brambloAnimation = null!;
    public SkeletonAnimator logoAnimation = null!;
    public Canvas rewardsCanvas = null!;
    public UIStoryPointsProgressView storyPointsBar = null!;
    public RectTransform episodeUnlockSection = null!;
    public Image episodeUnlockLogo = null!;
    public TextLabel episodeUnlockText = null!;
    public UILevelWinRewardsPanelView rewardsPanel = null!;

    /// <summary>On a canvas of its own, which lies between the HUD and the lifted ducks until it becomes the cover.</summary>
    public Image coverBackdrop = null!;

    Sequence _levelEndSeq = null!;
    LevelHUDView _hud = null!;
    IDisposable? _lockHandle;
    bool _skipPressed;
    float _speedFactor = 1;
    double _skipAllowedTime;
    bool earnedTicket;
    bool showStoryProgressBar;
    bool showEpisodeUnlock;
    bool _showGems;
    bool _mockEventPoints;
    int _eventPointsBase;

    public bool IsShowing { get; private set; }

    /// <summary>The ticket was counted here but found no story bar, so the home screen flies it.</summary>
    public bool ShouldFlyTicketAtHome => earnedTicket && !showStoryProgressBar;

    static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    public static UILevelWinAnimation Create() => Resources.Require<ObjectTemplate>(ResourcePath).Instantiate<UILevelWinAnimation>();

    /// <summary>Completes when the timeline has ended. The input stays locked until the screen fades out or is destroyed.</summary>
    public async Task Show(LevelEndRewards rewards)
    {
        if (IsShowing)
            return;

        IsShowing = true;
        _skipPressed = false;
        _speedFactor = 1;
        _skipAllowedTime = Time.Now + SkipAllowedDelay;
        _floatingCoins = [];
        _boardCoins = 0;
        _levelEndSeq = Tweens.Sequence().SetLink(this);
        _levelEndSeq.Pause();
        _lockHandle ??= Services.Locker.Lock(LockCategory.All);
        SceneObject.SetActive(true);
        _hud = MainScreenGame.Instance!.levelHUD;

        var baseGems = rewards.BaseAmount(ConsumableResourceType.DuckGems);
        _showGems = baseGems > 0;
        ChooseStorySteps();
        brambloAnimation.Transform.LocalScale = new Vector2(showStoryProgressBar ? MascotScaleWithStoryBar : MascotScale);

        (var eventIcon, _eventPointsBase) = SelectEventPointsDisplay(rewards);
        if (eventIcon == null && _mockEventPoints)
            (eventIcon, _eventPointsBase) = (MockEventPointsIcon(), MockEventPoints);

        rewardsPanel.Bind(_showGems, earnedTicket, eventIcon, visible: false);

        // The flights need the slots' places, which the layout gives them in this frame.
        await Wait.NextFrame(DestroyToken);
        await RunSequence(rewards.BaseAmount(ConsumableResourceType.Coin), baseGems, rewards.multiplier);
        DestroyToken.ThrowIfCancellationRequested();
    }

    /// <summary>Plays the sequence on the current board for a developer, grants nothing, and puts the level back as it was.</summary>
    public async Task ShowMock()
    {
        _mockEventPoints = true;
        var level = Services.LevelManager!.LevelData.ConfiguredLevel;
        var rewards = LevelRewardsCalculator.GetLevelEndRewards(level, Frame.GameState.shotsLeft);
        if (LevelRewardsCalculator.GetDuckBonusCoins(Frame) is > 0 and var bonus)
            rewards.baseRewards.Add(new RewardData(ConsumableResourceType.Coin, bonus));

        await Show(rewards);
        RestoreDucks();
        RestoreHud();
        ReleaseLock();
        SceneObject.Destroy();
    }

    public void Skip()
    {
        _skipPressed = true;
        _speedFactor = skipFactor;
        _levelEndSeq.TimeScale = brambloAnimation.timeScale = logoAnimation.timeScale = skipFactor;
    }

    public Transform? GetOriginForReward(ConsumableResourceId resourceId)
    {
        var icon = resourceId.Type switch
        {
            ConsumableResourceType.DuckGems => rewardsPanel.GemsOrigin,
            ConsumableResourceType.StoryPoint => rewardsPanel.TicketOrigin,
            ConsumableResourceType.Coin => rewardsPanel.CoinsOrigin,
            _ => null,
        };
        return icon is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } ? icon : null;
    }

    protected override void OnCreate()
    {
        storyPointsBar.SceneObject.SetActive(false);
        episodeUnlockSection.SceneObject.SetActive(false);
        coverBackdrop.SceneObject.SetActive(false);
        rewardsPanel.SceneObject.SetActive(false);
        rewardsCanvas.WorldCamera = Camera.Main;
    }

    protected override void OnUpdate()
    {
        if (IsShowing && !_skipPressed && Time.Now >= _skipAllowedTime && Pointer.Down && !TrySkipGemCallout())
            Skip();
    }

    protected override void OnDestroy() => ReleaseLock();

    /// <summary>The live event that earned the most in this level, with its points before the multiplier.</summary>
    static (Sprite? Icon, int BasePoints) SelectEventPointsDisplay(LevelEndRewards rewards)
    {
        (Sprite? Icon, int BasePoints) best = (null, 0);
        foreach (var reward in rewards.eventPoints)
        {
            var basePoints = reward.amount / rewards.multiplier;
            if (basePoints > best.BasePoints && MultipliedEventIcon(reward.resourceId.SubType) is { } icon)
                best = (icon, basePoints);
        }

        return best;
    }

    static Sprite? MultipliedEventIcon(string? eventConfigId) =>
        Services.LiveOpsEvents.GetEventConfig(eventConfigId)?.useLevelRewardMultiplier == true
            ? Services.LiveOpsEvents.GetInLevelIndicatorIcon(eventConfigId)
            : null;

    static Sprite? MockEventPointsIcon() =>
        Services.LiveOpsEvents.GetActiveInstances()
            .Select(instance => Services.LiveOpsEvents.GetInLevelIndicatorIcon(instance.eventConfigId))
            .FirstOrDefault(icon => icon != null)
        ?? RewardIconSprites.GetIconSprite(RewardIconSprites.GenericGift);

    void ReleaseLock()
    {
        _lockHandle?.Dispose();
        _lockHandle = null;
    }
}
