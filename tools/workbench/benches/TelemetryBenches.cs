/*
 * Measures the median time to register the built-in configs, then that of tracking one event, for
 * which the game is first started and booted so that its analytics service can be called.
 */
namespace Plonkets.Workbench;

static class TelemetryBenches
{
    [Bench("Loading the built-in configs, and tracking one event on the main thread")]
    static void Telemetry(Bench bench)
    {
        bench.Report("register the built-in configs", Bench.Measure(LoadConfigs, runs: 20, warmUp: 2).Median, budget: 20);

        bench.StartGame();
        bench.WaitForBoot();
        var tracking = Bench.Measure(() => Services.AnalyticsManager.TrackRate(AnalyticsRateAction.show));
        bench.Report("track an event", tracking.Median, budget: 1);

        void LoadConfigs() => bench.Run(new ConfigService().InitializeLocal());
    }
}
