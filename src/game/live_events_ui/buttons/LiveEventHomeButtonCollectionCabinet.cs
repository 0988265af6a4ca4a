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

    /// <summary>Seconds until the bubble asks, once nothing covers the home screen; NaN while it is not to ask.</summary>
    float secondsToAsk = float.NaN;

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
            secondsToAsk = 1;
    }

    /// <summary>
    /// The bubble asks a second after the home screen has the player's eyes: a popup over it would take its tooltips down
    /// with it, and the question would be lost under the popup.
    /// </summary>
    void AskWhenInSight()
    {
        if (Services.ScreensManager is not { ActiveScreen: not PopupBase, IsNavigating: false })
            return;

        if ((secondsToAsk -= Time.UnscaledDeltaTime) > 0)
            return;

        secondsToAsk = float.NaN;
        if (CanPurchaseBox)
            getDuckTooltip.ShowTooltip();
    }

    protected override void UpdateBadge() => notificationBadge?.SetActive(CanPurchaseBox);

    protected override Task OpenEventPopup() =>
        Services.ScreensManager.GoTo<PopupCollectionCabinet>(popup => popup.OpenWithCabinetId(CabinetId, Transform));

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!float.IsNaN(secondsToAsk))
            AskWhenInSight();

        if ((timeLeftToUpdate -= Time.UnscaledDeltaTime) > 0)
            return;

        timeLeftToUpdate = 1;
        duckCollectionText.Text = $"<sprite name=duck-collection-count>{FilledSlots}/{Cabinet?.GetSlotsCount()}";
        UpdateBadge();
        if (!CanPurchaseBox && !getDuckTooltip.isHidden)
            getDuckTooltip.HideTooltip();
    }
}
