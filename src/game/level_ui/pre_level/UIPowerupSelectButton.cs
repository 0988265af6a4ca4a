/*
 * Drives one power-up tile on the screen before a level: selected or not, locked, in stock or on a
 * timed unlimited grant. Init has to run first, since it connects the tap and sets the lock. Taps,
 * completed purchases and an expired grant go through SetSelected, which guards the choice and
 * then redraws the tile from the current user state. OnUpdate keeps the countdown fresh and
 * notices when the grant ends.
 */
namespace Velmora;

/// <summary>One power-up to take into the level. With none in stock, a tap offers a refill.</summary>
public sealed class UIPowerupSelectButton : UIComponent
{
    public const string SelectedPowerupsPlayerPrefKey = "SelectedPreLevelPowerups";

    const float CountdownTickSeconds = 0.5f;
    const float TooltipSeconds = 3;

    public LevelStartPowerupType powerupType;
    public Button button = null!;
    public SceneObject lockedOverlay = null!;
    public SceneObject plusIcon = null!;
    public SceneObject selectedIcon = null!;
    public SceneObject usesLeftBadge = null!;
    public SceneObject backgroundImageSelected = null!;
    public SceneObject timeLimitedBadge = null!;
    public UIAtlasText inventoryAmountText = null!;
    public TextLabel timeLimitedText = null!;
    public UIGenericTooltip unlocksAtTooltip = null!;

    bool _isSelected;
    float timeToNextCountdownTick;

    public Action<UIPowerupSelectButton>? OnClickCallback { get; set; }

    public bool IsLocked { get; private set; }

    public long UsesLeft => Services.UserState.GetConsumableResource(ResourceId);

    public bool HasUnlimited => Services.UserState.HasUnlimitedPowerup(powerupType);

    ConsumableResourceId ResourceId => ConsumableResourceId.Create(ConsumableResourceType.Powerup, powerupType);

    bool CanBeUsed => UsesLeft > 0 || HasUnlimited;

    public void Init(bool lockedByMinLevel, int unlocksAtLevel)
    {
        button.Clicked += OnClick;
        if (lockedByMinLevel)
        {
            // The level is counted from zero here, so 9 is shown as "level 10".
            unlocksAtTooltip.bodyText!.Text = $"Unlocks at level {unlocksAtLevel + 1}";
            lockedOverlay.RequireComponent<Button>().Clicked += () => unlocksAtTooltip.ShowAndHideTooltip(TooltipSeconds);
        }

        // Set before SetSelected, whose redraw reads it to show the lock and hide the badges.
        IsLocked = lockedByMinLevel;
        SetSelected(HasUnlimited);
    }

    public bool IsSelected() => _isSelected;

    /// <summary>
    /// Selecting needs stock or an unlimited grant, while clearing is accepted in any state. A
    /// refused selection keeps the old value, but the redraw still runs.
    /// </summary>
    public void SetSelected(bool state)
    {
        if (!state || CanBeUsed)
            _isSelected = state;

        UpdateVisualState();
    }

    public void UpdateVisualState()
    {
        inventoryAmountText.Text = UsesLeft.ToString();
        backgroundImageSelected.SetActive(_isSelected);
        selectedIcon.SetActive(_isSelected);
        plusIcon.SetActive(!CanBeUsed);
        usesLeftBadge.SetActive(!HasUnlimited);
        timeLimitedBadge.SetActive(HasUnlimited);
        RefreshCountdown();
        Transform.Find("Badges")?.SceneObject.SetActive(!IsLocked);
        lockedOverlay.SetActive(IsLocked);
    }

    public void OnClick()
    {
        if (IsLocked)
            return;

        // The popup is not awaited: the log and the callback below follow at once, and a purchase
        // comes back later through OnPurchaseComplete.
        if (CanBeUsed)
            SetSelected(!_isSelected);
        else
            PopupRefillResource.Show(ResourceId, OnPurchaseComplete).Forget();

        Log.Info($"Powerup {powerupType} selected: {_isSelected}");
        OnClickCallback?.Invoke(this);
    }

    public void OnPurchaseComplete(PowerupPurchaseResult result)
    {
        // The popup can outlive this button, so a late result must not touch destroyed objects.
        if (!result.Purchased || IsDestroyed)
            return;

        PlayPowerupRewardEffect(result);
        SetSelected(true);
    }

    protected override void OnUpdate()
    {
        // A hidden badge ends the test early, so the timer runs down only while a grant is
        // displayed. It starts at zero, which makes the first such frame refresh at once.
        if (!timeLimitedBadge.ActiveSelf || (timeToNextCountdownTick -= Time.DeltaTime) > 0)
            return;

        timeToNextCountdownTick = CountdownTickSeconds;
        // When the grant has run out, a selection survives if stock is left and is dropped
        // otherwise. The redraw also hides the badge, which stops this polling.
        if (HasUnlimited)
            RefreshCountdown();
        else
            SetSelected(_isSelected && CanBeUsed);
    }

    void RefreshCountdown() => timeLimitedText.Text =
        (Services.UserState.GetUnlimitedPowerupRemaining(powerupType) ?? TimeSpan.Zero).ToLiveCountdownString();

    void PlayPowerupRewardEffect(PowerupPurchaseResult result)
    {
        var burst = RewardParticleBurstData.ForReward(result.RewardItem!, result.IconOrigin, Transform, Canvas.Of(Transform)?.Transform);
        Services.Reward.PlayCollectionEffect(burst).Forget();
    }
}
