namespace Velmora;

/// <summary>Tells the navigator where a scene wants its main screens and its popups.</summary>
public sealed class ScreensManagerSceneData : SceneComponent
{
    public Transform screensContainer = null!;
    public Transform popupsContainer = null!;

    public void RegisterScreenContainers() => Services.ScreensManager.RegisterScreenContainers(screensContainer, popupsContainer);
}
