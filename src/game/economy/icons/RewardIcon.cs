namespace Velmora;

/// <summary>Draws one reward with its amount, or several as a chest. A tap shows what the chest holds, or the icon's text.</summary>
public sealed class RewardIcon : UIComponent
{
    const float ClaimedAlpha = 0.45f;
    const float ClaimedGrayscale = 0.75f;
    const float TooltipLift = 0.75f;
    const float TooltipSeconds = 3;

    static readonly int GrayscaleAmount = Shader.PropertyToId("_GrayscaleAmount");
    static readonly Color ClaimedTextColor = new(0.5f, 0.5f, 0.5f, 0.85f);

    public CanvasGroup fadeGroup = null!;

    /// <summary>Holds the picture, and shows a placeholder until there is one.</summary>
    public Image iconParent = null!;

    public TextLabel amountText = null!;
    public SceneObject? durationRibbon;
    public Button button = null!;
    public Transform badgesParent = null!;
    public Image claimCheckmark = null!;
    public Material GrayscaleMaterial = null!;

    /// <summary>For an icon at the top of a panel, whose tooltip above it would cover the panel's title and close button.</summary>
    public bool tooltipBelow;

    Material? _grayscale;
    UIGenericTooltip? activeTooltip;
    ScrollRect? _scrollUnderTooltip;
    bool waitingForBoxAssets;
    CancellationTokenRegistration? _stopWaitingOnDestroy;

    public static RewardIconMapping IconMappings => Resources.Require<RewardIconMapping>(RewardIconMapping.ResourcePath);

    /// <summary>What was drawn last.</summary>
    public RewardIconData iconData { get; private set; } = null!;

    public static bool SubtypeIsImageVariant(RewardIconData data) =>
        data is { IsContainer: false, IsLiveOpsEvent: false, IsCollectionBox: false } && data.Reward.resourceId.Type.HasSubtype();

    public static string? FormatAmountString(RewardIconData data)
    {
        if (data.IsContainer)
            return null;

        var amount = data.Reward.amount;
        return data.Reward.resourceId.Type switch
        {
            ConsumableResourceType.UnlimitedLives or ConsumableResourceType.UnlimitedPowerup => amount.SecondsToCountdownString(),
            ConsumableResourceType.Coin or ConsumableResourceType.DuckGems or ConsumableResourceType.EventPoint => amount.ToString("N0"),
            ConsumableResourceType.CollectionBox => amount < 2 ? null : $"×{amount}",
            ConsumableResourceType.Booster or ConsumableResourceType.Powerup => $"×{amount}",
            ConsumableResourceType.CollectionDuck => null,
            _ => amount.ToString(),
        };
    }

    public void Initialize(RewardData reward) => Initialize((RewardIconData)reward);

    /// <summary>Two rewards or more are drawn as a chest.</summary>
    public void Initialize(List<RewardData> rewards, string? tooltipText = null) =>
        Initialize(new RewardIconData { rewards = rewards, tooltipText = tooltipText });

    public void Initialize(EventMilestoneData milestone, string? tooltipText = null) => Initialize(new RewardIconData
    {
        rewards = milestone.rewards,
        tooltipText = tooltipText,
        containerTier = milestone.rewardRank.ToContainerTier(),
    });

    public void Initialize(RewardIconData data)
    {
        iconData = data;
        StopWaitingForBoxAssets();
        fadeGroup.Alpha = 1;

        if (ChoosePicture(data) is { } template)
            ShowPicture(template, data);
        else if (!waitingForBoxAssets)
            Log.Error($"Icon image template not found for resource type: {data}");

        ShowAmount(data);
        claimCheckmark.SceneObject.SetActive(false);
        if (data.isClaimed)
            SetAsClaimed();

        button.RemoveAllListeners();
        button.Clicked += ToggleTooltip;
    }

    public void SetAsClaimed()
    {
        claimCheckmark.SceneObject.SetActive(true);
        _grayscale ??= new Material(GrayscaleMaterial).Set(material => material.SetFloat(GrayscaleAmount, ClaimedGrayscale));
        foreach (var image in iconParent.GetComponentsInChildren<Image>(includeInactive: true))
            image.Material = _grayscale;

        amountText.Color = ClaimedTextColor;
    }

    /// <summary>Fades the icon while its checkmark pops in.</summary>
    public Sequence ClaimAnim(float duration)
    {
        claimCheckmark.SceneObject.SetActive(true);
        claimCheckmark.Transform.LocalScale = Vector2.Zero;
        return Tweens.Sequence().SetLink(this)
            .Insert(0, fadeGroup.TweenAlpha(ClaimedAlpha, duration).SetEase(Ease.InOutSine))
            .Insert(0, claimCheckmark.Transform.TweenScale(1, duration).SetEase(Ease.OutBack, overshoot: 2));
    }

    static string? VariantOf(RewardIconData data) => data.IsContainer
        ? (data.containerTier ?? 0).ToString()
        : data.iconImageVariant ?? (SubtypeIsImageVariant(data) ? data.Reward.resourceId.SubType : null);

    ObjectTemplate? ChoosePicture(RewardIconData data)
    {
        if (data.IsContainer)
            return data.xlContainer ? IconMappings.ContainerIconImageXl : IconMappings.ContainerIconImage;

        if (data.IsLiveOpsEvent)
            return Services.LiveOpsEvents.GetPointsIconTemplate(data.Reward.resourceId.SubType);

        if (data.IsCollectionBox)
            return FindBoxPictureOrWait(data.Reward.resourceId.SubType);

        return IconMappings.RewardIconImages.GetValueOrDefault(data.Reward.resourceId.Type);
    }

    /// <summary>A box's art comes with its cabinet's bundle, which may still be on its way.</summary>
    ObjectTemplate? FindBoxPictureOrWait(string? boxId)
    {
        if (Services.Collection.GetBoxAssetsData(boxId, logMissing: false)?.boxRewardIcon is { } template)
            return template;

        // An icon can be destroyed before it was ever shown, and then it hears no OnDestroy.
        waitingForBoxAssets = true;
        CollectionService.OnBoxAssetsChanged += Redraw;
        _stopWaitingOnDestroy ??= DestroyToken.Register(StopWaitingForBoxAssets);
        return null;
    }

    void Redraw() => Initialize(iconData!);

    void StopWaitingForBoxAssets()
    {
        waitingForBoxAssets = false;
        CollectionService.OnBoxAssetsChanged -= Redraw;
    }

    void ShowPicture(ObjectTemplate template, RewardIconData data)
    {
        iconParent.Enabled = false;
        foreach (var old in iconParent.Transform.Children)
            old.SceneObject.Inactive().Destroy();

        var picture = template.Build().Scaled(1).Turned(0);
        picture.SetActive(true);
        iconParent.Holding(picture);
        if (VariantOf(data) is { } variant)
            picture.Transform.ShowOnlyChild(variant);

        badgesParent.ShowOnlyChild(data.badge.ToString());
    }

    void ShowAmount(RewardIconData data)
    {
        var text = FormatAmountString(data);
        var isShown = !string.IsNullOrEmpty(text) && data.Reward.amount != 0;
        amountText.SceneObject.SetActive(isShown);
        amountText.Text = text ?? "";
        if (data.rewards.Count > 0)
            amountText.Color = RewardIconSprites.GetAmountColor(data.Reward.resourceId);

        durationRibbon?.SetActive(isShown && data.Reward.resourceId.Type.IsTimedUnlimited());
        durationRibbon?.GetComponent<RibbonBehindText>()?.SetDirty();
    }

    /// <summary>Closes the tooltip that this icon opened, if it is still open, as whatever shows the icon goes.</summary>
    public void CloseTooltip()
    {
        StopWatchingScroll();
        if (IsTooltipOpen)
            activeTooltip!.HideTooltip();

        activeTooltip = null;
    }

    // A tooltip closed by a tap of its own lingers hidden for a while: the next tap on the icon opens a new one.
    bool IsTooltipOpen => activeTooltip.IsAlive() && !activeTooltip.isHidden;

    void ToggleTooltip()
    {
        if (IsTooltipOpen)
        {
            CloseTooltip();
            return;
        }

        var parent = GetComponentInParent<ScreenBase>()?.Transform ?? Transform;
        var position = Transform.Position + new Vector2(0, tooltipBelow ? -TooltipLift : TooltipLift);
        if (iconData.IsContainer)
            activeTooltip = UIRewardListTooltip.Show(iconData.rewards, parent, position, iconData.tooltipText, TooltipSeconds);
        else if (!string.IsNullOrEmpty(iconData.tooltipText))
            activeTooltip = UIGenericTooltip.Show(iconData.tooltipText, parent, position, TooltipSeconds);

        if (activeTooltip == null)
            return;

        if (tooltipBelow)
            Look.HangBelow(activeTooltip);

        WatchScroll();
    }

    // The tooltip hangs on the screen, not in the list that holds the icon: once the list moves, it would point at another
    // reward, so it closes.
    void WatchScroll()
    {
        StopWatchingScroll();
        _scrollUnderTooltip = GetComponentInParent<ScrollRect>();
        _scrollUnderTooltip?.ValueChanged += CloseTooltipOnScroll;
    }

    void CloseTooltipOnScroll(Vector2 _) => CloseTooltip();

    void StopWatchingScroll()
    {
        _scrollUnderTooltip?.ValueChanged -= CloseTooltipOnScroll;
        _scrollUnderTooltip = null;
    }

    protected override void OnDestroy() => StopWatchingScroll();
}
