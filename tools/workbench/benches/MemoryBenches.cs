using System.Diagnostics;

namespace Plonkets.Workbench;

static class MemoryBenches
{
    const int Levels = 50;

    /// <summary>Enough for a short run to go home, to the lobby and back into a level.</summary>
    const int ShortLevels = 2;
    const int SpareMoves = 30;
    const int Megabyte = 1 << 20;

    // Every piece of art is still drawn, as it stays on screen for many frames; the rest only cost time.
    const int FramesForEachDrawn = 6;

    [Bench("A new player's first fifty levels, through home and the lobby, in a window", Window = true, Minutes = 40)]
    static void Memory(Bench bench)
    {
        var clock = Stopwatch.StartNew();
        using var drawing = FrameLoop.Add(FramePhase.Input, () => Graphics.SkipsScreen = Time.FrameCount % FramesForEachDrawn != 0);
        bench.StartGame();
        bench.WaitForBoot();

        SkipCollectionIntroduction();
        double? residentAfterTen = null;
        var levels = Bench.IsShort ? ShortLevels : Levels;
        for (var played = 1; played <= levels; played++)
        {
            var level = EnterLevel(bench);
            SimulationUtils.SendCommand(new AddMovesCommand { amount = SpareMoves });
            if (!bench.PlayLevel())
                throw new InvalidOperationException($"{level.LevelData.Id} was lost with {SpareMoves} moves to spare");

            bench.RunUntil(() => !level.IsAlive(), what: "the level to be left");
            var resident = ResidentMegabytes();
            var heap = GC.GetTotalMemory(forceFullCollection: false) / (double)Megabyte;
            Console.Error.WriteLine($"  {played,2} {level.LevelData.Id,-24} resident {resident,6:0.0} MB, heap {heap,5:0.0} MB, {clock.Elapsed:mm\\:ss}");
            if (played == 10)
                residentAfterTen = resident;
        }

        bench.Report($"Resident after {levels} levels", ResidentMegabytes(), budget: 350, "MB");
        bench.Note("Of that, held by the managed heap", GC.GetGCMemoryInfo().TotalCommittedBytes / (double)Megabyte, "MB");
        bench.Note("The managed heap after a full collection", HeapMegabytes(), "MB");
        if (residentAfterTen is { } afterTen)
            bench.Note("Resident after 10 levels", afterTen, "MB");
    }

    /// <summary>The collection's guided first box would stop a player who only presses play; its own tour goes through it.</summary>
    public static void SkipCollectionIntroduction()
    {
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        Services.Onboarding.TryShowStep(OBCollection.CABINET_COMPLETION_REWARDS);
        Services.Onboarding.TryShowStep(OBCollection.COLLECTION_SCREEN_UNLOCK);
    }

    /// <summary>Runs until a level is on screen and takes shots, from home through the play button if the game went there.</summary>
    public static LevelManager EnterLevel(Bench bench)
    {
        bench.RunUntil(() => IsInLevel || Services.LobbyManager != null, 120, "a level or the lobby");
        if (!IsInLevel)
            SettleAtHome(bench);

        var lessonTaps = 0;
        for (var presses = 0; !IsInLevel; presses++)
        {
            var screens = Services.ScreensManager;
            if (presses == 30)
                throw new InvalidOperationException($"The play button leads nowhere: {screens.ActiveScreenId} is on top");

            if (screens.IsNavigating || Services.LobbyManager == null)
                bench.RunFor(0.5);
            else
                Press(bench, screens.ActiveScreen, ref lessonTaps);
        }

        bench.Run(Services.SceneTransitionAnimation.WaitUntilHidden());
        bench.WaitForTurn();
        return Services.LevelManager!;
    }

    static bool IsInLevel => Services.LevelManager is { IsDestroyed: false };

    /// <summary>Does what a player who wants to play does: follows a lesson, presses play, or closes what is in the way.</summary>
    static void Press(Bench bench, ScreenBase? top, ref int lessonTaps)
    {
        // The lesson of the power-ups asks for one, and then for another.
        const int TapsOfTheLesson = 2;
        switch (top)
        {
            case PopupPreLevel { firstPowerupTutorial.ActiveSelf: true } lesson when lessonTaps < TapsOfTheLesson:
                bench.Tap(lesson.powerupButtons[lessonTaps++].SceneObject);
                break;
            case PopupPreLevel popup:
                bench.Tap(popup.playButton.SceneObject);
                break;
            case PopupBase popup:
                Answer(bench, popup);
                break;
            default:
                bench.Tap("PlayButton");
                break;
        }

        bench.RunFor(1);
    }

    /// <summary>Runs until the return home is over, doing what each popup on the way asks or closing it.</summary>
    static void SettleAtHome(Bench bench)
    {
        var screens = Services.ScreensManager;
        bench.RunUntil(() => screens.MainScreen is MainScreenHome { IsDestroyed: false }, 120, "the home screen");
        var home = (MainScreenHome)screens.MainScreen!;
        for (var pauses = 0; home.IsReturnFlowRunning; pauses++)
        {
            if (pauses == 240)
                throw new InvalidOperationException($"The return home never ends: {screens.ActiveScreenId} is on top");

            if (!screens.IsNavigating && screens.ActiveScreen is PopupBase popup)
                Answer(bench, popup);
            else if (SceneManager.Find("EnterButton") is { } doors)
                bench.Tap(doors);

            bench.RunFor(0.5);
        }
    }

    static void Answer(Bench bench, PopupBase popup)
    {
        switch (popup)
        {
            case PopupCollectionBoxOpen { tearTab: { interactable: true } tab }:
                bench.Drag(Stage.PointOf(tab.SceneObject), Stage.PointOf(tab.SceneObject) + new Vector2(Screen.Width * 0.4f, 0));
                break;
            case PopupCollectionDuckCloseUp closeUp:
                closeUp.claimButton.Click();
                break;
            default:
                popup.Close().Forget();
                break;
        }
    }

    /// <summary>What the system counts as this process's memory, native and managed, from /proc/self/status.</summary>
    static double ResidentMegabytes()
    {
        var line = File.ReadLines("/proc/self/status").First(line => line.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0]) * 1024.0 / Megabyte;
    }

    static double HeapMegabytes() => GC.GetTotalMemory(forceFullCollection: true) / (double)Megabyte;
}
