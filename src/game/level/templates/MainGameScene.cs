/*
 * Registers the level scene's builder along with the templates that levels draw on, and builds the
 * scene's fixed objects. Build first creates the components that refer to one another, then places
 * them in nodes, filling the remaining references of the manager and the runner as each node is
 * made. The level's own content is not part of it.
 */
namespace Velmora;

/// <summary>The scene that levels are played in. It is loaded empty; <see cref="LevelManager.StartLevel"/> fills it.</summary>
public static class MainGameScene
{
    public const string Name = "MainGame";

    /// <summary>
    /// Build is passed as a method, not called here, so registering creates none of the scene's
    /// objects.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Name, Build);
        LevelTemplates.Register();
        ZoneTemplates.Register();
        TestStageLevels.Register();
        LevelWinTemplates.Register();
        AimTemplates.Register();
        DuckTemplates.Register();
        ProjectileTemplates.Register();
        ObstacleTemplates.Register();
        BlockTemplates.Register();
        IngameEffectTemplates.Register();
        HudTemplates.Register();
    }

    static SceneObject[] Build()
    {
        // The manager comes first because the runner and the installer hold it, and the opening
        // animation takes its duck controller from the HUD screen created here.
        var manager = new LevelManager
        {
            mainScreenGame = HudTemplates.Screen(),
            levelBackgroundMusic = AudioEvent.Music("music_level"),
            nextStageSwooshSound = "next_stage",
            outOfMovesRibbonSound = "out_of_moves",
        };
        var simulation = new SimulationRunner { viewUpdater = new EntityViewUpdater() };
        var runner = new LevelRunner { levelManager = manager, simulationRunner = simulation };
        var opening = new LevelStartAnimationPlayer
        {
            powerupTemplate = new(FlyingPowerup),
            superDuckController = manager.mainScreenGame.levelHUD.superDuckController,
        };

        // Entries are evaluated from top to bottom, and each Into or out argument sets a field of
        // the manager or the runner; dropping such an entry leaves that field unset. The manager
        // and the runner must share a node, because MainGameInstaller finds the runner through the
        // manager's GetComponent.
        return
        [
            Node("Installer").With(new MainGameInstaller { levelManager = manager }),
            MainCamera().Into(out manager.mainCamera),
            PoolTemplates.Backdrop(),
            PoolTemplates.ShadowBaker().Into(out manager.tilemapShadowBaker),
            Node("LevelContainer").Into(out runner.levelContainer),
            Node("Simulation").With(simulation, simulation.viewUpdater),
            Node("LevelManager").With(manager, runner),
            AimTemplates.LevelInput().Into(out manager.levelInputManager),
            Node<FeedbackStateManager>("FeedbackState"),
            Node("LevelStartAnimation", opening, []).Into(out manager.levelStartAnimationPlayer),
            IngameEffectTemplates.Listeners(out manager.lastGoalHint),
            LiveEventTemplates.InLevelPoints(defaultPosition: manager.mainScreenGame.Transform).Into(out manager.inLevelLivePoints),
            Look.ScreenContainers(manager.mainScreenGame),
        ];
    }

    static SkeletonAnimator FlyingPowerup()
    {
        var powerup = Rig("powerup_flight");
        powerup.RequireComponent<Renderer>().SortingLayerId = SortingLayerIDs.FrontVFX;
        return powerup;
    }

    static Camera MainCamera()
    {
        // The mask has every bit set but one, so this camera draws all layers except the foam
        // blobs. For a layer numbered 3, the cleared bit would be 8.
        var camera = new Camera
        {
            OrthographicSize = LevelStartAnimationPlayer.PlayingSize,
            CullingMask = ~(1 << PoolTemplates.FoamBlobsLayer),
        };
        // The camera shares its node with the viewport, listener and pool effect components, and
        // the tag goes on that node. The camera itself is returned, so that the caller can store
        // it in the manager.
        var holder = Node("MainCamera").With([camera, new CameraScaleViewport(), new ListenerCameraFollower(), .. PoolTemplates.CameraEffects()]);
        holder.Tag = Camera.MainTag;
        return camera;
    }
}
