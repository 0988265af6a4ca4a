namespace Plonkets.Workbench;

static class FrameBenches
{
    // Two frames at sixty a second: anything longer is seen as a stutter.
    const double Stutter = 33;
    const double OpeningSeconds = 0.6;
    const int TimedTurns = 6;
    const int SpareMoves = 20;

    [Bench("The longest frames of shots, and of the popups that open most, in the whole game", Window = true)]
    static void Frames(Bench bench)
    {
        // Far enough on that a level outlasts its timed shots, and without the collection's guided first box.
        bench.StartAtHome(new Save(Level: 20, Coins: 5000), user => MemoryBenches.SkipCollectionIntroduction());
        List<double> reopened = [];
        ReportOpening(bench, "the settings at home", () => bench.Tap("SettingsButton"), reopened);
        ReportOpening(bench, "the player's profile", () => bench.Tap("PlayerAvatar"), reopened);
        Services.UserState.SetConsumableResource(ConsumableResourceType.Lives, 0);
        ReportOpening(bench, "the offer of lives", () => bench.Tap("PlayButton"), reopened);
        Services.UserState.SetConsumableResource(ConsumableResourceType.Lives, Services.Lives.BaseCap);

        MemoryBenches.EnterLevel(bench);
        bench.ReadTutorial();
        bench.RunFor(OpeningSeconds);
        ReportOpening(bench, "the settings in a level", () => bench.Tap("SettingsButton"), reopened);
        ReportOpening(bench, "the question before leaving a level", () =>
        {
            bench.Tap("SettingsButton");
            bench.RunFor(OpeningSeconds);
            bench.Tap("LeaveButton");
        }, reopened);

        ReportShots(bench);

        // The offer is timed from the frame in which the level runs out of moves. The shots that lead to it are timed apart: on
        // the second pass the missed shot may earn a super duck, whose entrance and shot are many times as long as the offer.
        List<double> lastShots = [];
        ReportOpening(bench, "the offer of moves, after the last shot", () => { }, reopened,
            before: () => lastShots.Add(bench.TimeFrames(() => MissTheLastShot(bench)).Worst));
        bench.Report("The shots that run out of moves, the longest frame", lastShots.Max(), Stutter);
        bench.Report("Opening any of them again, the longest frame", reopened.Max(), Stutter);
    }

    /// <summary>Times each turn that the bot takes, from the press on a duck until the board is at rest again.</summary>
    static void ReportShots(Bench bench)
    {
        var level = Services.LevelManager!;
        SimulationUtils.SendCommand(new AddMovesCommand { amount = SpareMoves });
        var bot = new Bot(seed: 1);
        List<Timings> turns = [];
        // A short run times the first shot and one after it.
        while (turns.Count < (Bench.IsShort ? 2 : TimedTurns) && !level.HasEnded)
        {
            turns.Add(bench.TimeFrames(() =>
            {
                bench.PlayTurn(bot);
                bench.WaitForTurn();
            }));
        }

        bench.Report("The first shot, the longest frame", turns[0].Worst, Stutter);
        bench.Report($"The next {turns.Count - 1} shots, the longest frame", turns.Skip(1).Max(turn => turn.Worst), Stutter);
        bench.Note("The next shots, a frame at the 99th percentile", new Timings([.. turns.Skip(1).SelectMany(turn => turn.Sorted).Order()]).Percentile(99));
    }

    static void MissTheLastShot(Bench bench)
    {
        SimulationUtils.SendCommand(new AddMovesCommand { amount = 1 - SimulationUtils.CurrentFrame!.GameState.shotsLeft });
        bench.RunFor(0.1);
        if (bench.PlayLevel())
            throw new InvalidOperationException("The last shot won the level, and no moves were offered");
    }

    /// <summary>Opens a popup twice, and reports the longest frame of the first opening; the second is noted, and gathered.</summary>
    static void ReportOpening(Bench bench, string what, Action open, List<double> reopened, Action? before = null)
    {
        bench.Report($"Opening {what}, the longest frame", WorstFrameOpening(bench, open, before), Stutter);
        var again = WorstFrameOpening(bench, open, before);
        bench.Note($"The second opening of {what}, the longest frame", again);
        reopened.Add(again);
    }

    /// <summary>
    /// Runs what leads up to the popup, which times itself if it needs to, then times the frames from the tap until the popup
    /// has finished opening, and then closes every popup.
    /// </summary>
    static double WorstFrameOpening(Bench bench, Action open, Action? before)
    {
        var screens = Services.ScreensManager;
        before?.Invoke();
        var opening = bench.TimeFrames(() =>
        {
            open();
            bench.RunUntil(() => screens is { IsNavigating: false, ActiveScreen: PopupBase }, what: "a popup to open");
            bench.RunFor(OpeningSeconds);
        });

        while (screens.ActiveScreen is PopupBase popup)
        {
            // Bought moves keep the level going, for the next opening.
            if (popup is PopupOutOfMoves offer)
                bench.Tap(offer.continueButton.SceneObject);
            else
                bench.PressKey(Key.Escape);

            bench.RunUntil(() => screens.ActiveScreen != popup && !screens.IsNavigating, what: $"{popup.screenId} to close");
            bench.RunFor(OpeningSeconds);
        }

        return opening.Worst;
    }
}
