/*
 * Holds the shared services as static properties that any code can read, so it has no lifetime or
 * locking of its own. Most entries are plain slots, written by the installer in its fixed order,
 * and nullable annotations mark those that callers must check. The properties at the end store
 * nothing: they read the state and config services at each call and fall back to a default while
 * those are missing. Code that runs early has to allow for both cases.
 */
namespace Velmora;

/// <summary>
/// The service locator. <see cref="GlobalInstaller"/> fills the global entries once; each is null until then. The
/// entries of a scene are null whenever that scene is not loaded.
/// </summary>
public static class Services
{
    /// <summary>
    /// Not set by the installer, so it is false until other code sets it; it is one of the switches
    /// behind DevToolsUnlocked.
    /// </summary>
    public static bool IsDeveloper { get; set; }

    public static AssetBundleManager AssetBundleManager { get; set; } = null!;

    public static FlowManager FlowManager { get; set; } = null!;

    public static ScreensManager ScreensManager { get; set; } = null!;

    public static AudioManager AudioManager { get; set; } = null!;

    public static SceneTransitionAnimation SceneTransitionAnimation { get; set; } = null!;

    /// <summary>
    /// Also used by LockableSelectable, which leaves its control alone if this is still null when
    /// it starts.
    /// </summary>
    public static Locker Locker { get; set; } = null!;

    public static Sdks Sdks { get; set; } = null!;

    public static FirebaseService Firebase { get; set; } = null!;

    public static LogBuffer LogBuffer { get; set; } = null!;

    public static LogUploadService LogUpload { get; set; } = null!;

    public static HelpshiftSupportService Support { get; set; } = null!;

    public static IDataPersistencyService DataPersistency { get; set; } = null!;

    /// <summary>
    /// UserState is read through this entry. The installer casts the value to ITickable, so a
    /// replacement must implement that as well.
    /// </summary>
    public static IStateService State { get; set; } = null!;

    public static OnboardingService Onboarding { get; set; } = null!;

    /// <summary>
    /// The source of GameConfig and EnvironmentConfig, and through them of the three flags at the
    /// end.
    /// </summary>
    public static ConfigService Config { get; set; } = null!;

    public static LevelProgressionService LevelProgression { get; set; } = null!;

    public static LevelDefinitionResolver LevelDefinitionResolver { get; set; } = null!;

    public static AppTimersService AppTimer { get; set; } = null!;

    public static LivesService Lives { get; set; } = null!;

    public static IConnectivityService Connectivity { get; set; } = null!;

    public static IApplicationStateService ApplicationState { get; set; } = null!;

    public static LiveOpsEventService LiveOpsEvents { get; set; } = null!;

    public static LiveOpsCalendarService LiveOpsCalendar { get; set; } = null!;

    public static LevelLiveOpsEventTracker LevelLiveOpsEventTracker { get; set; } = null!;

    public static StoriesService Stories { get; set; } = null!;

    /// <summary>
    /// The installer passes this same object to LiveOpsEvents. Assigning another one here later
    /// doesn't alter the list that was handed over.
    /// </summary>
    public static LiveOpsGenericEventHandler LiveOpsGenericEventHandler { get; set; } = null!;

    public static LiveOpsLeaderboardEventHandler LiveOpsLeaderboardEventHandler { get; set; } = null!;

    public static CollectionService Collection { get; set; } = null!;

    public static RewardService Reward { get; set; } = null!;

    /// <summary>
    /// Not filled by the installer, so callers must expect null.
    /// </summary>
    public static HomeScreenRewardHandler? HomeScreenRewardHandler { get; set; }

    public static INotificationsConfigProvider NotificationsConfigProvider { get; set; } = null!;

    public static NotificationService Notification { get; set; } = null!;

    public static INotificationsController NotificationsController { get; set; } = null!;

    public static PushService Push { get; set; } = null!;

    public static IPlatformBilling PlatformBilling { get; set; } = null!;

    public static BillingService Billing { get; set; } = null!;

    public static PurchaseService Purchase { get; set; } = null!;

    public static SocialAuthService SocialAuth { get; set; } = null!;

    /// <summary>
    /// The installer puts the Google provider first and the Apple one second.
    /// </summary>
    public static IReadOnlyList<ISocialTokenProvider> SocialTokenProviders { get; set; } = null!;

    public static AnalyticsManager AnalyticsManager { get; set; } = null!;

    public static ISegmentProvider SegmentProvider { get; set; } = null!;

    public static IExperimentProvider ExperimentProvider { get; set; } = null!;

    public static AppTimeTracker AppTimeTracker { get; set; } = null!;

    public static NakamaService Nakama { get; set; } = null!;

    /// <summary>
    /// Also placed in Tickables by the installer.
    /// </summary>
    public static ServerRetries ServerRetries { get; set; } = null!;

    public static IUserIdProvider UserIdProvider { get; set; } = null!;

    public static LoginStateService LoginState { get; set; } = null!;

    public static ServerTimeService ServerTime { get; set; } = null!;

    public static DeviceAdIdProvider DeviceAdIdProvider { get; set; } = null!;

    public static InstallInfoProvider InstallInfoProvider { get; set; } = null!;

    /// <summary>
    /// Null until the installer's last step. It holds the instances themselves, so replacing State,
    /// AppTimer or ServerRetries afterwards leaves the old object in the list.
    /// </summary>
    public static IReadOnlyList<ITickable>? Tickables { get; set; }

    public static LobbyManager? LobbyManager { get; set; }

    public static LevelManager? LevelManager { get; set; }

    public static LevelRunner? LevelRunner { get; set; }

    /// <summary>Null until the boot has loaded the player's documents.</summary>
    public static UserState UserState => State?.Get<UserState>()!;

    /// <summary>Null until the configs have been loaded, which is the first thing that the boot does.</summary>
    public static GameConfig GameConfig => Config?.Get<GameConfig>()!;

    /// <summary>
    /// Null while Config is null, which is the case that the two flags below cover with a default.
    /// </summary>
    public static EnvironmentConfig? EnvironmentConfig => Config?.Get<EnvironmentConfig>();

    /// <summary>
    /// True while there is no environment config, so code that asks early gets development
    /// behaviour.
    /// </summary>
    public static bool IsDevelopment => EnvironmentConfig?.isDevelopment ?? true;

    /// <summary>
    /// Only a loaded config with shopEnabled off makes this false; a missing one counts as enabled.
    /// </summary>
    public static bool IsShopEnabled => EnvironmentConfig?.shopEnabled ?? true;

    /// <summary>
    /// Any one of the three switches is enough. Comparing with true turns a missing GameConfig into
    /// false, but with no environment config the first switch is already true.
    /// </summary>
    public static bool DevToolsUnlocked => IsDevelopment || IsDeveloper || GameConfig?.forceAllowDebugTools == true;
}
