using System.Runtime;

namespace Velmora;

// Choosing a level, and loading it.
public sealed partial class FlowManager
{
    /// <summary>Ends when the pre-level popup is open or, without that popup, when the level has started.</summary>
    /// <param name="forcedLevel">Played in place of the campaign's next level.</param>
    /// <param name="duringBoot">The title screen covers the load, and is unloaded after it.</param>
    public async Task GoToLevelStartFlow(bool skipPreLevelPopup, ConfiguredLevel? forcedLevel, bool duringBoot)
    {
        Log.Info($"[FlowManager] GoToLevelStartFlow forced levelId: {forcedLevel?.levelId ?? "none"})]");
        if (BlockIfUpdateRequired())
            return;

        using var uiLock = Services.Locker.Lock(LockCategory.UI);
        var levelData = await GetLevelDataAsync(forcedLevel);
        AdaptShots(levelData);
        SelectReliefTiers(levelData);

        if (!skipPreLevelPopup && Services.GameConfig.CanShowPreLevelPopup)
        {
            var eventId = Services.LevelLiveOpsEventTracker.IsolatedEventId;
            var number = Services.UserState.totalLevelsCompleted + 1;
            var popupData = new PopupPreLevelData(levelData, eventId, levelData.Id, number, DeveloperForcedLevelShown()?.Label);
            await Services.ScreensManager.GoTo<PopupPreLevel>(popup => popup.Initialize(popupData));
            return;
        }

        LevelLoadFlowLog.Begin("flow start (skip-popup)");
        await LoadGameScene(levelData, showTransition: !duringBoot, showLevelRibbon: false, duringBoot);
    }

    /// <summary>
    /// The boot's way into the first level, for a player who has no lobby yet. A level that cannot be played leads home
    /// instead, which says so, rather than to the failure popup: nothing else is wrong with the game.
    /// </summary>
    public async Task StartLevelFromBoot()
    {
        try
        {
            await GoToLevelStartFlow(skipPreLevelPopup: true, forcedLevel: null, duringBoot: true);
        }
        catch (LevelLoadException refusal)
        {
            Log.Exception(refusal);
            await SceneManagerUtils.UnloadScene(LevelSceneName);
            if (await FinishLoadLobbyScene(BeginLoadLobbySceneDuringBoot()))
                await Services.ScreensManager.GoTo<PopupNoConnection>(popup => popup.InitializeLevelUnavailable());
        }
    }

    /// <summary>Loads the level scene and starts the level in it. A level that cannot be loaded leads back to the lobby.</summary>
    /// <param name="showLevelRibbon">Has no effect.</param>
    public async Task LoadGameScene(LevelStartupData? levelStartupData, bool showTransition, bool showLevelRibbon, bool duringBoot)
    {
        try
        {
            using (PutOffFullCollections())
                await EnterGameScene(levelStartupData, showTransition, duringBoot);
        }
        catch (Exception error) when (CanRecoverFrom(error))
        {
            // Home says why the level bounced back; the start took no life.
            if (await LeaveFailedLevel(error))
                Services.ScreensManager.GoTo<PopupNoConnection>(popup => popup.InitializeLevelUnavailable()).Forget();
        }
    }

    /// <summary>
    /// Leaves a level whose rules broke in play, and says so at home. A player who has no lobby yet goes home all the same:
    /// the next level would be this one again.
    /// </summary>
    public async Task LeaveStoppedLevel()
    {
        Services.AudioManager.StopAllLoops(AudioStopMode.AllowFadeOut);
        if (await GotoLobbyFromGame())
            await Services.ScreensManager.GoTo<PopupNoConnection>(popup => popup.InitializeLevelUnavailable());
    }

    public async Task<LevelStartupData> GetLevelDataAsync(ConfiguredLevel? overrideLevel)
    {
        var (level, variant) = await GetLevelToPlay(overrideLevel);
        return new LevelStartupData
        {
            Id = level.levelId,
            ConfiguredLevel = level,
            VariantConfig = variant,
            LevelTemplateGetter = () => LoadLevelTemplate(level.levelId),
        };
    }

    static async Task<(ConfiguredLevel, LevelVariantConfig)> GetLevelToPlay(ConfiguredLevel? overrideLevel)
    {
        var level = DeveloperForcedLevel() ?? overrideLevel ?? Services.UserState.GetNextLevel()
            ?? throw new InvalidOperationException("The level catalogue is empty");
        return (level, await Services.LevelDefinitionResolver.GetLevelVariantConfigAsync(level));
    }

    static ConfiguredLevel? DeveloperForcedLevel() => DeveloperForcedLevelShown()?.Level;

    /// <summary>
    /// The level forced from the developers' tools, and the name by which the level button and the pre-level popup give it:
    /// its number in the campaign where the catalogue holds it, or else its id alone, as it has no number.
    /// </summary>
    public static (ConfiguredLevel Level, string Label)? DeveloperForcedLevelShown()
    {
        if (LevelRunner.ForcedNextLevelId is not { Length: > 0 } levelId)
            return null;

        var catalog = Services.GameConfig.levelsCatalog;
        var index = catalog.FindIndex(level => level.levelId == levelId);
        return index >= 0 ? (catalog[index], $"Level {index + 1}") : (new ConfiguredLevel { levelId = levelId }, levelId);
    }

    static Task<ObjectTemplate?> LoadLevelTemplate(string levelId) =>
        LevelDefinitionResolver.LoadLevelTemplateAsync(levelId, mayDownload: true);

    static async Task EnterGameScene(LevelStartupData? levelStartupData, bool showTransition, bool duringBoot)
    {
        LevelLoadFlowLog.Mark("LoadGameScene enter");
        var transition = Services.SceneTransitionAnimation;
        if (showTransition)
            await transition.Show(
                showTip: true,
                JsonLevelLoader.CollectGoalTags(levelStartupData?.Id),
                powerupsAllowed: levelStartupData?.VariantConfig.levelCategory != LevelCategory.Tutorial);

        LevelLoadFlowLog.Mark("splash Show() done");
        Services.Stories.ReleaseAllStoryBundles();
        Services.Collection.ReleaseAllCabinetBundles();

        LevelLoadFlowLog.Mark("MainGame scene load begin");
        var mode = duringBoot ? LoadSceneMode.Additive : LoadSceneMode.Single;
        var scene = await SceneManagerUtils.LoadScene(LevelSceneName, mode, makeActive: true, LoadingPriority.High);
        LevelLoadFlowLog.Mark("MainGame scene loaded");

        RegisterScreensOf(scene);
        LevelLoadFlowLog.Mark("screens registered");

        if (levelStartupData != null)
            await scene.GetComponent<LevelManager>()!.StartLevel(levelStartupData);

        LevelLoadFlowLog.Mark("levelManager.StartLevel done");
        if (duringBoot)
            await UnloadBootScene();

        if (showTransition)
            await transition.Hide();
    }

    static IDisposable PutOffFullCollections()
    {
        var previous = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        return Disposable.Create(() => GCSettings.LatencyMode = previous);
    }
}
