namespace Velmora;

/// <summary>The player's avatar, which opens their profile.</summary>
public sealed class UIPlayerAvatar : UIComponent
{
    public Image avatarImage = null!;
    public Button avatarButton = null!;

    /// <summary>Call it once: each call adds a listener.</summary>
    public void Init()
    {
        avatarButton.Clicked += () => Services.ScreensManager.GoTo(ScreenId.PopupPlayerProfile).Forget();
        UpdateAvatar();
    }

    public void UpdateAvatar() => avatarImage.Sprite = ProfileAvatarCatalog.Instance.GetSprite(Services.UserState.avatarId);
}
