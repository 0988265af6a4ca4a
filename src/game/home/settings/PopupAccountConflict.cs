/*
 * Holds the player's answer in one task, which the opener awaits through WaitForResult after
 * filling both rows with Initialize. Keep, like any other way of closing, answers false; restore
 * answers true, but only after a second confirmation. TrySetResult lets the first answer stand, so
 * these paths can overlap without changing it.
 */
namespace Velmora;

/// <summary>Asks which of two accounts to play on this device. It only answers; its opener makes the switch.</summary>
public sealed class PopupAccountConflict : PopupBase
{
    public Image otherAvatarImage = null!;
    public TextLabel otherNameText = null!;
    public TextLabel otherLevelText = null!;
    public Button restoreButton = null!;
    public Image localAvatarImage = null!;
    public TextLabel localNameText = null!;
    public TextLabel localLevelText = null!;
    public Button keepButton = null!;

    readonly TaskCompletionSource<bool> _choice = new();
    AccountConflictInfo _conflict = null!;
    /// <summary>
    /// Set once the restore is confirmed. Close then does nothing, so it can't report the account
    /// as kept, and OnRestoreClicked closes through the base instead.
    /// </summary>
    bool _resolving;

    public void Initialize(AccountConflictInfo conflict, UserState? otherState)
    {
        _conflict = conflict;
        FillRow(otherState, otherAvatarImage, otherNameText, otherLevelText);
        FillRow(Services.UserState, localAvatarImage, localNameText, localLevelText);
    }

    /// <summary>True to restore the other account. Any other ending keeps this device's.</summary>
    public Task<bool> WaitForResult() => _choice.Task;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        keepButton.Clicked += () => Close().Forget();
        restoreButton.Clicked += () => OnRestoreClicked().Forget();
    }

    public override async Task Close()
    {
        if (_resolving)
            return;

        // TrySetResult is true only for the first answer, so a second Close reports nothing more.
        if (_choice.TrySetResult(false))
            Report(AnalyticsSocialLinkStatus.kept_local);

        await base.Close();
    }

    protected override void OnDestroy()
    {
        // A popup destroyed without Close must still answer, or the opener would wait forever;
        // after an answer this changes nothing.
        _choice.TrySetResult(false);
        base.OnDestroy();
    }

    /// <summary>
    /// Without a state the row reads "Unknown" and "LVL ?"; a state with an empty name still shows
    /// its level.
    /// </summary>
    static void FillRow(UserState? state, Image avatar, TextLabel name, TextLabel level)
    {
        avatar.Sprite = ProfileAvatarCatalog.Instance.GetSprite(state?.avatarId);
        name.Text = string.IsNullOrEmpty(state?.name) ? "Unknown" : state.name;
        level.Text = state == null ? "LVL ?" : $"LVL {state.CurrentCampaignLevel}";
    }

    async Task OnRestoreClicked()
    {
        restoreButton.Interactable = keepButton.Interactable = false;
        var isConfirmed = await PopupConfirm.ShowAsync(
            $"Link this device to {otherNameText.Text}?\n"
            + $"{localNameText.Text} ({localLevelText.Text}) will no longer be available on this device.");
        if (IsDestroyed)
            return;

        if (!isConfirmed)
        {
            restoreButton.Interactable = keepButton.Interactable = true;
            return;
        }

        _resolving = true;
        Report(AnalyticsSocialLinkStatus.restored);
        _choice.TrySetResult(true);
        await base.Close();
    }

    void Report(AnalyticsSocialLinkStatus status) =>
        Services.AnalyticsManager.TrackSocialLink(_conflict.Provider, status, resolution: "prompt");
}
