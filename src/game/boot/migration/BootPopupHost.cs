namespace Velmora;

/// <summary>Lends the navigator a container for popups during the boot, when no scene has one yet.</summary>
public sealed class BootPopupHost : SceneComponent, IDisposable
{
    public const string ResourcePath = "UI/BootPopupHost";

    public Transform popupsContainer = null!;

    Transform? _previousMainScreens;
    Transform? _previousPopups;

    public static async Task<BootPopupHost> SpawnAsync()
    {
        var host = (await Instantiate.FromResources<BootPopupHost>(ResourcePath))!;
        host.SceneObject.KeepAcrossScenes();

        var screens = Services.ScreensManager;
        (host._previousMainScreens, host._previousPopups) = (screens.MainScreensContainer, screens.PopupsContainer);
        screens.RegisterScreenContainers(screens.MainScreensContainer, host.popupsContainer);
        return host;
    }

    /// <summary>Yields null when the navigator refuses.</summary>
    public Task<T?> Show<T>() where T : ScreenBase => Services.ScreensManager.GoTo<T>();

    public void Dispose()
    {
        Services.ScreensManager.RegisterScreenContainers(_previousMainScreens, _previousPopups);
        SceneObject.Destroy();
    }
}
