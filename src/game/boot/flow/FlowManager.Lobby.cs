namespace Velmora;

// Entering the lobby, from the boot or from a level.
public sealed partial class FlowManager
{
    UILevelWinAnimation? _pendingWinCover;

    /// <summary>The win screen that still covers the lobby, which the taker must remove.</summary>
    public UILevelWinAnimation? TakePendingWinCover()
    {
        var cover = _pendingWinCover.OrNull();
        _pendingWinCover = null;
        return cover;
    }

    /// <summary>Starts loading the lobby beside the boot scene, to be activated by <see cref="FinishLoadLobbyScene"/>.</summary>
    public SceneLoad BeginLoadLobbySceneDuringBoot()
    {
        var load = SceneManager.LoadSceneAsync(LobbySceneName, LoadSceneMode.Additive);
        load.AllowActivation = false;
        return load;
    }

    /// <summary>Answers false when the lobby could not be shown, and the failure popup is up in its place.</summary>
    public async Task<bool> FinishLoadLobbyScene(SceneLoad loadOp)
    {
        try
        {
            loadOp.AllowActivation = true;
            var lobby = await loadOp;
            ActivateLobbyScene();
            await SetupLobby(lobby);
            await RevealLobby();
            return true;
        }
        catch (Exception error) when (CanRecoverFrom(error))
        {
            GiveUp(nameof(FinishLoadLobbyScene), error);
            return false;
        }
    }

    /// <summary>
    /// Covers the screen and loads the lobby. The win screen and the doors are left for the home screen to remove. Answers
    /// false when the lobby could not be shown, and the failure popup is up in its place.
    /// </summary>
    public async Task<bool> GotoLobbyFromGame(UILevelWinAnimation? winCover = null)
    {
        try
        {
            Services.Reward.PendingRewardsPredateSession = false;
            var doors = await TryCloseEndgameDoors();
            if (doors == null)
            {
                await Cover(winCover);
            }
            else
            {
                winCover?.SceneObject.Destroy();
                winCover = null;
            }

            await LoadLobbyScene();
            ActivateLobbyScene();
            _pendingEndgameDoors = doors;

            // Without a new cover, one that the home screen has not yet taken stays where it can find it.
            if (winCover != null)
            {
                winCover.OnLobbySceneActive();
                _pendingWinCover = winCover;
            }

            await RevealLobby();
            return true;
        }
        catch (Exception error) when (CanRecoverFrom(error))
        {
            GiveUp(nameof(GotoLobbyFromGame), error);
            return false;
        }
    }

    static async Task Cover(UILevelWinAnimation? winCover)
    {
        if (winCover == null)
        {
            await Services.SceneTransitionAnimation.Show();
            return;
        }

        LevelLoadFlowLog.Begin("win->lobby flow start");
        await winCover.PrepareAsSceneCover();
        LevelLoadFlowLog.Mark("cover opaque");
    }

    static async Task LoadLobbyScene()
    {
        var lobby = await SceneManagerUtils.LoadScene(LobbySceneName, LoadSceneMode.Single, makeActive: false, LoadingPriority.High);
        LevelLoadFlowLog.Mark("Lobby scene loaded");
        await Services.Config.ApplyVariantUpdate();
        await SetupLobby(lobby);
        LevelLoadFlowLog.Mark("InitLobby done");
    }

    static void ActivateLobbyScene() => SceneManager.ActiveScene = SceneManager.GetScene(LobbySceneName)!;

    static async Task SetupLobby(Scene lobby)
    {
        RegisterScreensOf(lobby);
        await lobby.GetComponent<LobbyManager>()!.InitLobby();
    }

    async Task RevealLobby()
    {
        if (BlockIfUpdateRequired())
            return;

        await PlayClaimableEpisodeAsync();
        await Services.ScreensManager.GoTo(ScreenId.MainScreenHome);
        LevelLoadFlowLog.Mark("home focused (composed)");
        await Uncover();
    }

    static async Task Uncover()
    {
        await UnloadBootScene();
        await Services.SceneTransitionAnimation.Hide();
    }
}
