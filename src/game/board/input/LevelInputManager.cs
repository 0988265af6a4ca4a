namespace Velmora;

/// <summary>Passes the pointer, in world space, to the current handler whenever the board may be touched.</summary>
public sealed class LevelInputManager : SceneComponent
{
    public LevelInputHandler defaultInputHandler = null!;
    public bool debugClickToKill;
    [Option(Min = 0.01, Step = 0.05)] public float debugClickToKillMaxPressSeconds = 0.3f;

    readonly DebugClickToKill _debugClickToKill = new();
    LevelInputHandler? _installedHandler;

    /// <summary>Raised for every accepted press, before the handler hears of it.</summary>
    public event Action<Vector2>? OnWorldInputDown;

    public LevelInputHandler InputHandler => _installedHandler.OrNull() ?? defaultInputHandler;

    /// <summary>The piece that is being pulled far enough to shoot.</summary>
    public EntityHandle CurrentlyAimedEntity => (InputHandler as AimToShootInputHandler)?.ActivelyAimedEntityRef ?? default;

    /// <summary>The piece under the finger, however short the pull.</summary>
    public EntityHandle SelectedEntity => (InputHandler as AimToShootInputHandler)?.SelectedEntityRef ?? default;

    static bool IsBlocked =>
        Services.Locker.GetLocker(LockCategory.Game).Aquired || Services.ScreensManager?.ActiveScreen?.screenId.IsPopup() == true;

    /// <summary>Also true of a handler that is being destroyed, which must still make way.</summary>
    public bool IsCurrent(LevelInputHandler? handler) => handler != null && handler == _installedHandler;

    /// <param name="handler">Null restores aiming and shooting.</param>
    public void SetInputHandler(LevelInputHandler? handler)
    {
        handler ??= defaultInputHandler;
        if (handler != InputHandler)
            InputHandler.CancelGesture();

        InputHandler.Enabled = false;
        _installedHandler = handler;
        handler.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (SimulationUtils.CurrentFrame == null)
            return;

        if (_debugClickToKill.Update(debugClickToKill, debugClickToKillMaxPressSeconds, Services.LevelManager!.MainCamera))
        {
            // The handler saw the press, and will not see its release.
            InputHandler.CancelGesture();
            return;
        }

        if (IsBlocked)
        {
            InputHandler.CancelGesture();
            return;
        }

        var world = Services.LevelManager!.MainCamera.ScreenToWorld(Pointer.Position);
        if (Pointer.Down)
        {
            if (!LevelTutorialStep.IsPressOnNote)
            {
                OnWorldInputDown?.Invoke(world);
                InputHandler.OnInputDown(world);
            }
        }
        else if (Pointer.Held)
        {
            InputHandler.OnInputDrag(world);
        }

        if (Pointer.Up)
            InputHandler.OnInputUp(world);
    }
}
