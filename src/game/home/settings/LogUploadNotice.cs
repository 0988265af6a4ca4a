namespace Velmora;

/// <summary>How the send-log buttons send the log, and what they tell the player when it could not be sent.</summary>
static class LogUploadNotice
{
    public const string FailedText = "Couldn't send the log. Please try again later.";
    public const string SentText = "The log was sent, and its link copied.";

    /// <summary>
    /// The log's link, or none. Without one the player hears so in plain words, and the reason goes to the log, not to
    /// the clipboard, where it would replace whatever the player had copied.
    /// </summary>
    /// <param name="noticePlace">Where the player is told, if not just above the button.</param>
    public static async Task<string?> SendAsync(Button button, RectTransform? noticePlace = null)
    {
        LogUploadResult upload;
        try
        {
            upload = await Services.LogUpload.SendLogAsync();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // The screenshot could not be taken.
            upload = new LogUploadResult(Error: failure.Message);
        }

        if (!string.IsNullOrEmpty(upload.LogUrl))
        {
            if (button.IsAlive())
                Tell(button, noticePlace, SentText);

            return upload.LogUrl;
        }

        if (!upload.IsInProgress && button.IsAlive())
        {
            Log.Warning($"[LogUploadService] Log upload failed: {upload.Error}");
            Tell(button, noticePlace, FailedText);
        }

        return null;
    }

    static void Tell(Button button, RectTransform? noticePlace, string text)
    {
        if (noticePlace != null)
            UIGenericTooltip.ShowIn(noticePlace, text);
        else
            UIGenericTooltip.ShowAbove(button, text);
    }
}
