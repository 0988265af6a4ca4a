namespace Plonkets.Workbench;

/// <summary>Playing the level on screen with the pointer.</summary>
public static class ShootingExtensions
{
    extension(Stage stage)
    {
        /// <summary>Runs until the board is at rest and takes input, or the level is over.</summary>
        public void WaitForTurn() => stage.RunUntil(
            () => SimulationUtils.CurrentFrame?.GameState.levelState is { } state
                && (state is LevelState.LevelWon or LevelState.LevelOutOfMoves
                    || state == LevelState.WaitingForShot && !Services.Locker.GetLocker(LockCategory.Game).Aquired && !Tweens.IsTweening(LevelCamera)),
            what: "the player's turn");

        /// <summary>Presses on a duck and pulls it back, so that it points at a place of the board.</summary>
        public void Aim(EntityHandle duck, Vector2 target, float pull = Shooter.DragLength)
        {
            var position = SimulationUtils.CurrentFrame!.GetPosition(duck).ToVector2();
            var finger = position - (target - position).Normalized() * pull;
            stage.Press(LevelCamera.WorldToScreen(position));
            stage.MoveTo(LevelCamera.WorldToScreen(finger), seconds: 0.4);

            // The camera has made room meanwhile, which moved the board under the finger.
            stage.MoveTo(LevelCamera.WorldToScreen(finger), seconds: 0.1);
            stage.Step(3);
        }

        public void Shoot(EntityHandle duck, Vector2 target, float pull = Shooter.DragLength)
        {
            stage.Aim(duck, target, pull);
            stage.Release();
            stage.Step(3);
        }
    }

    static Camera LevelCamera => Services.LevelManager!.MainCamera;
}
