namespace Velmora;

/// <summary>
/// The navigator: a stack whose first screen is the main one and whose last is the active one. Main screens are made once a
/// scene, popups each time they open. One navigation runs at a time; a request during another is refused and yields null.
/// </summary>
public sealed partial class ScreensManager
{
    readonly List<ScreenBase> _screens = [];
    readonly List<(ScreenId Id, ScreenBase Screen)> mainScreensCache = [];
    bool isNavigating;
    int _backKeyFrame = -1;

    /// <summary>Raised by <c>GoTo</c> with the previous and the new active id. Going back does not raise it.</summary>
    public event Action<ScreenId, ScreenId>? OnScreenChanged;

    public static ScreenMappings Mappings => Resources.Require<ScreenMappings>(ScreenMappings.ResourcePath);

    public static IReadOnlyDictionary<Type, ScreenId> TypeToScreenId => Mappings.TypeToScreenId;

    public ScreenBase? ActiveScreen => _screens.Count > 0 ? _screens[^1] : null;

    public ScreenId ActiveScreenId => ActiveScreen?.screenId ?? ScreenId.None;

    public ScreenBase? MainScreen => _screens.Count > 0 ? _screens[0] : null;

    public ScreenId MainScreenId => MainScreen?.screenId ?? ScreenId.None;

    /// <summary>The scene's main screens, in the order in which they were made.</summary>
    public IReadOnlyList<(ScreenId Id, ScreenBase Screen)> MainScreensCache => mainScreensCache;

    public bool IsNavigating => isNavigating;

    /// <summary>Whether a popup stands over the main screen, or one is on its way.</summary>
    public bool IsCovered => isNavigating || ActiveScreen != null && ActiveScreenId.IsPopup();

    /// <summary>
    /// For what the game offers of its own accord: it waits behind whatever the player has open, until that is answered.
    /// The next request made in the same continuation is the first to find the navigator free.
    /// </summary>
    public Task WaitUntilUncovered(CancellationToken ct) => Wait.While(() => IsCovered, ct);

    public Transform? MainScreensContainer { get; private set; }

    public Transform? PopupsContainer { get; private set; }

    public void RegisterScreenContainers(Transform? mainScreensContainer, Transform? popupsContainer)
    {
        MainScreensContainer = mainScreensContainer;
        PopupsContainer = popupsContainer;
    }

    /// <summary>Forgets the last scene's screens without touching them.</summary>
    public void ClearBetweenScenes()
    {
        _screens.Clear();
        mainScreensCache.Clear();
    }

    /// <summary>Makes a screen without showing it on the stack; null when the id has no template.</summary>
    public async Task<ScreenBase?> Create(ScreenId screenId, int inChildIndex = -1)
    {
        var parent = screenId.IsMainScreen() ? MainScreensContainer : PopupsContainer;
        if (Mappings.screens.GetValueOrDefault(screenId) is not { } template)
        {
            Log.Error($"[ScreensManager] No mapping found for {screenId}");
            return null;
        }

        var root = await template.InstantiateAsync(parent);
        if (!root.IsAlive())
            throw new OperationCanceledException($"The scene was left while {screenId} was opening");

        if (inChildIndex >= 0)
            root.Transform.SiblingIndex = inChildIndex;

        root.Transform.LocalPosition = Vector2.Zero;
        root.Transform.LocalScale = Vector2.One;
        try
        {
            return await AfterCreate(root.RequireComponent<ScreenBase>());
        }
        catch
        {
            root.Destroy();
            throw;
        }
    }

    /// <summary>Adopts a screen that is already in the scene, as if it had just been created.</summary>
    public Task<ScreenBase> RegisterPreMadeScreen(ScreenBase premadeScreen) => AfterCreate(premadeScreen);

    /// <summary>The popup directly under a screen on the stack, if that is a popup.</summary>
    public ScreenBase? GetPopupBehind(ScreenBase screen) =>
        _screens.IndexOf(screen) is > 0 and var index && _screens[index - 1].screenId.IsPopup() ? _screens[index - 1] : null;

    /// <summary>Whether the back key went down in this frame for this screen: one press serves only the top one, once.</summary>
    public bool TakeBackKey(ScreenBase screen)
    {
        if (!Keyboard.BackPressed || screen != ActiveScreen || _backKeyFrame == Time.FrameCount)
            return false;

        _backKeyFrame = Time.FrameCount;
        return true;
    }

    /// <summary>Opens a live event's own destination screen, or else the live-event popup.</summary>
    public async Task<ScreenBase?> OpenEventPopup(string instanceId)
    {
        Log.Info("[ScreensManager] OpenEventPopup " + instanceId);

        Services.LiveOpsEvents.MarkInstanceSeen(instanceId);
        if (Services.LiveOpsEvents.GetInstance(instanceId)?.EventConfig is not { } config)
            return null;

        return config.destinationScreenOverride != ScreenId.None
            ? await GoTo(config.destinationScreenOverride)
            : await GoTo<PopupLiveEvent>(popup => popup.Initialize(instanceId));
    }

    async Task<ScreenBase> AfterCreate(ScreenBase screen)
    {
        await screen.OnCreate(CancellationToken.None);
        if (screen.screenId.IsMainScreen())
            mainScreensCache.Add((screen.screenId, screen));

        return screen;
    }
}
