/*
 * Measures how much processor time the running game takes on its first level while shown,
 * minimised and restored; only the minimised figure has a budget. The bench waits for the level's
 * log line, then lets the game settle before each sample. At the end it asks the game to quit and
 * fails if the exit code is not zero.
 */
using System.Diagnostics;

namespace Plonkets.Workbench;

static class IdleBenches
{
    /// <summary>
    /// The limit covers the whole run: three rounds of 3 seconds' settling and 10 of sampling take
    /// 39, which leaves about 51 for reaching the level.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    static TimeSpan Settling => TimeSpan.FromSeconds(Bench.IsShort ? 1 : 3);

    static TimeSpan Sampling => TimeSpan.FromSeconds(Bench.IsShort ? 1 : 10);

    [Bench("The player's executable on its first level, shown and then minimised", Window = true)]
    static void Minimised(Bench bench)
    {
        var arguments = new[] { "--data-dir", Path.Combine(bench.DataFolder, "player"), "--window", "540x960", "--verbose" };
        using var game = Process.Start(new ProcessStartInfo(ChildProcess.PlayersExecutable, arguments)
        {
            RedirectStandardError = true,
        })!;
        using var limit = new CancellationTokenSource(Limit);
        using var watchdog = limit.Token.Register(game.Kill);
        WaitForLine(game, "levelManager.StartLevel done");
        // Reading on in the background keeps the pipe from filling, which would block the game as
        // it logs. It starts only after WaitForLine, since the two cannot read the stream at once,
        // and so holds only the later lines.
        var log = game.StandardError.ReadToEndAsync(limit.Token);

        Thread.Sleep(Settling);
        bench.Note("Shown, at rest on the first level, CPU time", CpuMillisecondsPerSecond(game), "ms a second");

        WindowManagerStandIn.Minimise(game.Id);
        Thread.Sleep(Settling);
        bench.Report("Minimised, CPU time", CpuMillisecondsPerSecond(game), budget: 10, "ms a second");

        WindowManagerStandIn.Restore(game.Id);
        Thread.Sleep(Settling);
        bench.Note("Restored, CPU time", CpuMillisecondsPerSecond(game), "ms a second");

        // A plain kill sends a request to terminate, which the game can handle and still exit with
        // 0.
        Process.Start("/bin/sh", ["-c", $"kill {game.Id}"]).Dispose();
        game.WaitForExit();
        if (game.ExitCode != 0)
            throw new InvalidOperationException($"The game ended with {game.ExitCode}:\n{log.Result}");
    }

    /// <summary>The processor time that all of the game's threads take, for each second that passes meanwhile.</summary>
    static double CpuMillisecondsPerSecond(Process game)
    {
        game.Refresh();
        var before = game.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(Sampling);
        game.Refresh();
        // 50 ms of processor time over 10 seconds gives 5. Dividing by the measured time allows
        // for a sleep that overruns, and several busy threads can push the figure past 1,000.
        return (game.TotalProcessorTime - before).TotalMilliseconds / clock.Elapsed.TotalSeconds;
    }

    static void WaitForLine(Process game, string text)
    {
        while (game.StandardError.ReadLine() is { } line)
        {
            if (line.Contains(text, StringComparison.Ordinal))
                return;
        }

        throw new InvalidOperationException($"The game ended without logging '{text}'");
    }
}
