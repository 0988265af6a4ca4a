/*
 * Launches the player's executable twice and times each launch up to the first level, leaving out
 * the title's animations. TimeLaunch follows the game's error stream for three log lines in turn,
 * and Quit then ends the process before the next launch begins.
 */
using System.Diagnostics;

namespace Plonkets.Workbench;

static class BootBenches
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Bench("The player's executable, from its start to the first level on screen, less the title's animations", Window = true)]
    static void StartUp(Bench bench)
    {
        var folder = Path.Combine(bench.DataFolder, "player");
        bench.Report("start-up, first launch", TimeLaunch(folder), budget: 2000);
        // The same data folder is used again, so this launch finds whatever the first one left
        // there.
        bench.Report("start-up, later launch", TimeLaunch(folder), budget: 2000);
    }

    /// <summary>Reads the times off the game's own log.</summary>
    static double TimeLaunch(string dataFolder)
    {
        var executable = ChildProcess.PlayersExecutable;
        var arguments = new[] { "--data-dir", dataFolder, "--window", "540x960", "--verbose" };
        var stopwatch = Stopwatch.StartNew();
        using var game = Process.Start(new ProcessStartInfo(executable, arguments) { RedirectStandardError = true })!;
        using var limit = new CancellationTokenSource(Limit);
        // Killing the game closes its error stream, so a hung launch ends in TimeOf's exception
        // instead of blocking ReadLine for good.
        using var watchdog = limit.Token.Register(game.Kill);

        // These calls must keep the order in which the game logs the lines, as TimeOf discards
        // each line it passes.
        var barStarted = TimeOf("END   CustomBootProcess");
        var barFull = TimeOf("START MoveToInitialScreen");
        var levelShown = TimeOf("levelManager.StartLevel done");
        Quit(game);
        // With the bar running from 400 to 1,400 ms and the level shown at 2,500, the result is
        // 1,500.
        return levelShown - (barFull - barStarted);

        double TimeOf(string text)
        {
            while (game.StandardError.ReadLine() is { } line)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                    return stopwatch.Elapsed.TotalMilliseconds;
            }

            throw new InvalidOperationException($"The game ended without logging '{text}'");
        }
    }

    /// <summary>In good order where the system can ask for that, since a killed game leaves no start-up profile.</summary>
    static void Quit(Process game)
    {
        if (OperatingSystem.IsWindows())
            game.Kill();
        else
            Process.Start("/bin/sh", ["-c", $"kill {game.Id}"]).Dispose();

        game.StandardError.ReadToEnd();
        game.WaitForExit();
    }
}
