/*
 * Shows the wait between the sign-in attempts that FirstSessionGate makes. After each failure the
 * gate calls ReportAttemptFailed and then WaitForNextAttemptAsync, which ends at a tap on Retry or
 * after the delay. The gate calls Dismiss when its loop ends, whether by success or by an
 * exception.
 */
namespace Velmora;

/// <summary>Tells a new player why the game is waiting for a connection, and lets them retry at once.</summary>
public sealed class FirstSessionGatePopup : BootSupportPopup
{
    public const string ResourcePath = "UI/FirstSessionGatePopup";
    public const string SupportTag = "first-session-offline";

    public TextLabel statusText = null!;
    public Button retryButton = null!;

    TaskCompletionSource? _retryTapped;
    int _attempts;

    protected override SupportRequest Request => new(
        SupportTag,
        "Plonkets: cannot connect on first launch",
        $"Blocked at first-session connection check after {_attempts} attempts",
        new()
        {
            ["first_session_login_attempts"] = $"{_attempts}",
            ["connection_type"] = BootProfiler.MapConnectionType(SystemInfo.Reachability.ToString()),
        });

    public static FirstSessionGatePopup? Show()
    {
        var popup = BootPopupCommon.Spawn<FirstSessionGatePopup>(ResourcePath);
        popup?.Setup();
        return popup;
    }

    public void ReportAttemptFailed(int attempts, bool serverReachable)
    {
        _attempts = attempts;
        // An attempt needs both a connection and a session, so a failure while online means that
        // the sign-in itself did not succeed.
        statusText.Text = serverReachable ? "The game server is not answering." : "No connection yet.";
    }

    public async Task WaitForNextAttemptAsync(TimeSpan autoRetryDelay, CancellationToken ct)
    {
        // Each wait needs a new source, since one already completed by a tap would end the next
        // wait at once.
        _retryTapped = new TaskCompletionSource();
        retryButton.Interactable = true;
        await Wait.Any(_retryTapped.Task, Wait.RealSeconds(autoRetryDelay.TotalSeconds, ct));

        retryButton.Interactable = false;
        statusText.Text = "Connecting...";
    }

    public void Dismiss() => SceneObject.Destroy();

    void Setup()
    {
        // A tap before the first wait finds no source, and a second tap in the same wait finds it
        // completed; both do nothing.
        retryButton.Clicked += () => _retryTapped?.TrySetResult();
        ShowId();
    }
}
