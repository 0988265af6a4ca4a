namespace Velmora;

/// <summary>Applies the target frame rate anew when the app regains focus, as a display may have dropped it.</summary>
public sealed class FrameRateResetter
{
    public const int TargetFrameRate = 60;

    public FrameRateResetter() => Services.ApplicationState.ApplicationFocus += OnFocus;

    static void OnFocus(bool hasFocus)
    {
        if (hasFocus)
            Reapply(Services.ApplicationState.OnDestroyCancellationToken).Forget();
    }

    static async Task Reapply(CancellationToken cancellation)
    {
        Application.TargetFrameRate = -1;
        await Wait.NextFrame(cancellation);
        Application.TargetFrameRate = TargetFrameRate;
    }
}
