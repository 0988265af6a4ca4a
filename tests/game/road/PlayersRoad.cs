namespace Velmora.Tests;

/// <summary>
/// The road into the campaign's next level that a player takes from the first screen after the boot, by pointer and back
/// key: home, whatever it offers first, Play, the pre-level popup where one comes, and the level's opening. The first
/// levels come straight from the boot, without home. The workbench's tour takes the same road.
/// </summary>
public static class PlayersRoad
{
    const int FramesPerPress = 3;
    const double PauseSeconds = 0.5;
    const int Patience = 120;

    static ScreensManager Screens => Services.ScreensManager;

    /// <summary>
    /// Makes the signed-in player one whose next campaign level is this one, as one who played there would be: the stories
    /// that the levels before it unlocked are seen, and the collection has been introduced. Lives are full. Save it afterwards.
    /// </summary>
    public static void PlayerAt(UserState user, int level)
    {
        user.totalLevelsCompleted = user.mainCampaignLevelIndex = level - 1;
        user.SetConsumableResource(ConsumableResourceType.Lives, Services.Lives.BaseCap);
        Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        Services.Onboarding.TryShowStep(OBCollection.CABINET_COMPLETION_REWARDS);
        Services.Onboarding.TryShowStep(OBCollection.COLLECTION_SCREEN_UNLOCK);
    }

    extension(FrameStepper game)
    {
        /// <summary>Goes from the screen after the boot into the level, and waits until its opening is over and it waits for a shot.</summary>
        public LevelManager ComeIntoTheLevel()
        {
            game.RunUntil(() => Screens.MainScreen is MainScreenHome or MainScreenGame, what: "home or a level after the boot");
            for (var moves = 0; Services.LevelManager == null; moves++)
            {
                if (moves == Patience)
                    throw new InvalidOperationException($"{Screens.ActiveScreenId} never let the player into the level");

                game.GoOnToTheLevel();
                game.RunFor(PauseSeconds);
            }

            var level = Services.LevelManager;
            game.RunUntil(() => Screens.MainScreen is MainScreenGame && !Screens.IsNavigating, what: "the level's screen");
            game.Run(Services.SceneTransitionAnimation.WaitUntilHidden());
            game.RunUntil(() => !Services.Locker.GetLocker(LockCategory.All).Aquired, what: "the level's opening to end");
            game.RunUntil(() => level.CurrentLevelState == LevelState.WaitingForShot, what: "the level to wait for its first shot");
            return level;
        }

        /// <summary>Does what a player who wants to play the next level does on the screen that is up.</summary>
        void GoOnToTheLevel()
        {
            switch (Screens.ActiveScreen)
            {
                case null or { IsDestroyed: true }:
                case not null when Screens.IsNavigating:
                    break;
                case PopupPreLevel popup when !popup.playButton.Interactable:
                    break;
                case PopupPreLevel popup:
                    // The first power-ups' lesson wants each of them tapped before Play; a tap picks nothing that costs.
                    foreach (var button in popup.powerupButtons.FindAll(button => button.OnClickCallback != null))
                        game.Tap(button.button.Transform);

                    game.Tap(popup.playButton.Transform);
                    break;
                case PopupBase:
                    game.PressKey(Key.Escape);
                    break;
                case MainScreenHome { IsReturnFlowRunning: true }:
                    break;
                case MainScreenHome home:
                    game.Tap(home.playButton.Transform);
                    break;
            }
        }

        /// <summary>Presses and releases the pointer on the middle of a control, wherever the hit lands.</summary>
        public void Tap(Transform control) => game.Tap(PointOf(control));

        public void Tap(Vector2 point)
        {
            Pointer.Feed(point, isHeld: true);
            game.Step(FramesPerPress);
            Pointer.Feed(point, isHeld: false);
            game.Step(FramesPerPress);
        }

        public void PressKey(Key key)
        {
            Keyboard.Feed(key, isHeld: true);
            game.Step();
            Keyboard.Feed(key, isHeld: false);
            game.Step();
        }
    }

    /// <summary>Where the middle of a control is on the screen.</summary>
    public static Vector2 PointOf(Transform control) =>
        Canvas.Of(control) is { } canvas && control is RectTransform rect ? canvas.WorldToScreen(rect.WorldCenter) : Camera.Main!.WorldToScreen(control.Position);
}
