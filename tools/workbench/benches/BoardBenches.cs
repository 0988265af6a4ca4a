using System.Diagnostics;

namespace Plonkets.Workbench;

static class BoardBenches
{
    [Bench("A full board during a chain of explosions", Window = true)]
    static void Explosions(Bench bench)
    {
        // Two frames at sixty a second: anything longer is seen as a stutter.
        bench.Report("When the effects first appear, the longest frame", PlayChain(bench).Frames.Worst, budget: 33);

        var (frames, updates) = PlayChain(bench);
        bench.Report("A frame, at the 99th percentile", frames.Percentile(99), budget: 10);
        bench.Report("Of that, the game's own update", updates.Percentile(99), budget: 2);
    }

    static readonly List<double> FrameTimes = new(8192), UpdateTimes = new(8192);

    /// <summary>Shoots the first bomb, and times each frame until the board is at rest.</summary>
    static (Timings Frames, Timings Updates) PlayChain(Bench bench)
    {
        bench.StartLevel("test_explosions");
        bench.WaitForTurn();
        var board = SimulationUtils.CurrentFrame!;
        var duck = board.All<GameEntity>().Where(piece => piece.id.IsDuck).MinBy(piece => board.GetPosition(piece.Owner).Y)!;
        bench.Shoot(duck.Owner, Vector2.Zero);

        // Kept from chain to chain, so that the bench's own growing lists add nothing to what a chain allocates.
        var (frames, updates) = (FrameTimes, UpdateTimes);
        frames.Clear();
        updates.Clear();
        var watch = new Stopwatch();
        using var beforeDrawing = FrameLoop.Add(FramePhase.Layout, () => updates.Add(watch.Elapsed.TotalMilliseconds));
        while (board.GameState.levelState != LevelState.WaitingForShot)
        {
            watch.Restart();
            bench.Frame();
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }

        return (new([.. frames.Order()]), new([.. updates.Order()]));
    }
}
