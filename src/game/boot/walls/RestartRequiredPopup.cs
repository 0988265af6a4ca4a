namespace Velmora;

/// <summary>Asks the player to quit after a change of account, which takes effect at the next launch.</summary>
public sealed class RestartRequiredPopup : SceneComponent
{
    public const string ResourcePath = "UI/RestartRequiredPopup";

    public TextLabel headingText = null!;
    public Button quitButton = null!;

    public static void Show(string? heading = null)
    {
        if (BootPopupCommon.Spawn<RestartRequiredPopup>(ResourcePath) is not { } popup)
            return;

        if (!string.IsNullOrEmpty(heading))
            popup.headingText.Text = heading;

        popup.quitButton.Clicked += Application.Quit;
    }
}
