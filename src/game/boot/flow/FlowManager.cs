namespace Velmora;

/// <summary>
/// The only way between the boot, the lobby and the levels. It has no state: each flow is a task that hands over by calling
/// the next. This file holds what follows a level.
/// </summary>
public sealed partial class FlowManager
{
    public const string LevelSceneName = MainGameScene.Name;
    public const string LobbySceneName = "Lobby";
    public const string BootSceneName = BootScene.Name;

    static bool IsBooting => SceneManager.GetScene(BootSceneName) != null;

    /// <summary>No flow replays a recorded level.</summary>
    public static bool IsRunningSnapshot() => false;

    /// <summary>Saves the result, and looks for changed experiment variants while the ending is shown.</summary>
    public void OnLevelEnded() => FetchVariantUpdate(Application.ExitToken).Forget();

    /// <summary>Returns to the lobby, or starts the next level for a player who has no lobby yet.</summary>
    /// <param name="skipped">A developer jumped to another level.</param>
    public async Task PostLevelFlow(bool skipped, UILevelWinAnimation? winAnimation = null)
    {
        var lobbyFlow = Services.GameConfig.CanUseLobbyFlow;
        Services.AudioManager.StopAllLoops(AudioStopMode.AllowFadeOut);
        if (lobbyFlow && !skipped)
        {
            await GotoLobbyFromGame(winAnimation);
            return;
        }

        if (BlockIfUpdateRequired())
            return;

        try
        {
            await Services.Config.ApplyVariantUpdate();
            await GoToLevelStartFlow(skipPreLevelPopup: false, forcedLevel: null, duringBoot: false);
        }
        catch (Exception error) when (CanRecoverFrom(error))
        {
            await LeaveFailedLevel(error);
        }
    }

    static async Task FetchVariantUpdate(CancellationToken ct)
    {
        await Services.State.Save<UserState>();
        await Services.Config.FetchVariantUpdate(ct);
    }

    /// <summary>Shows the update wall, and answers true, once a newer build has written to this account.</summary>
    static bool BlockIfUpdateRequired()
    {
        if (Services.State.UpdateRequired)
            UpdateRequiredPopup.Show(UpdateRequiredPopup.NewerAccountHeading);

        return Services.State.UpdateRequired;
    }

    /// <summary>
    /// The boot has its own ending for a failure. A cancellation is let through only while the game closes: any other one
    /// would leave the covers and the input lock up with nothing said, so it is a failure like the rest.
    /// </summary>
    static bool CanRecoverFrom(Exception error) => !IsBooting && !(error is OperationCanceledException && Application.IsQuitting);

    /// <summary>
    /// Takes the player from behind the cover of a level that cannot be played to home, even one who has no lobby yet, since
    /// the level that follows would be the same one. Answers whether home was reached.
    /// </summary>
    async Task<bool> LeaveFailedLevel(Exception error)
    {
        Log.Exception(error);
        return await GotoLobbyFromGame();
    }

    static void GiveUp(string phase, Exception error)
    {
        Log.Exception(error);
        BootFailurePopup.Show(phase, error);
    }

    static async Task UnloadBootScene()
    {
        if (SceneManager.GetScene(BootSceneName).GetComponent<TitleScreen>() is { } title)
            await title.FadeOut();

        await SceneManagerUtils.UnloadScene(BootSceneName);
    }

    static void RegisterScreensOf(Scene scene)
    {
        Services.ScreensManager.ClearBetweenScenes();
        scene.GetComponent<ScreensManagerSceneData>()!.RegisterScreenContainers();
    }
}
