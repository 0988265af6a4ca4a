/*
 * Checks that the two maps between screens agree. For each id outside Unmapped, the mapped
 * template is built, and both the id that the built screen carries and the id registered for its
 * class must equal the one looked up.
 */
namespace Plonkets.Workbench;

static class ScreenChecks
{
    /// <summary>The level's screen stands ready-made in its scene; the other two name no screen at all.</summary>
    static readonly ScreenId[] Unmapped = [ScreenId.None, ScreenId.Lobby, ScreenId.MainScreenGame];

    [Check("Every screen id has a template that can be built, and that carries the id that it is mapped to")]
    static void Screens(Check check) => check.Each([.. Enum.GetValues<ScreenId>().Except(Unmapped).Select(id => $"{id}")], name =>
    {
        // Items go by name, so the id is parsed back from its text.
        var id = Enum.Parse<ScreenId>(name);
        if (ScreensManager.Mappings.screens.GetValueOrDefault(id) is not { } template)
        {
            check.That(false, "no template is mapped to it");
            return;
        }

        var screen = template.Build().RequireComponent<ScreenBase>();
        check.That(screen.screenId == id, $"The template carries the id {screen.screenId}");
        check.That(ScreensManager.TypeToScreenId.GetValueOrDefault(screen.GetType()) == id, $"its class {screen.GetType().Name} opens another id");
    });
}
