namespace Velmora;

/// <summary>Shows what leaving the level costs, and fails the level when the player insists.</summary>
public sealed class PopupLeaveLevel : PopupBase
{
    public Button leaveButton = null!;
    public LostRewardsPanel lostRewardsPanel = null!;

    bool _hasLeft;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        leaveButton.Clicked += OnLeaveClicked;
        lostRewardsPanel.Initialize();
    }

    public override Task Close() => _hasLeft ? Task.CompletedTask : base.Close();

    public void OnLeaveClicked()
    {
        if (_hasLeft || IsClosing)
            return;

        // The last shot may have won the level behind the popup.
        if (Services.LevelManager!.HasEnded)
        {
            Close().Forget();
            return;
        }

        _hasLeft = true;
        Services.LevelManager.OnLevelFailed(LevelFailReason.Quit);
    }
}
