/*
 * Registers a level whose first stage holds a five-step script, and offers a way to jump to it.
 * The builder attaches a TestStageActionManager to the stage and binds it while the level is being
 * built, so the steps exist before play. With waitForBoardToSettle set, they run one after
 * another.
 */
namespace Velmora;

/// <summary>The levels that play themselves.</summary>
public static class TestStageLevels
{
    public const string ScriptedLevelId = "test_script";

    /// <summary>Plays the scripted level next: at once from the lobby, or in place of the rest of the running level.</summary>
    public static void PlayScriptedLevel()
    {
        if (!CheatState.HasUser)
            return;

        // Set before either branch, because neither passes the level id on itself: one just wins
        // the running level, the other starts the flow with no forced level.
        LevelRunner.ForcedNextLevelId = ScriptedLevelId;
        if (Services.LevelManager is { } level)
            level.OnLevelWon(skipped: true);
        else
            Services.FlowManager.GoToLevelStartFlow(skipPreLevelPopup: true, forcedLevel: null, duringBoot: false).Forget();
    }

    public static void Register() => LevelTemplates.RegisterLevel(ScriptedLevelId, (level, _) =>
    {
        var script = Node("Script", new TestStageActionManager
        {
            config = new() { defaultExplodingDuckTemplate = new(() => PieceTemplates.Build("GameEntityDuckPurple")!) },
            waitForBoardToSettle = true,
            actions =
            [
                new() { actionType = TestStageActionType.ExplodingDuck },
                new() { actionType = TestStageActionType.ShootDuck, addon = AddOnDefinitions.Of(AddonType.BombSpawner) },
                new() { actionType = TestStageActionType.GiveSuperDuckCharge },
                new() { actionType = TestStageActionType.EndTurn, consumeMove = true },
                new() { actionType = TestStageActionType.SpawnSuperDuck, GameEntityID = new(GameEntityTag.SuperFirePlonket) },
            ],
        }, []);
        LevelTemplates.FindStage(level, 0)!.SceneObject.Holding(script);
        // Creates the children, so the positions below can only be set after it. Child 0 is the
        // exploding duck and child 1 the duck that shoots, whose aim point moves along with it.
        script.Bind();
        script.Transform.GetChild(0).LocalPosition = new Vector2(-3, 3);
        script.Transform.GetChild(1).LocalPosition = new Vector2(0, -4);
    });
}
