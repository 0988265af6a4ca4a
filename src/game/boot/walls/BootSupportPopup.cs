/*
 * Wires the copy and support buttons that the boot's blocking popups share. A subclass supplies
 * Request and calls ShowId when the id can be shown; until then the id is null and a tap on it
 * copies nothing.
 */
namespace Velmora;

/// <summary>A popup that keeps the player out of the game, and so offers their id to copy and a way to reach support.</summary>
public abstract class BootSupportPopup : SceneComponent
{
    public TextLabel playerIdText = null!;
    public Button playerIdButton = null!;
    public Button supportButton = null!;

    string? _userId;
    string _idLabel = "";

    /// <summary>What support is told.</summary>
    protected abstract SupportRequest Request { get; }

    protected override void OnCreate()
    {
        playerIdButton.Clicked += OnCopyId;
        supportButton.Clicked += () => OnContactSupportAsync().Forget();
    }

    protected void ShowId()
    {
        (_userId, _idLabel) = BootPopupCommon.ResolveUserId();
        playerIdText.Text = BootPopupCommon.FormatId(_idLabel, _userId);
    }

    void OnCopyId() => BootPopupCommon.CopyIdAsync(playerIdText, _idLabel, _userId, DestroyToken).Forget();

    async Task OnContactSupportAsync()
    {
        supportButton.Interactable = false;
        try
        {
            // Request is built at the tap, so it carries the subclass's state of that moment, such
            // as the number of failed attempts.
            var (tag, mailSubject, contextLine, extra) = Request;
            await BootSupportContact.ShowAsync(tag, extra, mailSubject, _userId, contextLine, DestroyToken);
        }
        finally
        {
            // The popup, and its button with it, may have been destroyed during the wait.
            if (supportButton.IsAlive())
                supportButton.Interactable = true;
        }
    }

    protected sealed record SupportRequest(string Tag, string MailSubject, string ContextLine, Dictionary<string, string> Extra);
}
