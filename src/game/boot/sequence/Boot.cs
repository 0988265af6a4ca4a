namespace Velmora;

/// <summary>
/// Takes the game from a cold start to its first screen. It ends in the hand-over to <see cref="FlowManager"/>, the update
/// wall, the failure popup, or silently when it is destroyed. The names of its steps are keys in the boot's analytics.
/// </summary>
public sealed partial class Boot : SceneComponent
{
    public const string DebugBootThrowKey = "debug.boot.throw";

    const float ProgressAtSignIn = 0.8f;
    const float ProgressAtContent = 0.85f;
    const float ProgressAtProcesses = 0.9f;

    public ShaderPreLoaderBootProcess preloadShaderBootProcess = null!;
    public BootProgressBar progressBar = null!;

    readonly BootProfiler _profiler = new();

    /// <summary>Makes the next boot fail, once.</summary>
    public static void ArmDebugFailure()
    {
        PreferenceStore.SetInt(DebugBootThrowKey, 1);
        PreferenceStore.Save();
    }

    protected override void OnCreate()
    {
        BootProfiler.Trace("[BootTrace] AWAKE");
        Application.TargetFrameRate = FrameRateResetter.TargetFrameRate;
        Wait.OnPool(() => SimulationContent.Assets).Forget();
        preloadShaderBootProcess.BeginWarmingAhead(DestroyToken);
        RunBootFlow().Forget();
    }

    protected override void OnUpdate()
    {
        Enabled = false;
        BootProfiler.Trace("[BootTrace] FIRST FRAME");
    }

    async Task RunBootFlow()
    {
        var destroyed = DestroyToken;
        try
        {
            await RunSteps(destroyed);
        }
        catch (Exception) when (destroyed.IsCancellationRequested)
        {
            // The game was closed. The record of the unfinished boot is reported by the next launch.
        }
        catch (StateSchemaTooNewException tooNew)
        {
            RecordFailure(tooNew);
            Log.Warning(tooNew.Message);
            ShowUpdateWall(UpdateRequiredPopup.NewerAccountHeading);
        }
        catch (Exception error)
        {
            RecordFailure(error);
            Log.Exception(error);
            ShowLastPopup(() => BootFailurePopup.Show(_profiler.FailedPhase, error));
        }
    }

    async Task RunSteps(CancellationToken destroyed)
    {
        await InitializeDevice(destroyed);
        var sessionEstablished = await PassFirstSessionGate(destroyed);

        var assets = InitializeAssets();
        progressBar.Report(ProgressAtSignIn);
        using (_profiler.Step("InitializeRemote"))
            await InitializeRemote(sessionEstablished);

        if (Services.LoginState is { UpdateRequired: true, UpdateReason: var reason })
        {
            _profiler.EndWithoutFailure();
            ShowUpdateWall(string.IsNullOrEmpty(reason) ? UpdateRequiredPopup.NewVersionHeading : reason);
            return;
        }

        progressBar.Report(ProgressAtContent);
        using (_profiler.Step("AssetsWait"))
            await assets;

        PaintBoardAhead();

        using (_profiler.Step("WarmBundles"))
            WarmBundles();

        Services.Connectivity.StartMonitoring();
        if (LegacyMigration.GreetingPending)
        {
            using (_profiler.ExcludePlayerWait())
                await LegacyMigration.ShowGreetingAsync();
        }

        var lobbyLoad = Services.GameConfig.CanUseLobbyFlow ? Services.FlowManager.BeginLoadLobbySceneDuringBoot() : null;
        var isNewInstall = await InitializeServices(destroyed);

        progressBar.Report(ProgressAtProcesses);
        using (_profiler.Step("CustomBootProcess"))
            await RunCustomBootProcess();

        Services.LiveOpsEvents.Refresh();
        await progressBar.Complete();

        // The hand-over unloads the boot scene, and this component with it.
        using (_profiler.Step("MoveToInitialScreen"))
            await MoveToInitialScreen(lobbyLoad);

        _profiler.Finish(isNewInstall);
    }

    /// <summary>
    /// The ground and the water's light are the largest pictures of the first board: they are painted on the pool while the
    /// boot goes on, instead of in the frame that first shows them.
    /// </summary>
    static void PaintBoardAhead()
    {
        Resources.Load<LevelThemeConfig>(LevelThemeConfig.DefaultPath)?.PaintAhead();
        CausticsTexture.Shared.PaintAhead();
    }

    async Task InitializeDevice(CancellationToken destroyed)
    {
        Services.LogBuffer.Start();
        _profiler.Start(destroyed);
        AppTrackingTransparency.RequestAuthorization();
        LegacyMigration.RunIfNeeded();

        using (_profiler.Step("ConfigLocal"))
            await Services.Config.InitializeLocal();

        await Wait.NextFrame(destroyed);
        RunOptionalStep("InitPush", () => Services.Push.Initialize());

        DebugThrowIfArmed();
        using (_profiler.Step("ConnectivityCheck"))
            await Services.Connectivity.CheckConnectivityAsync();
    }

    /// <summary>Answers whether the gate applied, in which case the player is signed in and their state is loaded.</summary>
    async Task<bool> PassFirstSessionGate(CancellationToken destroyed)
    {
        if (!FirstSessionGate.Applies)
            return false;

        if (Services.IsDevelopment)
            EnsureCheatPanels();

        using (_profiler.Step("FirstSessionGate"))
        {
            var outcome = await FirstSessionGate.RunAsync(_profiler, TryEstablishSessionAsync, destroyed);
            _profiler.SetGateOutcome(outcome.Attempts, outcome.WaitMs);
        }

        return true;
    }

    static Task MoveToInitialScreen(SceneLoad? lobbyLoadOp)
    {
        var flow = Services.FlowManager;

        // A config that arrived meanwhile may have opened the lobby; it then has not been started loading.
        return Services.GameConfig.CanUseLobbyFlow
            ? flow.FinishLoadLobbyScene(lobbyLoadOp ?? flow.BeginLoadLobbySceneDuringBoot())
            : flow.StartLevelFromBoot();
    }

    void DebugThrowIfArmed()
    {
        if (!PreferenceStore.HasKey(DebugBootThrowKey))
            return;

        PreferenceStore.DeleteKey(DebugBootThrowKey);
        PreferenceStore.Save();
        using (_profiler.Step("DebugArmedFailure"))
            throw new InvalidOperationException("debug-armed boot failure");
    }

    void RecordFailure(Exception error)
    {
        _profiler.PersistFailure(error);
        _profiler.TrySendFailureNow();
    }

    static void ShowUpdateWall(string heading) => ShowLastPopup(() => UpdateRequiredPopup.Show(heading));

    static void ShowLastPopup(Action show)
    {
        try
        {
            show();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
