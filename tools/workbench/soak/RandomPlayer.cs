namespace Plonkets.Workbench;

/// <summary>Presses whatever can be pressed, at any moment, and shoots sensibly often enough to get somewhere.</summary>
sealed class RandomPlayer(Stage stage, Random random)
{
    /// <summary>The controls that a press on their middle would reach.</summary>
    public static List<Selectable> ReachableControls() =>
    [
        .. SceneManager.FindComponents<Selectable>().Where(control =>
            control.IsInteractable && Raycaster.Raycast(Stage.PointOf(control))?.GetComponentInParent<Selectable>() == control),
    ];

    /// <summary>The strip of a collection box, which is dragged and not pressed.</summary>
    public static SceneObject? TearTab => SceneManager.Find("TearTab");

    public void Act()
    {
        // A lesson that holds the aim back, or a booster that has been picked, is answered first, as a player would.
        var isPlaying = Services.ScreensManager.ActiveScreenId == ScreenId.MainScreenGame && Services.LevelManager is { HasEnded: false }
            && !LevelTutorialStep.AimingBlockedByTutorial && SceneManager.FindComponent<BoosterBaseView>() == null;
        switch (isPlaying && random.Next(100) < 95 ? -1 : random.Next(100))
        {
            case < 0:
                Shoot();
                break;
            case < 20 when TearTab is { } tab:
                stage.Drag(Stage.PointOf(tab), Stage.PointOf(tab) + new Vector2(Screen.Width * 0.4f, 0));
                break;
            case < 55:
                PressAControl(times: 1);
                break;
            case < 67:
                PressAControl(times: 2);
                break;
            case < 77:
                stage.Tap(AnyPoint());
                break;
            case < 90:
                stage.Drag(AnyPoint(), AnyPoint(), seconds: 0.05 + 0.4 * random.NextDouble());
                break;
            default:
                stage.PressKey(Key.Escape);
                break;
        }

        stage.RunFor(random.Next(4) == 0 ? 0 : random.NextDouble());
    }

    Vector2 AnyPoint() => Screen.Size * new Vector2(random.NextSingle(), random.NextSingle());

    void PressAControl(int times)
    {
        var controls = ReachableControls();
        var point = controls.Count == 0 ? AnyPoint() : Stage.PointOf(controls[random.Next(controls.Count)]);
        for (var press = 0; press < times; press++)
            stage.Tap(point);
    }

    void Shoot()
    {
        if (SimulationUtils.CurrentFrame is not { GameState.levelState: LevelState.WaitingForShot } frame)
            return;

        var pieces = frame.All<GameEntity>()
            .Where(piece => frame.Has<EntityEnabled>(piece.Owner) && piece.id.tag != GameEntityTag.Wall)
            .OrderBy(_ => random.Next())
            .ToList();
        if (pieces.Find(piece => piece.canBeShotByPlayer) is not { } duck)
            return;

        var target = pieces.Find(piece => piece != duck && (!piece.id.IsDuck || piece.id.color == duck.id.color)) ?? pieces[^1];
        var (from, to) = (frame.GetPosition(duck.Owner).ToVector2(), frame.GetPosition(target.Owner).ToVector2());
        var camera = Services.LevelManager!.MainCamera;
        var (press, pull) = (camera.WorldToScreen(from), camera.WorldToScreen(from + 1.5f * (from - to).Normalized()));
        if (duck.id.tag != GameEntityTag.SuperWaspPlonket)
        {
            stage.Drag(press, pull);
            return;
        }

        // A wasp fires only once it has been held drawn back for a while; let go sooner, it only ends the aim. With no
        // shots left it may be all that the player has to play.
        stage.Press(press);
        stage.MoveTo(pull);
        stage.MoveTo(pull, AimToShootInputHandler.WaspGunActivationHoldSeconds + 0.5);
        stage.Release();
    }
}
