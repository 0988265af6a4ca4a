namespace Plonkets.Engine;

/// <summary>The life of the process, and its dealings with the operating system.</summary>
public static class Application
{
    static CancellationTokenSource _exit = new();

    /// <summary>Minimising and closing the window pause; restoring it resumes.</summary>
    public static event Action<bool>? PauseChanged;

    public static event Action<bool>? FocusChanged;

    public static event Action? Quitting;

    public static event Action<string>? DeepLinkActivated;

    public static event Action? LowMemory;

    public static bool IsPaused { get; private set; }

    public static bool IsFocused { get; private set; } = true;

    public static bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host closes after the frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    public static CancellationToken ExitToken => _exit.Token;

    /// <summary>Frames a second, or -1 for the display's rate.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.BelowNormal;

    /// <summary>The link that the app was started with, if any.</summary>
    public static string LaunchAddress { get; set; } = "";

    public static string Version { get; } = typeof(Application).Assembly.GetName().Version!.ToString(3);

    public static string PersistentDataPath => GameEngine.Host.DataFolder;

    /// <summary>The read-only folder of what the build bakes: bundles and videos.</summary>
    public static string StreamingAssetsPath { get; } = Path.Combine(AppContext.BaseDirectory, "streaming");

    public static string Clipboard
    {
        get => GameEngine.Host.Clipboard;
        set => GameEngine.Host.Clipboard = value;
    }

    /// <summary>Opens an http, https or mailto address. Anything else could start a program, and is refused.</summary>
    /// <returns>False when the address was refused, or nothing on the machine could open it.</returns>
    public static Task<bool> OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Refused to open '{address}'");
            return Task.FromResult(false);
        }

        return GameEngine.Host.OpenAddress(uri);
    }

    public static void Quit() => IsQuitRequested = true;

    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;

        IsPaused = paused;
        Callbacks.InvokeEach(PauseChanged, paused);
        PreferenceStore.Flush();
    }

    public static void SetFocused(bool focused)
    {
        if (IsFocused == focused)
            return;

        IsFocused = focused;
        Callbacks.InvokeEach(FocusChanged, focused);
    }

    public static void ActivateDeepLink(string address) => Callbacks.InvokeEach(DeepLinkActivated, address);

    /// <summary>For a host whose system warns before it runs out of memory.</summary>
    public static void WarnOfLowMemory() => Callbacks.InvokeEach(LowMemory);

    internal static void RaiseQuit()
    {
        SetPaused(true);
        IsQuitting = true;
        Callbacks.InvokeEach(Quitting);
        Callbacks.Invoke(_exit.Cancel);
    }

    internal static void Reset()
    {
        _exit = new CancellationTokenSource();
        IsPaused = IsQuitting = IsQuitRequested = false;
        IsFocused = true;
    }

    internal static void ClearListeners()
    {
        PauseChanged = FocusChanged = null;
        Quitting = LowMemory = null;
        DeepLinkActivated = null;
    }
}
