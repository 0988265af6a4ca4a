namespace Plonkets.Workbench;

/// <summary>Playing whole levels with the pointer, taking the shots that the bot chooses.</summary>
public static class PlayingExtensions
{
    const double ReadingPauseSeconds = 0.5;
    const int LongestTutorialInPauses = 60;

    extension(Stage stage)
    {
        /// <summary>Shoots until the level on screen is won or out of moves, and answers whether it was won.</summary>
        public bool PlayLevel()
        {
            var level = Services.LevelManager!;
            var bot = new Bot(seed: 1);
            for (var presses = 0; presses < 200; presses++)
            {
                stage.RunUntil(() => level.HasEnded || IsWaiting(level), what: "the board to settle");
                if (level.HasEnded || level.CurrentLevelState == LevelState.LevelOutOfMoves)
                    return level.HasEnded;

                stage.PlayTurn(bot);
            }

            throw new InvalidOperationException($"{level.LevelData.Id} takes no more shots");
        }

        /// <summary>Waits for the board to rest, and takes the shot that a tutorial shows or else the shooter's.</summary>
        public void PlayTurn(Shooter shooter)
        {
            var frame = SimulationUtils.CurrentFrame!;
            stage.ReadTutorial();
            stage.WaitForTurn();
            stage.RunUntil(() => LevelStateSystem.IsBoardCompletelySettled(frame) || !IsTurn(), what: "the ducks to rest");
            if (IsTurn() && (TaughtShot() ?? shooter.Choose(frame)) is { } shot)
                Take(stage, shot);

            bool IsTurn() => frame.GameState.levelState == LevelState.WaitingForShot;
        }

        /// <summary>Taps through a tutorial's notes until it lets the player aim.</summary>
        public void ReadTutorial()
        {
            for (var pauses = 0; LevelTutorialStep.AimingBlockedByTutorial; pauses++)
            {
                if (pauses == LongestTutorialInPauses)
                    throw new InvalidOperationException("The tutorial never lets the player aim");

                stage.RunFor(ReadingPauseSeconds);
                if (LevelTutorialStep.ActiveTutorial?.GetComponent<InGameSkeletonTutorialStep>() is { canvas.Alpha: 1 } film)
                    stage.Tap(film.closeButton.Name);
                else if (LevelTutorialStep.ActiveTutorial is { IsAimingPrevented: true, ProgressTrigger: TutorialProgressTriggerType.Tap })
                    stage.Tap(new Vector2(Screen.Width, Screen.Height) / 2);
            }
        }

        /// <summary>Runs until another level has taken the place of this one and is uncovered.</summary>
        public void WaitForNextLevel(LevelManager ended)
        {
            stage.RunUntil(() => !ended.IsAlive(), what: "the level to be left");
            stage.Run(Services.SceneTransitionAnimation.WaitUntilHidden());
            stage.WaitForTurn();
        }
    }

    static bool IsWaiting(LevelManager level) => level.CurrentLevelState is LevelState.WaitingForShot or LevelState.LevelOutOfMoves;

    static void Take(Stage stage, Shot shot)
    {
        var frame = SimulationUtils.CurrentFrame!;
        var target = frame.GetPosition(shot.Duck).ToVector2() + shot.Drag;
        if (!frame.Has<GameEntityWaspDuck>(shot.Duck))
        {
            stage.Shoot(shot.Duck, target, shot.Drag.Length());
            return;
        }

        stage.Aim(shot.Duck, target);
        stage.RunUntil(() => !frame.Exists(shot.Duck), what: "the wasp to be spent");
        stage.Release();
    }

    /// <summary>The one shot that a tutorial allows, if it is showing one.</summary>
    static Shot? TaughtShot() => LevelTutorialStep.ActiveTutorial?.GetComponent<ForceAimToShootInputHandler>() is { } aim
        ? new(aim.sourceGameEntityView!.EntityRef,
            (aim.targetTransform!.Position - aim.sourceGameEntityView.Transform.Position).Normalized() * Shooter.DragLength)
        : null;
}
