namespace Velmora;

/// <summary>Shows who the player is, and wipes their progress.</summary>
public sealed class UserStateCheatPanel
{
    public const string ResetHeading = "Progress was reset";
    public const string NotResetHeading = "Progress could not be reset";

    [Option("User ID")]
    public string? UserId => Services.UserIdProvider?.UserId;

    /// <summary>Masked, because the id signs the player in and the screen ends up in uploaded logs. The button copies all of it.</summary>
    [Option("Device ID")]
    public string DeviceId => DeviceIdService.Mask(DeviceIdService.GetDeviceId());

    [Option("Copy User ID")]
    public void CopyUserId()
    {
        if (!string.IsNullOrEmpty(UserId))
            Application.Clipboard = UserId;
    }

    [Option("Copy Device ID")]
    public void CopyDeviceId() => Application.Clipboard = DeviceIdService.GetDeviceId();

    [Option("Reset Progress")]
    public void ResetProgress() => ResetProgressAsync().Forget();

    /// <summary>The popup records on the player that it was shown, so before the boot has loaded one it is not opened.</summary>
    [Option("Show Rate Us")]
    public void ShowRateUs()
    {
        if (CheatState.HasUser)
            Services.ScreensManager.GoTo(ScreenId.PopupRateUs).Forget();
    }

    static async Task ResetProgressAsync()
    {
        if (!CheatState.HasUser)
            return;

        // Nothing on screen can go on without a player.
        DebugOverlay.Instance?.IsOpen = false;
        Services.ScreensManager.ClearBetweenScenes();
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToList())
            root.DestroyImmediate();

        Services.State.StopCloudSync();
        if (!await Services.State.DeleteAll())
        {
            // The preferences still name the account whose documents are left, so the next launch finds them again.
            RestartRequiredPopup.Show(NotResetHeading);
            return;
        }

        PreferenceStore.DeleteAll();
        PreferenceStore.Save();
        RestartRequiredPopup.Show(ResetHeading);
    }
}
