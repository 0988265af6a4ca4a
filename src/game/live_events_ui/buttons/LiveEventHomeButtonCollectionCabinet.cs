namespace Velmora;

/// <summary>The tile of the collection's first cabinet, until the collection has a page of its own.</summary>
public sealed class LiveEventHomeButtonCollectionCabinet : LiveEventHomeButtonBase
{
    public const string TooltipEnterCountKey = "CollectionCabinetTooltipEnterCount";
    const int TooltipEveryEnters = 5;

    public TextLabel duckCollectionText = null!;
    public UIGenericTooltip getDuckTooltip = null!;
    public SceneObject buttonFrontIcon = null!;

    float timeLeftToUpdate;

    public Transform ButtonFrontIcon => buttonFrontIcon.Transform;

    static string CabinetId => Services.Collection.GeneralConfig.initialCabinetId!;

    static CollectionCabinetConfig? Cabinet => Services.Config.Get<CollectionCabinetConfig>(CabinetId);

    static int FilledSlots => Services.Collection.State.GetCabinetState(CabinetId)?.GetFilledSlotsAmount(Cabinet!) ?? 0;

    static bool CanPurchaseBox => Services.Collection.CanAffordCollectionBox(Cabinet?.defaultCollectionBoxId) && FilledSlots < Cabinet?.GetSlotsCount();

    public override void Initialize(string instanceId)
    {
        base.Initialize(instanceId);
        getDuckTooltip.Transform.LocalScale = Vector2.Zero;
        var enters = (PreferenceStore.GetInt(TooltipEnterCountKey) + 1) % TooltipEveryEnters;
        PreferenceStore.SetInt(TooltipEnterCountKey, enters);
        if (enters == 0 && CanPurchaseBox)
            Tweens.DelayedCall(1, getDuckTooltip.ShowTooltip).SetLink(this);
    }

    protected override void UpdateBadge() => notificationBadge?.SetActive(CanPurchaseBox);

    protected override Task OpenEventPopup() =>
        Services.ScreensManager.GoTo<PopupCollectionCabinet>(popup => popup.OpenWithCabinetId(CabinetId, Transform));

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if ((timeLeftToUpdate -= Time.UnscaledDeltaTime) > 0)
            return;

        timeLeftToUpdate = 1;
        duckCollectionText.Text = $"<sprite name=duck-collection-count>{FilledSlots}/{Cabinet?.GetSlotsCount()}";
        UpdateBadge();
        if (!CanPurchaseBox && !getDuckTooltip.isHidden)
            getDuckTooltip.HideTooltip();
    }
}
