namespace Velmora;

/// <summary>A tab of the lobby: wide and raised while its page is shown, and a padlock until its feature opens.</summary>
public sealed class LobbyNavBarButton : UIComponent
{
    const float _activeWidth = 350;
    const float _inactiveWidth = 172;
    const float _iconActivePosY = 78;
    const float _iconInactivePosY = 28;
    const float SwitchSeconds = 0.2f;
    const float TitleFadeSeconds = 0.1f;
    const float LockedTooltipSeconds = 2;

    public ScreenId screenId;
    public Image highlight = null!;
    public RectTransform icon = null!;
    public SkeletonAnimator lockSkeleton = null!;
    public TextLabel title = null!;
    public AudioEvent unlockSound;
    public Image notificationBadge = null!;

    /// <summary>Says, when the locked tab is tapped, when its page opens.</summary>
    public UIGenericTooltip? lockedTooltip;

    bool _isActive;
    bool _isInputLocked;
    bool _isDisabled;
    bool _badgeVisible;

    public event Action<ScreenId>? OnButtonClicked;

    /// <summary>A tap on the tab while it is locked; it answers with the text for its tooltip.</summary>
    public Func<string>? describeUnlock;

    public bool IsLocked { get; private set; }

    Button Button => field ??= RequireComponent<Button>();

    public Transform GetIcon() => icon;

    /// <summary>Answers the animation, if there is one.</summary>
    public Sequence? ToggleActive(bool active, bool animate)
    {
        _isActive = active;
        UpdateInteractable();

        var size = RectTransform.SizeDelta with { X = active ? _activeWidth : _inactiveWidth };
        var iconY = active ? _iconActivePosY : _iconInactivePosY;
        var opacity = active ? 1 : 0;
        if (animate)
        {
            return Tweens.Sequence()
                .Insert(0, highlight.TweenAlpha(opacity, SwitchSeconds).SetEase(Ease.Linear))
                .Insert(0, RectTransform.TweenSizeDelta(size, SwitchSeconds).SetEase(Ease.Linear))
                .Insert(0, icon.TweenAnchoredPositionY(iconY, SwitchSeconds).SetEase(Ease.InOutSine))
                .Insert(0, title.TweenAlpha(opacity, TitleFadeSeconds).SetEase(Ease.Linear));
        }

        highlight.Color = Color.White.WithAlpha(opacity);
        RectTransform.SizeDelta = size;
        icon.AnchoredPosition = icon.AnchoredPosition with { Y = iconY };
        return null;
    }

    public void SetLocked(bool isLocked)
    {
        IsLocked = isLocked;
        icon.SceneObject.SetActive(!isLocked);
        lockSkeleton.SceneObject.SetActive(isLocked);
        UpdateInteractable();
        UpdateNotificationBadge();
    }

    /// <summary>Follows the UI lock.</summary>
    public void SetInputLocked(bool isLocked)
    {
        _isInputLocked = isLocked;
        UpdateInteractable();
    }

    /// <summary>For guided steps. It is kept apart from the UI lock, whose release must not undo it.</summary>
    public void SetDisabled(bool isDisabled)
    {
        _isDisabled = isDisabled;
        UpdateInteractable();
    }

    public void SetNotificationBadge(bool visible)
    {
        _badgeVisible = visible;
        UpdateNotificationBadge();
    }

    public Sequence PlayUnlockAnimation()
    {
        SetLocked(true);
        return Tweens.Sequence().SetLink(this)
            .InsertCallback(0.5f, OpenPadlock)
            .Insert(1, lockSkeleton.Transform.PunchScale(new Vector2(0.15f), 0.5f))
            .InsertCallback(1.65f, RevealIcon);

        void OpenPadlock()
        {
            unlockSound.Play();
            lockSkeleton.AnimationState.SetAnimation(0, "unlock-sequence", false);
        }

        void RevealIcon()
        {
            SetLocked(false);
            Transform.Find("UnlockPS")!.SceneObject.SetActive(true);
        }
    }

    protected override void OnCreate() => Button.Clicked += OnClicked;

    void OnClicked()
    {
        if (!IsLocked)
            OnButtonClicked?.Invoke(screenId);
        else if (lockedTooltip != null && describeUnlock != null)
            lockedTooltip.ShowAndHideTooltip(LockedTooltipSeconds, describeUnlock());
    }

    // A locked tab still takes a tap, to say when it opens, as a locked booster slot does.
    void UpdateInteractable() =>
        Button.Interactable = !(_isActive || (IsLocked && lockedTooltip == null) || _isInputLocked || _isDisabled);

    void UpdateNotificationBadge() => notificationBadge.SceneObject.SetActive(_badgeVisible && !IsLocked);
}
