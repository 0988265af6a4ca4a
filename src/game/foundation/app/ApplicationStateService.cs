namespace Velmora;

public interface IApplicationStateService
{
    event Action<bool>? ApplicationPause;

    event Action<bool>? ApplicationFocus;

    event Action? ApplicationQuit;

    /// <summary>Lives as long as the app.</summary>
    CancellationToken OnDestroyCancellationToken { get; }

    bool IsPaused { get; }
}

/// <summary>Tells the services about the app's pause, focus and quit, in the order in which they subscribed.</summary>
public sealed class ApplicationStateService : Singleton<ApplicationStateService>, IApplicationStateService
{
    public event Action<bool>? ApplicationPause;

    public event Action<bool>? ApplicationFocus;

    public event Action? ApplicationQuit;

    public CancellationToken OnDestroyCancellationToken { get; private set; }

    public bool IsPaused { get; private set; }

    protected override void OnCreate()
    {
        OnDestroyCancellationToken = DestroyToken;
        Application.PauseChanged += OnPauseChanged;
        Application.FocusChanged += OnFocusChanged;
        Application.Quitting += OnQuitting;
    }

    protected override void OnDestroy()
    {
        Application.PauseChanged -= OnPauseChanged;
        Application.FocusChanged -= OnFocusChanged;
        Application.Quitting -= OnQuitting;
        base.OnDestroy();
    }

    void OnPauseChanged(bool pauseStatus)
    {
        IsPaused = pauseStatus;

        // One of the listeners saves the player's progress: an earlier one that fails must not stop it.
        Callbacks.InvokeEach(ApplicationPause, pauseStatus);
    }

    void OnFocusChanged(bool hasFocus) => Callbacks.InvokeEach(ApplicationFocus, hasFocus);

    void OnQuitting() => Callbacks.InvokeEach(ApplicationQuit);
}
