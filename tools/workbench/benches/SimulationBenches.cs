/*
 * Times the simulation through shots on crowded boards, and measures what a board at rest
 * allocates. The warm-up rounds run the same timed method and drop its result, so the reported
 * figure comes from code that has already run.
 */
using System.Diagnostics;
using Plonkets.Simulation.Tests;

namespace Plonkets.Workbench;

static class SimulationBenches
{
    const int Boards = 14;
    const int ShotsOnEachBoard = 8;
    const int WarmUpRounds = 4;
    const int TicksAtRest = 600;

    [Bench("Playing shots on a board with every mechanic")]
    static void Simulation(Bench bench)
    {
        for (var round = 0; round < WarmUpRounds; round++)
            MicrosecondsPerTickOfShots();

        bench.Report("A tick through a shot, on average", MicrosecondsPerTickOfShots(), budget: 60, "us");

        var board = new CrowdedBoard(seed: 0).Board;
        // These 600 ticks run unmeasured, so the budget of 0 bytes applies to the 600 ticks after
        // them.
        board.Tick(TicksAtRest);
        bench.Report(
            $"Allocated by {TicksAtRest} ticks at rest", Bench.BytesAllocatedBy(() => board.Tick(TicksAtRest)), budget: 0, "bytes");
    }

    static double MicrosecondsPerTickOfShots()
    {
        var clock = new Stopwatch();
        var ticks = 0;
        for (var seed = 0; seed < Boards; seed++)
        {
            var crowded = new CrowdedBoard(seed);
            var board = crowded.Board;
            for (var shot = 0; shot < ShotsOnEachBoard; shot++)
            {
                board.Events.Clear();
                crowded.LaunchAnyDuck();
                // Building the board, clearing its events and launching stay outside the clock; it
                // runs on across 14 × 8 = 112 shots.
                clock.Start();
                ticks += board.RunUntil(() => LevelStateSystem.IsWaitingOnPlayer(board.State));
                clock.Stop();
            }
        }

        return clock.Elapsed.TotalMicroseconds / ticks;
    }
}
