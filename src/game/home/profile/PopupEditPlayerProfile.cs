/*
 * Edits a draft of the profile that lives in nameInput and selectedAvatarId. OnCreate fills both
 * from the user state, and Select changes only the draft and its display. Save checks the name,
 * writes the draft back to the user state and closes the popup, or shows the tooltip and stays
 * open.
 */
namespace Velmora;

/// <summary>Lets the player pick an avatar and a name. Nothing changes until they save.</summary>
public sealed class PopupEditPlayerProfile : PopupBase
{
    const float SelectedScale = 1.12f;
    const float SelectSeconds = 0.2f;
    const float RefusalSeconds = 3;

    static readonly Vector2 RefusalOffset = new(0, 0.75f);

    public Image headerAvatar = null!;
    public InputField nameInput = null!;
    public Button editNameButton = null!;

    /// <summary>Stands above the name and points down at it, leaving the avatars to pick from in sight.</summary>
    public UIGenericTooltip refusalTooltip = null!;
    public Button saveButton = null!;
    public Transform avatarGrid = null!;
    public ObjectTemplate<AvatarOption> avatarTemplate = null!;

    readonly Dictionary<string, AvatarOption> _options = [];
    string? selectedAvatarId;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        nameInput.Text = Services.UserState.name ?? "";
        // Locked until the edit button is pressed, which StartNameEdit handles.
        nameInput.Interactable = false;
        editNameButton.Clicked += StartNameEdit;
        saveButton.Clicked += () => Save().Forget();
        BuildAvatarOptions(Services.UserState);

        // Over the whole popup, so that the bubble above the name is drawn over the title's ribbon too.
        refusalTooltip.Transform.SetParent(Transform);
        refusalTooltip.Transform.SetAsLastSibling();
    }

    void StartNameEdit()
    {
        nameInput.Interactable = true;
        nameInput.ActivateInputField();
    }

    void BuildAvatarOptions(UserState userState)
    {
        var catalog = ProfileAvatarCatalog.Instance;
        foreach (var (id, sprite) in catalog.Avatars)
        {
            var option = _options[id] = avatarTemplate.Instantiate(avatarGrid).Named("Avatar_" + id);
            option.picture.Sprite = sprite;
            option.button.Clicked += () => Select(id);
        }

        // Comes after the loop, since Select walks _options to mark one cell and reset the others.
        // If the stored id resolves to a different one, Save sees a change even when the player
        // picks nothing.
        Select(catalog.ResolveId(userState.avatarId));
    }

    void Select(string? avatarId)
    {
        selectedAvatarId = avatarId;
        headerAvatar.Sprite = ProfileAvatarCatalog.Instance.GetSprite(avatarId);
        foreach (var (id, option) in _options)
        {
            var isPicked = id == avatarId;
            option.selectedFrame.SetActive(isPicked);
            option.checkmark.SceneObject.SetActive(isPicked);
            // A cell may still be scaling from an earlier pick, and that tween would fight the new
            // one.
            option.Transform.KillTweens();
            option.Transform.TweenScale(isPicked ? SelectedScale : 1, SelectSeconds).SetEase(Ease.OutBack);
            if (!isPicked)
                continue;

            option.checkmark.KillTweens();
            option.checkmark.TweenScale(1, SelectSeconds).From(Vector2.Zero).SetEase(Ease.OutBack);
        }
    }

    async Task Save()
    {
        var user = Services.UserState;
        var trimmed = nameInput.Text.Trim();
        // A blank name counts as no change, so the old name stays. With "Ann" stored, " Ann "
        // trims to the same name and is no rename either.
        var isRenamed = trimmed != "" && trimmed != user.name;
        // Only a new name is checked, so a player can change the avatar without the current name
        // being judged again. A refusal returns before anything is written, so a newly picked
        // avatar waits too.
        if (isRenamed && !NameFilter.Accepts(trimmed))
        {
            refusalTooltip.Transform.Position = nameInput.Transform.Position + RefusalOffset;
            refusalTooltip.ShowAndHideTooltip(RefusalSeconds);
            return;
        }

        // With nothing changed the state is not marked dirty, and the popup just closes.
        if (isRenamed || user.avatarId != selectedAvatarId)
        {
            user.name = isRenamed ? trimmed : user.name;
            user.avatarId = selectedAvatarId;
            Services.State.MarkDirty<UserState>();
        }

        await Close();
    }
}

/// <summary>One cell of the avatar grid.</summary>
public sealed class AvatarOption : UIComponent
{
    public Image picture = null!;
    public Button button = null!;
    public SceneObject selectedFrame = null!;
    public Transform checkmark = null!;
}
