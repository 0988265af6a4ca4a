/*
 * Builds the global services and stores them in the static Services locator when its component is
 * created. Six install steps run in a fixed order: foundation, presentation, backend, device
 * services, state and features. Later steps rely on entries from earlier ones, so moving a line
 * can hand a constructor a null. The list of tickables is put together last, from services that
 * the steps have already stored.
 */
namespace Velmora;

/// <summary>The composition root. The order is the contract: a constructor may read only the services stored before it.</summary>
public sealed class GlobalInstaller : SceneComponent
{
    /// <summary>
    /// Field initializers run while the component is constructed, so the environments asset is
    /// required before OnCreate begins.
    /// </summary>
    public NakamaEnvironments nakamaEnvironments = Resources.Require<NakamaEnvironments>(NakamaEnvironments.ResourcePath);
    public SocialAuthConfiguration socialAuthConfiguration = new();
    public ConnectivityConfiguration connectivityConfiguration = new();
    public AudioConfiguration audioConfiguration = AudioConfiguration.Shipped();

    /// <summary>
    /// No component can have a lower order than this; another can at most tie with it.
    /// </summary>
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

        // Must follow the install steps: ServerRetries comes from the backend step, State and
        // AppTimer from the state step, and an earlier list would hold nulls. The cast is there
        // because State is typed as IStateService, so its implementation must also be an
        // ITickable.
        Services.Tickables = [(ITickable)Services.State, Services.AppTimer, Services.ServerRetries];
    }

    void InstallFoundation()
    {
        Services.ApplicationState = ApplicationStateService.Instance;
        // Read for the effect of the getter alone; the instance gets no entry in Services.
        _ = TickableService.Instance;

        Services.Sdks = new Sdks();
        Services.AnalyticsManager = AnalyticsManager.Instance;

        Services.ServerTime = new ServerTimeService();

        Services.AssetBundleManager = new AssetBundleManager();

        Services.ScreensManager = new ScreensManager();

        Services.Locker = new Locker();

        Services.AppTimeTracker = new AppTimeTracker();

        Services.DeviceAdIdProvider = new DeviceAdIdProvider(new DesktopDevicePlatform());

        Services.InstallInfoProvider = new InstallInfoProvider(new DesktopDevicePlatform());
    }

    void InstallPresentation()
    {
        Services.AudioManager = new AudioManager(audioConfiguration);

        // Only the constructor's effect is wanted, so no reference is kept here.
        _ = new FrameRateResetter();

        InGameSettings.LoadAndApply();

        // Current has no value of its own at the start, so this collection must be set before
        // skeleton data is looked up through it.
        MappedCollection<SkeletonData>.Current = new();

        // Built inactive and kept across scenes, so the same object can serve one scene change
        // after another.
        Services.SceneTransitionAnimation = SceneTransitionTemplate.Build().Inactive();
        Services.SceneTransitionAnimation.SceneObject.KeepAcrossScenes();
    }

    void InstallBackend()
    {
        Services.SocialTokenProviders = [CreateGoogleSocialTokenProvider(), CreateAppleSocialTokenProvider()];

        Services.PlatformBilling = CreatePlatformBilling();

        Services.ServerRetries = new ServerRetries();

        // Resolved once and handed to both the Nakama service and the connectivity service, so the
        // two work with the same server.
        var server = nakamaEnvironments.Resolve(PlonketsGame.Options);
        Services.Nakama = new NakamaService(server);
        Services.UserIdProvider = new NakamaUserIdProvider();
        Services.Connectivity = ConnectivityServiceFactory.Create(connectivityConfiguration, server);

        Services.Config = new ConfigService();
    }

    void InstallDeviceServices()
    {
        Services.Firebase = new FirebaseService();

        Services.LogBuffer = new LogBuffer();

        Services.LogUpload = new LogUploadService();

        Services.Support = new HelpshiftSupportService();

        Services.Push = new PushService();
    }

    void InstallState()
    {
        Services.AppTimer = new AppTimersService();

        // Stored ahead of State, so the state service may read it while it is being constructed.
        Services.DataPersistency = new HybridPersistencyService();

        Services.State = new StateService(
            [new UserStateFactory(), new UserEventsStateFactory(), new UserCollectionStateFactory()], [new UserStateSaveHandler()]);
    }

    void InstallFeatures()
    {
        Services.LevelProgression = new LevelProgressionService();

        Services.LevelDefinitionResolver = new LevelDefinitionResolver();

        Services.LiveOpsCalendar = new LiveOpsCalendarService();

        Services.Lives = new LivesService();

        Services.Reward = new RewardService();

        // Both handlers get entries of their own and are then passed to the event service, so code
        // that reaches them either way meets the same instances. They must exist before the list
        // is built.
        Services.LiveOpsGenericEventHandler = new LiveOpsGenericEventHandler();
        Services.LiveOpsLeaderboardEventHandler = new LiveOpsLeaderboardEventHandler();
        Services.LiveOpsEvents = new LiveOpsEventService([Services.LiveOpsGenericEventHandler, Services.LiveOpsLeaderboardEventHandler]);
        // Needs the Config entry from the backend step, so features can't be installed before the
        // backend.
        Services.Config.RegisterRetentionProvider(new EventConfigRetentionProvider());
        Services.LevelLiveOpsEventTracker = new LevelLiveOpsEventTracker();

        Services.Stories = new StoriesService();

        Services.Onboarding = new OnboardingService();

        Services.Collection = new CollectionService();

        Services.SegmentProvider = new NakamaSegmentProvider();

        Services.ExperimentProvider = new NakamaExperimentProvider();

        // The three notification entries are stored in this order, so the controller's constructor
        // may read the two before it.
        Services.Notification = new NotificationService(GameNotificationsManager.Instance);
        Services.NotificationsConfigProvider = new NotificationsConfigProvider();
        Services.NotificationsController = new NotificationsController();

        // Comes after PlatformBilling from the backend step and ahead of Purchase, so each
        // constructor can read the billing entries before it.
        Services.Billing = new BillingService();

        Services.Purchase = new PurchaseService();

        Services.SocialAuth = new SocialAuthService();

        Services.LoginState = new LoginStateService();

        Services.FlowManager = new FlowManager();
    }

    /// <summary>
    /// An instance method, unlike the two factories below, because it reads the configuration field
    /// of this component.
    /// </summary>
    GoogleNativeTokenProvider CreateGoogleSocialTokenProvider() => new(socialAuthConfiguration.GoogleWebClientId);

    static EditorTokenProvider CreateAppleSocialTokenProvider() => new(SocialAuthProvider.Apple);

    static GoogleBillingProvider CreatePlatformBilling() => new(new SandboxStore());
}
