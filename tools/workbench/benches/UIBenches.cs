/*
 * Measures a spawned popup that does not change, which should cost no layouts and no allocation,
 * then times a forced layout of its content panel.
 */
namespace Plonkets.Workbench;

static class UIBenches
{
    const int IdleFrames = 120;

    [Bench("A screen that does not change")]
    static void Ui(Bench bench)
    {
        bench.AddCamera();
        var popup = KitScenes.SamplePopup().Set(sample => sample.Enabled = false);
        Look.ScreenCanvas("Canvas", nameof(SortingLayerIDs.UI), 0, popup).SceneObject.Spawn();
        bench.Step(IdleFrames);

        // The count is a running total, so only the difference over the next 120 frames is
        // reported; layouts caused by spawning fall in the frames before.
        var rebuildsBefore = Layout.RebuildCount;
        bench.Step(IdleFrames);
        bench.Report("Layouts of an unchanged screen", Layout.RebuildCount - rebuildsBefore, budget: 0, "layouts");
        bench.Report("Allocated by a frame of it", Bench.BytesAllocatedBy(bench.Frame), budget: 0, "bytes");

        var panel = (RectTransform)popup.Transform.Find("Content")!;
        bench.Report("Laying out a whole popup", Bench.Measure(() => Layout.RebuildNow(panel)).Median, budget: 0.2);
    }
}
