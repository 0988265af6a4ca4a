/*
 * Gives testers buttons to upload the log, show or dismiss boot popups, arm switches for the next
 * launch and dump the clock's state. The results of the upload and the clock dump are kept in two
 * fields as text, and raising the matching property after each change makes the overlay show it.
 */
namespace Velmora;

/// <summary>Sends the log, previews the boot's popups, and arms switches for the next launch.</summary>
public sealed class QACheatPanel : ObservableCheatPanel
{
    string sendLogStatus = "Send Log";
    string clockState = "-";

    [Option("Send Log")]
    public string SendLogStatus => sendLogStatus;

    [Option("Send Log")]
    public void SendLog() => SendLogAsync().Forget();

    [Option("Preview Boot Failure Popup")]
    public void ShowBootFailurePopup() =>
        BootFailurePopup.Show("InitializeRemote.NakamaAndFirebaseAuth.Nakama", new TimeoutException("cheat-panel preview"));

    /// <summary>
    /// Does nothing when no such popup is in the scene.
    /// </summary>
    [Option("Dismiss Boot Failure Popup")]
    public void DismissBootFailurePopup() => SceneManager.FindComponent<BootFailurePopup>()?.SceneObject.Destroy();

    [Option("Arm Boot Failure\n(next launch throws once)")]
    public void ArmBootFailure() => Boot.ArmDebugFailure();

    [Option("Arm First-Session Gate\n(next launch gates once)")]
    public void ArmFirstSessionGate() => FirstSessionGate.ArmForDebug();

    [Option("Disable First-Session Gate")]
    public bool FirstSessionGateDisabled
    {
        get => FirstSessionGate.DisabledForDebug;
        set
        {
            FirstSessionGate.DisabledForDebug = value;
            Raise(nameof(FirstSessionGateDisabled));
        }
    }

    [Option("Clock State")]
    public string ClockState => clockState;

    [Option("Dump Clock State")]
    public void DumpClockState()
    {
        var clock = Services.ServerTime;
        // Both clocks are read side by side, so that little time passes between them to distort
        // the difference.
        var (device, stamp) = (Time.UtcNow, clock.NowUtcPrecise);
        // The correction is device time minus server stamp: a device at 12:00:05 against a stamp
        // of 12:00:03 gives 2s, and a device that lags gives a negative number.
        clockState = $"anchored={clock.IsAnchored} skew={clock.DeviceClockSkewSeconds}s "
            + $"debugOffset={clock.DebugOffsetSeconds}s stamp={stamp:o} "
            + $"device={device:o} correction={(device - stamp).TotalSeconds:0.###}s";
        Services.LogBuffer.AddBreadcrumb("clock", clockState);
        Raise(nameof(ClockState));
    }

    [Option("Preview First-Session Gate Popup")]
    public void ShowFirstSessionGatePopup() => FirstSessionGatePopup.Show();

    [Option("Dismiss First-Session Gate Popup")]
    public void DismissFirstSessionGatePopup() => SceneManager.FindComponent<FirstSessionGatePopup>()?.Dismiss();

    async Task SendLogAsync()
    {
        // Without an uploader the label stays as it was.
        if (Services.LogUpload is not { } upload)
            return;

        ReportUpload("Sending...");
        var result = await upload.SendLogAsync();
        ReportUpload(result.IsSuccess ? $"Sent: {result.LogId}" : result.IsInProgress ? "Already sending..." : $"Failed: {result.Error}");
    }

    void ReportUpload(string status)
    {
        // The field is set before the event, since listeners read the property in response.
        sendLogStatus = status;
        Raise(nameof(SendLogStatus));
    }
}
