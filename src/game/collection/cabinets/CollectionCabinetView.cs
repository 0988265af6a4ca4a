/*
 * Builds a cabinet from its config, with one parent and at most one duck view per slot, and shows
 * the ducks that the collection state holds. Initialize comes first; after that, change events for
 * this cabinet lead to UpdateView unless updates are suspended. In full form a chain of delayed
 * calls makes random ducks hop, and a tap opens the close-up. The small form ignores taps and
 * refuses to start hops.
 */
namespace Velmora;

/// <summary>
/// A cabinet with the player's ducks in its slots. Small on the collection screen; in full, its ducks hop and can be tapped.
/// </summary>
public sealed class CollectionCabinetView : UIComponent
{
    public const int SlotsInTwoRows = 6;

    public Image cabinetBack6 = null!;
    public Image cabinetBack9 = null!;
    public SceneObject lowerShelf = null!;
    public Transform slotsParent = null!;
    public ObjectTemplate duckParentTemplate = null!;

    readonly List<RectTransform> duckParents = [];
    /// <summary>
    /// Runs parallel to duckParents, with slot n at index n - 1. A slot is null when it has no duck
    /// template.
    /// </summary>
    readonly List<CollectionDuckView?> duckViews = [];
    CollectionCabinetBundleData bundleData = null!;
    Image currentCabinetBack = null!;
    Tween? idleHopTween;
    CollectionDuckView? lastHoppedDuck;
    bool isSmallForm;
    /// <summary>
    /// Change events are dropped while this is set, not queued. ToggleSuspendUpdates(false) catches
    /// up by redrawing from the state.
    /// </summary>
    bool suspendUpdates;
    int hopsUntilBounce;

    public CollectionCabinetConfig CabinetConfig { get; private set; } = null!;

    public bool DucksClickable { get; set; } = true;

    IEnumerable<CollectionDuckView> Ducks => duckViews.OfType<CollectionDuckView>().Where(duck => duck.IsAlive());

    /// <summary>
    /// Meant to run once per view: it appends to the slot lists and subscribes to the service, so a
    /// second call would double both.
    /// </summary>
    public void Initialize(CollectionCabinetConfig config, CollectionCabinetBundleData cabinetBundleData, bool isSmall)
    {
        CabinetConfig = config;
        bundleData = cabinetBundleData;
        isSmallForm = isSmall;

        var slots = config.GetSlotsCount();
        var hasThreeRows = slots > SlotsInTwoRows;
        cabinetBack6.SceneObject.SetActive(!hasThreeRows);
        cabinetBack9.SceneObject.SetActive(hasThreeRows);
        lowerShelf.SetActive(hasThreeRows);
        currentCabinetBack = hasThreeRows ? cabinetBack9 : cabinetBack6;
        currentCabinetBack.Material = cabinetBundleData.cabinetBackMaterial;
        // The root takes the scaled size of the chosen back; the popup reads this size for its
        // layout.
        RectTransform.SizeDelta = currentCabinetBack.RectTransform.Size * currentCabinetBack.Transform.LocalScale;

        for (var slot = 1; slot <= slots; slot++)
        {
            duckParents.Add((RectTransform)duckParentTemplate.Instantiate(slotsParent).Named($"Duck{slot}").Transform);
            duckViews.Add(null);
            // Ducks start hidden because UpdateView returns early when there is no state for the
            // cabinet, and then none may show.
            RebuildDuckView(slot)?.SceneObject.SetActive(false);
        }

        UpdateView();

        // A cabinet can be made and destroyed without ever being shown, and then it hears no OnDestroy.
        CollectionService.OnCabinetChanged += HandleCabinetChanged;
        DestroyToken.Register(() => CollectionService.OnCabinetChanged -= HandleCabinetChanged);
    }

    /// <summary>Shows the ducks that the state holds, which is the player's own by default.</summary>
    public void UpdateView(UserCollectionCabinetState? cabinetState = null)
    {
        cabinetState ??= Services.Collection.State.GetCabinetState(CabinetConfig.id);
        if (cabinetState == null)
            return;

        for (var slot = 1; slot <= duckViews.Count; slot++)
        {
            // A duck view destroyed elsewhere is built again here. A slot that never had one stays
            // null and is skipped.
            var duck = GetDuckView(slot) is { IsDestroyed: true } ? RebuildDuckView(slot) : GetDuckView(slot);
            duck?.SceneObject.SetActive(cabinetState.GetSlotDucksAmount(slot, CabinetConfig) > 0);
        }
    }

    public void ToggleSuspendUpdates(bool suspend)
    {
        suspendUpdates = suspend;
        if (!suspend)
            UpdateView();
    }

    public void SetSmallForm(bool small)
    {
        isSmallForm = small;
        // Only the change to small form matters here: ducks still in flight are put into their
        // slots at once.
        foreach (var duck in Ducks.Where(duck => small && duck.IsInTransitionFlight))
            duck.SnapToCabinet(GetDuckParent(duck.DuckConfig.slotIndex));
    }

    public void SetBackTint(Color color) => currentCabinetBack.Color = color;

    /// <summary>Slots are counted from 1.</summary>
    public RectTransform GetDuckParent(int slot) => duckParents[slot - 1];

    public CollectionDuckView? GetDuckView(int slot) => duckViews[slot - 1];

    public void SetDuckView(int slot, CollectionDuckView? duckView)
    {
        // The old view is not destroyed here, so its handler is removed to stop it from opening
        // the close-up through this cabinet.
        GetDuckView(slot)?.OnDuckButtonClicked = null;
        duckViews[slot - 1] = duckView;
        duckView?.OnDuckButtonClicked = HandleDuckClicked;
    }

    /// <summary>
    /// Fills the slot from the config and replaces the stored view, with null if the slot has no
    /// duck or no template. The earlier view is not destroyed, so the caller must know that it is
    /// gone or not needed.
    /// </summary>
    public CollectionDuckView? RebuildDuckView(int slot)
    {
        var duckId = CabinetConfig.ducks.Find(duck => duck.slotIndex == slot)?.id;
        var view = bundleData.GetDuckViewTemplate(duckId)?.Instantiate<CollectionDuckView>(GetDuckParent(slot));
        view?.Initialize(duckId!, CabinetConfig, CollectionDuckView.Mode.Cabinet);
        SetDuckView(slot, view);
        return view;
    }

    /// <summary>Takes over a duck that is still flying home, and draws it over the cabinet.</summary>
    public void AdoptReturningDuck(CollectionDuckView duckView)
    {
        duckView.Transform.SetParent(Transform);
        duckView.Transform.SetAsLastSibling();
    }

    public void StartIdleHops()
    {
        if (isSmallForm)
            return;

        // Ends a chain that is already waiting, so that two never run side by side.
        StopIdleHops();
        hopsUntilBounce = Rng.Range(3, 5);
        ScheduleHop(Rng.Range(0.8f, 2.5f));
    }

    public void StopIdleHops()
    {
        idleHopTween?.Kill();
        idleHopTween = null;
    }

    /// <summary>
    /// A roll of 0.15 takes the second arm, 4.5 to 6.5 seconds. With two visible ducks ScheduleHop
    /// multiplies that by 1.3, giving 5.85 to 8.45.
    /// </summary>
    static float NextDelay() => Rng.Value switch
    {
        < 0.1f => Rng.Range(0.5f, 2.5f),
        < 0.2f => Rng.Range(4.5f, 6.5f),
        _ => Rng.Range(2.5f, 4.5f),
    };

    // A few ducks should not have to hop as often as a crowd.
    float DelayMultiplier() => Ducks.Count(duck => duck.SceneObject.ActiveSelf) switch
    {
        < 2 => 1.8f,
        2 => 1.3f,
        _ => 1,
    };

    /// <summary>
    /// Each hop schedules the next and overwrites idleHopTween, so the field holds the one pending
    /// call and StopIdleHops can end the whole chain by killing it.
    /// </summary>
    void ScheduleHop(float delay) => idleHopTween = Tweens.DelayedCall(delay, () =>
    {
        PlayRandomHop();
        ScheduleHop(NextDelay() * DelayMultiplier());
    }).SetLink(this);

    void PlayRandomHop()
    {
        var candidates = Ducks.Where(duck => duck.CanPlayCabinetIdleHop).ToList();
        // The same duck does not hop twice in a row unless it is the only one able to.
        if (candidates.Count > 1)
            candidates.RemoveAll(duck => duck == lastHoppedDuck);

        if (candidates.Count == 0)
            return;

        // Counts only hops that happen, since an empty candidate list returns earlier. With 3
        // drawn, the counter goes 2, 1, 0 and the third hop bounces.
        var bounces = --hopsUntilBounce <= 0;
        if (bounces)
            hopsUntilBounce = Rng.Range(3, 5);

        lastHoppedDuck = candidates[Rng.Range(0, candidates.Count)];
        lastHoppedDuck.PlayCabinetIdleHop(bounces ? 1 : 0);
    }

    void HandleCabinetChanged(string cabinetId)
    {
        if (cabinetId == CabinetConfig.id && !suspendUpdates)
            UpdateView();
    }

    void HandleDuckClicked(CollectionDuckView duck)
    {
        if (!isSmallForm && DucksClickable)
            Services.ScreensManager.GoTo<PopupCollectionDuckCloseUp>(popup => popup.AnimateFromCabinet(duck, this)).Forget();
    }
}
