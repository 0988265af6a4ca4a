/*
 * Opens the support conversation, installing the support service first if it is not available yet,
 * and falls back to a mailto link when it stays unavailable or throws. Cancellation goes on to the
 * caller instead, so a popup that is destroyed meanwhile opens no mail.
 */
namespace Velmora;

/// <summary>Reaches support from a game that has not started: the support conversation if possible, else a prefilled e-mail.</summary>
public static class BootSupportContact
{
    /// <summary>Set by the deployment.</summary>
    public static string SupportEmail { get; set; } = "support@plonkets.example";

    public static async Task ShowAsync(
        string tag, IReadOnlyDictionary<string, string> extra, string mailSubject, string? userId, string contextLine, CancellationToken ct)
    {
        var support = Services.Support;
        try
        {
            if (!support.IsAvailable)
                support.Install();

            if (support.IsAvailable)
            {
                await support.ShowSupportAsync(ct, tag, extra);
                return;
            }
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            Log.Warning($"[BootSupportContact] The support conversation failed: {error.Message}");
        }

        OpenMailFallback(mailSubject, userId, contextLine);
    }

    public static void OpenMailFallback(string mailSubject, string? userId, string contextLine)
    {
        // BootSupportPopup passes a null id until its ShowId has run, for example while
        // BootFailurePopup still loads the config; the provider's id is used then.
        var body = $"Player ID: {userId ?? Services.UserIdProvider.UserId}\n"
            + $"Version: {Application.Version}\n"
            + $"Device: {SystemInfo.Model} / {SystemInfo.OperatingSystem}\n"
            + $"{contextLine}\n\nTell us what happened:\n";
        // Unescaped, the spaces and line breaks of the body would break the link, and an ampersand
        // would cut it short.
        Application.OpenUrl($"mailto:{SupportEmail}?subject={Uri.EscapeDataString(mailSubject)}&body={Uri.EscapeDataString(body)}").Forget();
    }
}
