namespace Plonkets.Workbench;

static class ScreenChecks
{
    [Check("Every screen's template can be built, and carries the id that it is mapped to")]
    static void Screens(Check check) => check.Each([.. ScreensManager.TypeToScreenId.Values.Select(id => $"{id}")], name =>
    {
        var id = Enum.Parse<ScreenId>(name);
        var screen = ScreensManager.Mappings.screens[id]!.Build().RequireComponent<ScreenBase>();
        Log.Assert(screen.screenId == id, $"The template carries the id {screen.screenId}");
    });
}
