/*
 * Keeps one item in the scroll list for each of the player's cabinets whose art is at hand, and
 * lends an item's view to the cabinet popup. AddNeededCabinetItems walks the player's cabinet
 * states and reuses or creates an item for each, then UpdateLockedTeasers brings the locked ones
 * in line. Both rely on CreateItem, which gives null while the art is not stored, so the pass can
 * be repeated and picks up what has arrived since. When a popup closes, HandleCabinetClosing fades
 * the header in again and runs HandleCollectionChanged, which replaces an item whose view is gone.
 */
namespace Velmora;

// The list: the player's cabinets with the newest on top, and then teasers of the next locked ones.
public sealed partial class MainScreenCollection
{
    const int LockedTeaserCount = 2;
    const float HeaderFadeSeconds = 0.1f;

    static readonly Color LockedHeaderTint = new(0.8f, 0.8f, 0.8f, 1);
    static readonly Color LockedBackTint = new(0.7f, 0.7f, 0.7f, 1);

    public ScrollRect cabinetsScroll = null!;
    public RectTransform cabinetsGroup = null!;
    public ObjectTemplate<CollectionMainScreenCabinetItem> cabinetItemTemplate = null!;

    /// <summary>
    /// Keyed by cabinet id. An entry may still be here after its view was destroyed with a popup,
    /// so finding one does not prove that the view is alive.
    /// </summary>
    readonly Dictionary<string, CollectionMainScreenCabinetItem> cabinetItems = [];
    readonly Dictionary<string, CollectionMainScreenCabinetItem> lockedCabinetItems = [];

    /// <summary>Lends a cabinet's view for the popup to grow out of; null unless the cabinet can be brought fully into sight.</summary>
    public CollectionCabinetView? TryBorrowCabinetViewForPopup(string cabinetId, PopupCollectionCabinet popup)
    {
        // Held-back updates run first, because they may create the item that is looked up next or
        // replace one whose view is gone.
        ResumeCabinetUpdates();
        SnapScrollToCabinetItem(cabinetId);
        if (!cabinetItems.TryGetValue(cabinetId, out var item) || !IsCabinetViewInScrollView(item))
            return null;

        // The header vanishes at once here, while a click fades it out; HandleCabinetClosing
        // brings it back in both cases.
        item.headerGroup.Alpha = 0;
        popup.OnClosingPopup += () => HandleCabinetClosing(item);
        return item.CabinetView;
    }

    /// <summary>
    /// OrNull covers an item destroyed while the popup was open: no tween starts then, and no
    /// refresh follows. Otherwise the refresh waits for the end of the fade.
    /// </summary>
    void HandleCabinetClosing(CollectionMainScreenCabinetItem item) =>
        item.headerGroup.OrNull()?.TweenAlpha(1, HeaderFadeSeconds).Gently().OnComplete(HandleCollectionChanged);

    void HandleCabinetClicked(CollectionMainScreenCabinetItem item)
    {
        if (item.IsLocked)
        {
            item.PlayLockShake();
            item.LockedTooltip.ToggleTooltip();
            return;
        }

        Services.ScreensManager.GoTo<PopupCollectionCabinet>(popup =>
        {
            popup.OpenWithCabinetView(item.CabinetView, instant: false);
            item.headerGroup.TweenAlpha(0, HeaderFadeSeconds).Gently();
            popup.OnClosingPopup += () => HandleCabinetClosing(item);
        }).Forget();
    }

    static List<(CollectionCabinetConfig Cabinet, int UnlockLevel)> GetLockedTeasers() =>
        [.. Services.Collection.LockedCabinetTeasers().Take(LockedTeaserCount)];

    void AddNeededCabinetItems()
    {
        foreach (var state in Services.Collection.State.cabinetStates)
        {
            // A state without a config is logged and passed over, so one bad entry does not keep
            // the other cabinets off the list.
            if (Services.Config.Get<CollectionCabinetConfig>(state.cabinetId) is not { } config)
            {
                Log.Error("Cabinet config not found for player cabinet: " + state.cabinetId);
                continue;
            }

            // A view that was on loan is lost when its popup is torn down.
            if (cabinetItems.TryGetValue(config.id, out var item) && !item.CabinetView.IsAlive())
                item.SceneObject.Destroy();

            // A living view is reused. Otherwise a new item is made, and null means that the art
            // is not stored yet: the cabinet is skipped until a later pass.
            if (item?.CabinetView.IsAlive() != true && (item = CreateItem(config, isLocked: false)) == null)
                continue;

            cabinetItems[config.id] = item;
            item.CabinetView.UpdateView(state);
            // Each state in turn goes to the front, so the last one ends on top: states A, B, C
            // are shown as C, B, A.
            item.Transform.SetAsFirstSibling();
        }

        UpdateLockedTeasers();
    }

    void UpdateLockedTeasers()
    {
        var teasers = GetLockedTeasers();
        // ToList takes a snapshot, since the loop removes from the dictionary that the query
        // reads.
        foreach (var cabinetId in lockedCabinetItems.Keys.Except(teasers.Select(teaser => teaser.Cabinet.id)).ToList())
        {
            lockedCabinetItems.Remove(cabinetId, out var gone);
            gone!.SceneObject.Inactive().Destroy();
        }

        foreach (var (cabinet, unlockLevel) in teasers)
        {
            // A teaser already listed keeps its item unchanged; the level in its text is written
            // at creation only.
            if ((lockedCabinetItems.GetValueOrDefault(cabinet.id) ?? CreateLockedItem(cabinet, unlockLevel)) is not { } item)
                continue;

            lockedCabinetItems[cabinet.id] = item;
            // Moving each to the end in turn puts the teasers below the player's cabinets, in the
            // order of GetLockedTeasers.
            item.Transform.SetAsLastSibling();
        }
    }

    CollectionMainScreenCabinetItem? CreateItem(CollectionCabinetConfig config, bool isLocked)
    {
        // Asked before the art is fetched, because GetCollectionCabinetBundleData would otherwise
        // try the built-in art and log an error when there is none.
        if (!Services.Collection.HasCabinetBundleData(config.id))
            return null;

        var art = Services.Collection.GetCollectionCabinetBundleData(config.id)!;
        var item = cabinetItemTemplate.Instantiate(cabinetsGroup).Named(config.id);
        item.HeaderImage.Sprite = art.mainScreenHeaderImage;
        item.headerText.Text = config.name ?? "";
        item.InitLocked(isLocked, is2Row: config.GetSlotsCount() <= CollectionCabinetView.SlotsInTwoRows);
        item.CabinetView.Initialize(config, art, isSmall: true);
        item.CabinetButton.Clicked += () => HandleCabinetClicked(item);
        // A view 600 high, scaled to 0.5 and anchored at y = -40, gives an item 600 * 0.5 + 40 =
        // 340 high.
        SetupItemSize(item, item.CabinetView.RectTransform);
        return item;
    }

    /// <summary>An item is as tall as its cabinet, which may be scaled down and hang below the item's top.</summary>
    static void SetupItemSize(CollectionMainScreenCabinetItem item, RectTransform view) =>
        item.RectTransform.SetSize(1, view.SizeDelta.Y * view.LocalScale.Y - view.AnchoredPosition.Y);

    CollectionMainScreenCabinetItem? CreateLockedItem(CollectionCabinetConfig config, int unlockLevel)
    {
        if (CreateItem(config, isLocked: true) is not { } item)
            return null;

        var box = ConsumableResourceId.Create(ConsumableResourceType.CollectionBox, config.unlockCollectionBoxId!);
        item.HeaderImage.Color = LockedHeaderTint;
        item.CabinetView.SetBackTint(LockedBackTint);
        item.lockedCabinetIcon.Initialize(new RewardData { resourceId = box, amount = 1 });
        item.unlockAtText.Text = $"Unlocks at\n<size=150%><color=#e83>Level {unlockLevel}";
        return item;
    }

    void SnapScrollToCabinetItem(string cabinetId)
    {
        if (!cabinetItems.TryGetValue(cabinetId, out var item))
            return;

        // Items may have been added or reordered just before, so the layout is brought up to date
        // before any bounds are measured.
        Layout.Flush();
        if (IsCabinetViewInScrollView(item))
            return;

        // Leftover scroll momentum would carry the list away from the position set below.
        cabinetsScroll.StopMovement();
        var (list, viewport) = (cabinetsScroll.Content, cabinetsScroll.Viewport);
        // Shifts the list by the distance between the two centres: with the list at 300, the
        // viewport's centre at -400 and the item's at -900, y is 300 - 400 + 900 = 800.
        var y = list.AnchoredPosition.Y + viewport.Rect.Center.Y - item.RectTransform.BoundsIn(viewport).Center.Y;
        // Keeps the list within its ends: 2000 high in a viewport of 800, it stops at 1200. A list
        // shorter than the viewport stays at 0.
        list.AnchoredPosition = list.AnchoredPosition with { Y = Math.Clamp(y, 0, Math.Max(0, list.Size.Y - viewport.Size.Y)) };
    }

    bool IsCabinetViewInScrollView(CollectionMainScreenCabinetItem item)
    {
        // One that is already on loan to another popup is not there to be had.
        if (!item.CabinetView.IsAlive() || item.CabinetView.Transform.Parent != item.Transform)
            return false;

        // Only the vertical extent counts, and both edges must be inside. A view taller than the
        // viewport therefore fails even right after a snap.
        var bounds = item.CabinetView.RectTransform.BoundsIn(cabinetsScroll.Viewport);
        return bounds.YMin >= cabinetsScroll.Viewport.Rect.YMin && bounds.YMax <= cabinetsScroll.Viewport.Rect.YMax;
    }
}
