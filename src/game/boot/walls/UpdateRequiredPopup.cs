/*
 * Shows the wall with a heading that gives the reason, and opens the store page from its button.
 * Boot calls Show when the account's state is too new for this build or the login demands an
 * update.
 */
namespace Velmora;

/// <summary>The update wall: this build may not go on with this account. It is shown once, and stays.</summary>
public sealed class UpdateRequiredPopup : BootSupportPopup
{
    public const string ResourcePath = "UI/UpdateRequiredPopup";
    public const string SupportTag = "update-required";
    public const string NewerAccountHeading = "This account was played on a newer app version";
    public const string NewVersionHeading = "A new version of the game is available";

    static UpdateRequiredPopup? _shown;

    public TextLabel headingText = null!;
    public Button updateButton = null!;

    string _heading = "";

    protected override SupportRequest Request =>
        new(SupportTag, "Plonkets: update required", _heading, new() { ["client_version"] = Application.Version });

    public static void Show(string heading)
    {
        // While a wall is up, a further call is dropped together with its heading.
        if (_shown.IsAlive())
            return;

        // Spawn gives null when the game is closing, and then there is nothing to set up.
        _shown = BootPopupCommon.Spawn<UpdateRequiredPopup>(ResourcePath);
        _shown?.Setup(heading);
    }

    void Setup(string heading)
    {
        // The heading is kept as well, to serve as the context line of a support request.
        headingText.Text = _heading = heading;
        updateButton.Clicked += AppStorePage.Open;
        ShowId();
    }
}
