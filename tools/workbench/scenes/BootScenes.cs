/*
 * Plays the ways a launch can go, from a first start to a failing server, a broken save and a
 * sign-out, and checks what the player is told. A scene sets its conditions first, such as a save,
 * an armed failure or an expected error, then starts the game, waits for the popup or the end of
 * the boot, takes a picture and checks the outcome. Scenes that need the server to misbehave start
 * through Launch and flip the switches it returns.
 */
using Plonkets.Server;

namespace Plonkets.Workbench;

static class BootScenes
{
    /// <summary>
    /// Run after a popup is found and before its picture, so that the picture shows it open rather
    /// than on its way in.
    /// </summary>
    const double OpeningSeconds = 0.5;

    [TourScene("A new player's launch: the title screen, then the first level with no menu between")]
    static void FirstLaunch(Tour tour)
    {
        tour.StartGame();
        tour.Step(10);
        tour.Picture("title");
        tour.Strip("handing-over", interval: 0.15);
        tour.WaitForBoot();
        tour.RunFor(3);
        tour.Picture("level");
        tour.Expect(Services.LevelManager?.LevelData.Id == Services.GameConfig.levelsCatalog[0].levelId, "the first level is played");
    }

    [TourScene("A first launch while the server is down, which goes on once it is back")]
    static void BootGate(Tour tour)
    {
        var server = Launch(tour);
        server.Down = true;
        tour.WaitFor<FirstSessionGatePopup>();
        tour.RunFor(OpeningSeconds);
        tour.Picture("waiting");

        tour.Tap("IdButton");
        tour.Expect(tour.Clipboard == Services.UserIdProvider.UserId, "the id was copied");

        // The server has to be back before the retry is tapped, or the gate would have no reason
        // to go. It must be gone within 2 seconds.
        server.Down = false;
        tour.Tap("RetryButton");
        tour.WaitUntilGone(nameof(FirstSessionGatePopup), maxSeconds: 2);
        tour.WaitForBoot();
    }

    [TourScene("The server asks for a newer version")]
    static void BootUpdateWall(Tour tour)
    {
        Launch(tour).UpdateRequiredReason = "";
        var wall = tour.WaitFor<UpdateRequiredPopup>();
        tour.RunFor(OpeningSeconds);
        tour.Picture("wall");
        tour.Expect(wall.headingText.Text == UpdateRequiredPopup.NewVersionHeading, "the wall has its usual heading");
    }

    [TourScene("A boot that fails, and the mail to support")]
    static void BootFailure(Tour tour)
    {
        tour.ExpectError("debug-armed boot failure");
        Boot.ArmDebugFailure();
        tour.StartGame();
        tour.WaitFor<BootFailurePopup>();
        tour.RunFor(OpeningSeconds);
        tour.Picture("failed");

        tour.Tap("SupportButton");
        // The pattern holds for exactly one opened address, so a second mail or none fails it.
        tour.Expect(tour.OpenedAddresses is [{ Scheme: "mailto" }], "a mail to support was opened");
    }

    [TourScene("A known player starts while the server is down, and plays on from the device's save")]
    static void BootOffline(Tour tour)
    {
        tour.ExpectError("Error downloading");
        // The save is arranged before Launch, which starts the game without one of its own.
        tour.Arrange(new Save(Level: 2, Coins: 1234));
        Launch(tour).Down = true;
        tour.WaitForBoot();
        tour.RunFor(3);
        tour.Picture("level");
        tour.Expect(!Services.Connectivity.IsOnline, "the game is offline");
        tour.Expect(Services.UserState.CurrentCampaignLevel == 2, "the progress is there");
        tour.Expect(Services.UserState.GetConsumableResource(ConsumableResourceType.Coin) == 1234, "the coins are there");
    }

    [TourScene("A known player offline whose saved progress cannot be read: the game says so, keeps it, and offers support")]
    static void BootUnreadableSave(Tour tour)
    {
        tour.ExpectError("cannot be loaded");
        tour.ExpectError("Failed to load");
        tour.ExpectError("Error downloading");
        tour.Arrange(new Save(Level: 12, Coins: 1234));
        // Single throws unless exactly one userState file lies under the data folder, so Arrange
        // must have written it first.
        var progress = Directory.GetFiles(tour.DataFolder, "userState", SearchOption.AllDirectories).Single();
        // JSON cut off inside a property name, so it cannot be parsed. Its index 11 matches Level
        // 12 above, as the index counts from zero.
        const string Damaged = "{\"mainProgression\": {\"currentIndex\": 11, \"lev";
        File.WriteAllText(progress, Damaged);

        Launch(tour).Down = true;
        var popup = tour.WaitFor<BootFailurePopup>();
        tour.RunFor(OpeningSeconds);
        tour.Picture("unreadable");
        tour.Expect(popup.headingText.Text == BootFailurePopup.UnreadableSaveHeading, "the popup says that the save could not be read");
        // Compares contents, not names, so a copy set aside under another name in the same folder
        // counts as kept.
        tour.Expect(
            Directory.GetFiles(Path.GetDirectoryName(progress)!).Any(file => File.ReadAllText(file) == Damaged), "the save is kept");

        tour.Tap("SupportButton");
        tour.Expect(tour.OpenedAddresses is [{ Scheme: "mailto" }], "a mail to support was opened");
    }

    [TourScene("The greeting of a player whose old install is wiped")]
    static void BootGreeting(Tour tour)
    {
        // Arming comes before the start because the greeting is shown while the boot is still
        // under way.
        LegacyMigration.ArmForDebug();
        tour.StartGame();
        tour.WaitFor<PopupLegacyMigration>();
        tour.RunFor(OpeningSeconds);
        tour.Picture("greeting");

        tour.Tap("LetsGoButton");
        tour.WaitForBoot();
        tour.Expect(Services.UserState.legacyMigrationGiftGranted, "the gift is queued");
    }

    [TourScene("The request to restart after signing out")]
    static void RestartRequired(Tour tour)
    {
        tour.StartGame(new Save());
        tour.Run(Services.SocialAuth.LogoutAsync());
        tour.RunFor(OpeningSeconds);
        tour.Picture("signed-out");

        tour.Tap("QuitButton");
        tour.Expect(Application.IsQuitRequested, "the game quits");
    }

    /// <summary>Starts the game, and gives its server's switches before the boot has reached it.</summary>
    static ServerSwitches Launch(Tour tour)
    {
        // tour.Game and its LocalServer are taken as present, which holds only once StartGame has
        // been called.
        tour.StartGame();
        return tour.Game!.LocalServer!.Switches;
    }
}
