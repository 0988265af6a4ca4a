using System.Diagnostics;

namespace Plonkets.Workbench;

static class BootBenches
{
    [Bench("A new player's cold start, without the frames of the bar's and the title's animations", Window = true)]
    static void StartUp(Bench bench)
    {
        bench.StartGame();
        bench.Frame();
        bench.Report("from process start to the title screen", MillisecondsSinceProcessStart(), budget: 1500);

        Graphics.SkipsScreen = true;
        bench.WaitForBoot();
        Graphics.SkipsScreen = false;
        bench.Frame();
        bench.Report("from process start to the first level on screen", MillisecondsSinceProcessStart(), budget: 2000);
    }

    static double MillisecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
