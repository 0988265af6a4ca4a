/*
 * Gives tests two extension methods on a booted game: one assembles the startup data and starts a
 * level, the other plays it by sending shots until the simulation reaches a wanted state.
 * `StartLevel` has to come first, since `PlayUntil` reads the current simulation frame and game.
 */
namespace Velmora.Tests;

/// <summary>Starting and playing levels in a <see cref="TestGame"/>.</summary>
public static class TestLevels
{
    public const string TwoStages = "test_two_stages";

    /// <summary>Loads the level scene and starts a level in it, as the game flow would.</summary>
    public static LevelManager StartLevel(this TestGame game, string levelId, Action<LevelStartupData>? adjust = null)
    {
        var level = new ConfiguredLevel { levelId = levelId };
        var data = new LevelStartupData
        {
            Id = levelId,
            ConfiguredLevel = level,
            VariantConfig = game.Host.Run(Services.LevelDefinitionResolver.GetLevelVariantConfigAsync(level)),
            LevelTemplateGetter = () => LevelDefinitionResolver.LoadLevelTemplateAsync(levelId),
        };
        // Runs before the scene loads and the level starts, so a test can still replace any of the
        // startup data.
        adjust?.Invoke(data);

        SceneManager.LoadScene(MainGameScene.Name);
        SceneManager.FindComponent<ScreensManagerSceneData>()!.RegisterScreenContainers();
        var manager = Services.LevelManager!;
        game.Host.Run(manager.StartLevel(data));
        return manager;
    }

    /// <summary>Shoots the first duck at some other piece whenever the level waits, until it reaches a state.</summary>
    public static void PlayUntil(this TestGame game, LevelState goal)
    {
        // The fixed seed makes the sequence of choices repeat from run to run.
        var choices = new FrameRandom(1);
        game.Host.RunUntil(() => Step(SimulationUtils.CurrentFrame!), maxSeconds: 1200, what: goal.ToString());

        bool Step(SimulationFrame frame)
        {
            var state = frame.GameState.levelState;
            // Reaching the goal ends the run before another shot is sent, even when the goal is
            // `WaitingForShot` itself. A pending command also holds back the next shot, so a
            // single turn does not get two.
            if (state != LevelState.WaitingForShot || state == goal || SimulationUtils.Game!.PendingCommands > 0)
                return state == goal;

            var pieces = frame.All<GameEntity>()
                .Where(piece => frame.Has<EntityEnabled>(piece.Owner) && !piece.markedForDestroy && piece.id.tag != GameEntityTag.Wall)
                .ToList();
            choices.Shuffle(pieces);
            var duck = pieces.First(piece => piece.canBeShotByPlayer);
            // Another duck qualifies only if its colour matches the shooter's, while a piece that
            // is not a duck always does. With no such piece the shot goes straight up.
            var target = pieces.Find(piece => piece != duck && (!piece.id.IsDuck || piece.id.color == duck.id.color));
            var direction = target == null ? FixedVector2.Up : frame.GetPosition(target.Owner) - frame.GetPosition(duck.Owner);
            SimulationUtils.SendCommand(new PlayCommand { Data = PlayCommandData.FromAim(frame.Aim, duck.Owner, direction) });
            return false;
        }
    }
}
