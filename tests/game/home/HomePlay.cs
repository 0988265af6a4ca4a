namespace Velmora.Tests;

static class HomePlay
{
    extension(TestGame game)
    {
        /// <summary>Boots the real game into the lobby. The return flow has only just begun.</summary>
        public MainScreenHome LaunchIntoLobby(Action<UserState>? arrange = null)
        {
            game.Boot();
            game.User.totalLevelsCompleted = game.User.mainCampaignLevelIndex = 5;
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            arrange?.Invoke(game.User);
            game.Host.RunFor(2);
            game.Host.Run(Services.State.SaveAll());
            return game.RelaunchIntoLobby();
        }

        /// <summary>Launches the real game from what is on disk, as far as the lobby.</summary>
        public MainScreenHome RelaunchIntoLobby()
        {
            game.Launch();
            game.WaitForBoot();
            return (MainScreenHome)Services.ScreensManager.MainScreen!;
        }

        /// <summary>Closes each popup that the return flow opens, and answers the titles of those that were claims.</summary>
        public List<string> FinishReturnFlow(MainScreenHome home)
        {
            var claims = new List<(PopupBase Popup, string Title)>();
            game.Host.RunUntil(() =>
            {
                if (Services.ScreensManager is { IsNavigating: false, ActiveScreen: PopupBase popup })
                {
                    if (popup is PopupClaimRewards claim && !claims.Exists(seen => seen.Popup == popup))
                        claims.Add((popup, claim.titleText.Text));

                    popup.Close().Forget();
                }

                return !home.IsReturnFlowRunning;
            }, 120, "the return flow to end");
            return claims.ConvertAll(claim => claim.Title);
        }
    }
}
