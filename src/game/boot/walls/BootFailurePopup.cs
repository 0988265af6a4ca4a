namespace Velmora;

/// <summary>Says that the game could not start or go on. There is no way back from it.</summary>
public sealed class BootFailurePopup : BootSupportPopup
{
    public const string ResourcePath = "UI/BootFailurePopup";
    public const string SupportTag = "boot-failure";
    public const string UnreadableSaveHeading = "We couldn't read your save";
    public const string UnreadableSaveMessage =
        "Your progress is kept safe on this device, just as it was. Tap Support and we will help you get it back.";

    public TextLabel headingText = null!;
    public TextLabel messageText = null!;

    string _failedPhase = "";
    Exception _error = null!;

    protected override SupportRequest Request => new(
        SupportTag,
        "Plonkets: the game could not start",
        $"Failed at: {_failedPhase} ({_error.GetType().Name})",
        new() { ["failed_phase"] = _failedPhase, ["error_details"] = BootProfiler.Describe(_error) });

    public static void Show(string? failedPhase, Exception error) =>
        BootPopupCommon.Spawn<BootFailurePopup>(ResourcePath)?.Setup(failedPhase, error);

    void Setup(string? failedPhase, Exception error)
    {
        _failedPhase = string.IsNullOrEmpty(failedPhase) ? BootProfiler.UnknownPhase : failedPhase;
        _error = error;

        // Starting again would meet the same save, so the player is told what happened and where help is instead.
        if (error is StateUnavailableException { StoredCopyExists: true })
        {
            headingText.Text = UnreadableSaveHeading;
            messageText.Text = UnreadableSaveMessage;
        }

        SetupIdAsync().Forget();
    }

    async Task SetupIdAsync()
    {
        // The boot may have failed before it loaded the configs, which say how support is reached.
        try
        {
            await Services.Config.InitializeLocal();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        ShowId();
    }
}
