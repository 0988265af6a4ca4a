namespace Velmora;

/// <summary>The composition root. The order is the contract: a constructor may read only the services stored before it.</summary>
public sealed class GlobalInstaller : SceneComponent
{
    public override int ExecutionOrder => int.MinValue;

    protected override void OnCreate()
    {
        Log.Info("GlobalInstaller Awake");
        InstallFoundation();
        InstallPresentation();
        InstallBackend();
        InstallDeviceServices();
        InstallState();
        InstallFeatures();

        // TODO(StateService): Services.Tickables = [(ITickable)Services.State, Services.AppTimer];
    }

    void InstallFoundation()
    {
        Services.ApplicationState = ApplicationStateService.Instance;
        _ = TickableService.Instance;

        // TODO(AnalyticsManager): Services.AnalyticsManager = AnalyticsManager.Instance;

        // TODO(ServerTimeService): Services.ServerTime = new ServerTimeService();

        // TODO(AssetBundleManager): Services.AssetBundleManager = new AssetBundleManager();

        // TODO(ScreensManager): Services.ScreensManager = new ScreensManager();

        Services.Locker = new Locker();

        // TODO(AppTimeTracker): Services.AppTimeTracker = new AppTimeTracker();

        // TODO(DeviceAdIdProvider): Services.DeviceAdIdProvider = new DeviceAdIdProvider();

        // TODO(InstallInfoProvider): Services.InstallInfoProvider = new InstallInfoProvider();
    }

    void InstallPresentation()
    {
        // TODO(AudioManager): Services.AudioManager = new AudioManager(audioConfiguration);

        _ = new FrameRateResetter();

        InGameSettings.LoadAndApply();

        MappedCollection<SkeletonData>.Current = new();

        // TODO(SceneTransitionAnimation): instantiate sceneTransitionAnimation, deactivate it, keep it across scenes, store it
    }

    void InstallBackend()
    {
        // TODO(ISocialTokenProvider): Services.SocialTokenProviders = [CreateGoogleSocialTokenProvider(), CreateAppleSocialTokenProvider()];

        // TODO(IPlatformBilling): Services.PlatformBilling = CreatePlatformBilling();

        // TODO(NakamaService): the registry's active preset selects the server configuration; Nakama, UserIdProvider, Connectivity

        Services.Config = new ConfigService();
    }

    void InstallDeviceServices()
    {
        // TODO(FirebaseService): Services.Firebase = new FirebaseService();

        // TODO(LogBuffer): Services.LogBuffer = new LogBuffer();

        // TODO(LogUploadService): Services.LogUpload = new LogUploadService();

        // TODO(HelpshiftSupportService): Services.Support = new HelpshiftSupportService();

        // TODO(PushService): Services.Push = new PushService();
    }

    void InstallState()
    {
        Services.AppTimer = new AppTimersService();

        // TODO(HybridPersistencyService): Services.DataPersistency = new HybridPersistencyService();

        // TODO(StateService): Services.State, with the user, live-events and collection factories and the user save handler
    }

    void InstallFeatures()
    {
        // TODO(LevelProgressionService): Services.LevelProgression = new LevelProgressionService();

        // TODO(LevelDefinitionResolver): Services.LevelDefinitionResolver = new LevelDefinitionResolver();

        // TODO(LiveOpsCalendarService): Services.LiveOpsCalendar = new LiveOpsCalendarService();

        // TODO(LivesService): Services.Lives = new LivesService();

        // TODO(RewardService): Services.Reward = new RewardService();

        // TODO(LiveOpsEventService): the generic and leaderboard handlers, LiveOpsEvents, the retention provider, LevelLiveOpsEventTracker

        // TODO(StoriesService): Services.Stories = new StoriesService();

        // TODO(OnboardingService): Services.Onboarding = new OnboardingService();

        // TODO(CollectionService): Services.Collection = new CollectionService();

        // TODO(NakamaSegmentProvider): Services.SegmentProvider = new NakamaSegmentProvider();

        // TODO(NakamaExperimentProvider): Services.ExperimentProvider = new NakamaExperimentProvider();

        // TODO(NotificationService): Notification, NotificationsConfigProvider, NotificationsController

        // TODO(BillingService): Services.Billing = new BillingService();

        // TODO(PurchaseService): Services.Purchase = new PurchaseService();

        // TODO(SocialAuthService): Services.SocialAuth = new SocialAuthService();

        // TODO(LoginStateService): Services.LoginState = new LoginStateService();

        // TODO(FlowManager): Services.FlowManager = new FlowManager();
    }
}
