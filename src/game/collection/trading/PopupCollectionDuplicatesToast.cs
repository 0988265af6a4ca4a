/*
 * Shows the player's duplicates on a sheet that slides up from below the screen, in a viewing or a
 * trading mode. Either initializer sets the mode and starts EnterAsync, which collects the
 * entries, loads their cabinets, sets up the mode's layout and then rises. With a duck on its way
 * it stops before rising: the caller awaits PlayRise and then hands the duck to
 * ReceiveIncomingDuck, which also schedules the closing. The busy flag guards all of this; it
 * blocks taps and closing while the sheet moves and stays set once Close has begun.
 */
namespace Velmora;

public enum ToastMode
{
    Trade,
    ViewDuplicates,
}

/// <summary>A cell of the duplicates' grid.</summary>
public sealed class CollectionTradeShopDuckItem : UIComponent
{
    public Transform duckParent = null!;
    public SceneObject checkmark = null!;
    public TextLabel worthText = null!;
}

/// <summary>A sheet that rises with the player's duplicates: to look at, to receive a new one, or to pick some for a trade.</summary>
public sealed partial class PopupCollectionDuplicatesToast : PopupBase
{
    /// <summary>
    /// Sets the columns of the grid and also how often a shelf is added, so the two agree.
    /// </summary>
    public const int PICKER_GRID_COLUMNS = 4;

    const float OVERLAY_ALPHA = 0.7f;
    const float RISE_DURATION = 0.2f;
    const float PICKER_WINDOW_HEIGHT = 800;
    const float VIEW_DUPLICATES_TOAST_HEIGHT = 1100;
    const float INCOMING_DUCK_FLIGHT_DURATION = 0.3f;
    const float INCOMING_WORTH_COUNT_UP_DELAY = 0.4f;
    /// <summary>
    /// Counted from the landing, so the sheet closes 1.7 s after the flight starts. The count-up
    /// runs from 0.7 to 1.2 s and is over by then.
    /// </summary>
    const float INCOMING_DUCK_CLOSE_DELAY = 1.4f;
    const float INCOMING_WORTH_COUNT_UP_DURATION = 0.5f;

    public Image overlay = null!;
    public RectTransform toastRect = null!;
    public RectTransform window = null!;
    public ScrollRect pickerScrollView = null!;
    public CanvasGroup pickerScrollGroup = null!;
    public Transform pickerShelves = null!;
    public Transform pickerCells = null!;
    public ObjectTemplate pickerShelfTemplate = null!;
    public ObjectTemplate<CollectionTradeShopDuckItem> pickerItemTemplate = null!;
    public SceneObject viewDuplicatesGroup = null!;
    public TextLabel viewDuplicatesWorthText = null!;
    public SceneObject emptyNote = null!;

    /// <summary>
    /// Tells PlayRise that the layout is ready. It is completed after a failed setup too, so that
    /// the caller doesn't wait on.
    /// </summary>
    readonly TaskCompletionSource setupCompleted = new();
    List<PickerEntry> pickerEntries = [];
    ToastMode mode;
    /// <summary>
    /// Stays null if no duck is on its way or if it isn't among the tradeable duplicates.
    /// </summary>
    PickerEntry? incomingEntry;
    bool busy;
    bool pickerGridBuilt;

    int TotalWorth => pickerEntries.Sum(entry => entry.worth);

    /// <param name="incomingDuck">A copy that is on its way. The sheet then stays down until <see cref="PlayRise"/>.</param>
    public void InitForViewDuplicates(CollectionDuckIdentifier? incomingDuck)
    {
        mode = ToastMode.ViewDuplicates;
        EnterAsync(incomingDuck).Forget();
    }

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        autoPickCustomizeButton.Clicked += MorphToPickerPhase;
        pickerAutoPickButton.Clicked += ResetSelectionToAutoPick;
        tradeButton.Clicked += HandleTradeClicked;
        // Read before any wiggle can have moved the button.
        tradeButtonOrigPos = tradeButton.RectTransform.AnchoredPosition;
        overlay.Alpha = 0;
        // Keeps the heights as built and moves the sheet out of view until setup chooses its own.
        SetHeights(window.Size.Y, toastRect.Size.Y);
    }

    public async Task PlayRise()
    {
        await setupCompleted.Task.WaitAsync(DestroyToken);
        // A failed setup has already begun to close the sheet, which then must not rise.
        if (!IsClosing)
            await PlayRiseSequence();
    }

    /// <summary>
    /// Call it after PlayRise has finished: before setup there is no entry to fly to, and while the
    /// sheet is busy the scheduled Close would do nothing.
    /// </summary>
    public void ReceiveIncomingDuck(CollectionDuckView duck)
    {
        // Scheduled before the check below, so the sheet also goes away when there is no cell for
        // the duck.
        var sequence = this.Timeline().InsertCallback(INCOMING_DUCK_FLIGHT_DURATION + INCOMING_DUCK_CLOSE_DELAY, () => Close().Forget());
        if (incomingEntry?.itemView?.duckParent is not { } target)
            return;

        // The still picture stands on the view's origin, whereas the close-up was centred on it.
        var seenAt = duck.duckImage.Transform.Position;
        duck.RevertToImageOnly();
        var flyer = duck.Transform;
        // Cancels the jump made by the revert: if the picture moved up by 308, the duck moves down
        // by 308 and appears to stay put.
        flyer.Position += seenAt - duck.duckImage.Transform.Position;
        flyer.SetParent(toastRect);

        var countUpAt = INCOMING_DUCK_FLIGHT_DURATION + INCOMING_WORTH_COUNT_UP_DELAY;
        // The ratio of world scales gives the local scale at which the duck matches its cell. With
        // a world scale of 1 for the duck and 0.32 for the cell, its local scale shrinks to 0.32
        // of what it was.
        sequence.Insert(0, flyer.TweenPosition(target.Position, INCOMING_DUCK_FLIGHT_DURATION).Gently())
            .Insert(0, flyer.TweenScale(flyer.LocalScale * target.LossyScale.X / flyer.LossyScale.X, INCOMING_DUCK_FLIGHT_DURATION).Gently())
            .InsertCallback(INCOMING_DUCK_FLIGHT_DURATION, () =>
            {
                // From here the cell's own scale does the shrinking, so the local scale goes back
                // to one and the size on screen stays the same.
                flyer.SetParent(target);
                flyer.LocalPosition = Vector2.Zero;
                flyer.LocalScale = Vector2.One;
            })
            .Insert(countUpAt, Tweens.Float(TotalWorth - incomingEntry.worth, TotalWorth, INCOMING_WORTH_COUNT_UP_DURATION, ShowWorth).SetEase(Ease.OutSine))
            .Insert(countUpAt, viewDuplicatesWorthText.Transform.PunchScale(new Vector2(0.2f), 0.3f, vibrato: 6));
    }

    /// <summary>
    /// The flag isn't cleared again, so a second call returns at once and the closing runs a single
    /// time.
    /// </summary>
    public override Task Close()
    {
        if (busy)
            return Task.CompletedTask;

        busy = true;
        return base.Close();
    }

    protected override async Task PlayOutEffect() => await Slide(0, -toastRect.Size.Y);

    /// <summary>
    /// Gives null when the cabinet isn't in the config; the cell then shows its worth without a
    /// duck.
    /// </summary>
    static CollectionDuckView? SpawnDuckView(PickerEntry entry, Transform parent) =>
        Services.Config.Get<CollectionCabinetConfig>(entry.identifier.cabinetId) is { } cabinet
            ? CollectionDuckView.Spawn(cabinet, entry.identifier.duckId, parent, CollectionDuckView.Mode.SimpleView)
            : null;

    async Task EnterAsync(CollectionDuckIdentifier? incomingDuck)
    {
        busy = true;
        try
        {
            // The entries come first, since they tell which cabinets to load. The bundles must be
            // there before the setup below spawns ducks from them.
            BuildPickerEntries(incomingDuck);
            foreach (var cabinetId in pickerEntries.Select(entry => entry.identifier.cabinetId).Distinct().ToList())
                await Services.Collection.EnsureCollectionCabinetBundleLoadedAsync(cabinetId, DestroyToken);

            if (mode == ToastMode.Trade)
                SetupAutoPickPhase();
            else
                SetupViewDuplicatesPhase();
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            Log.Exception(error);
            // Goes past this class's own Close, which would return without effect because busy is
            // still set.
            base.Close().Forget();
        }

        // The source accepts one result, so a sheet can be initialized just once.
        setupCompleted.SetResult();
        if (incomingDuck == null)
            await PlayRise();
    }

    async Task PlayRiseSequence()
    {
        await Slide(OVERLAY_ALPHA, 0);
        // Unlocks the sheet, unless it began to close during the rise.
        busy = IsClosing;
    }

    void BuildPickerEntries(CollectionDuckIdentifier? incomingDuck)
    {
        pickerEntries = Services.Collection.GetTradeableDuplicates()
            .ConvertAll(duck => new PickerEntry(duck, Services.Collection.GetDuckWorth(duck)));
        // Moves one copy of the incoming duck to the end, the place the grid scrolls to. For A, B,
        // A, C and an incoming A the order becomes B, A, C, A.
        incomingEntry = pickerEntries.Find(entry => entry.identifier == incomingDuck);
        if (incomingEntry != null && pickerEntries.Remove(incomingEntry))
            pickerEntries.Add(incomingEntry);
    }

    void SetupViewDuplicatesPhase()
    {
        SetHeights(PICKER_WINDOW_HEIGHT, VIEW_DUPLICATES_TOAST_HEIGHT);
        viewDuplicatesGroup.SetActive(true);
        pickerScrollView.SceneObject.SetActive(true);
        emptyNote.SetActive(pickerEntries.Count == 0);
        // Leaves out the duck still on its way: a total of 500 with an incoming 40 starts at 460
        // and counts up when it lands.
        ShowWorth(TotalWorth - (incomingEntry?.worth ?? 0));
        BuildPickerGrid();
        if (incomingEntry == null)
            return;

        // The cells were added just now, so their layout has to be worked out before the content's
        // height can be compared. Position 0 is the bottom, where the incoming duck's cell is.
        Layout.Flush();
        if (pickerScrollView.Content.Size.Y > pickerScrollView.Viewport.Size.Y)
            pickerScrollView.VerticalNormalizedPosition = 0;
    }

    void BuildPickerGrid()
    {
        if (pickerGridBuilt)
            return;

        pickerGridBuilt = true;
        foreach (var (index, entry) in pickerEntries.Index())
        {
            // Adds a shelf at the start of each row: 9 entries get shelves at 0, 4 and 8.
            if (index % PICKER_GRID_COLUMNS == 0)
                pickerShelfTemplate.Instantiate(pickerShelves);

            entry.itemView = pickerItemTemplate.Instantiate(pickerCells);
            entry.itemView.worthText.Text = entry.worth.ToString("N0");
            RefreshEntryView(entry);
            // The incoming duck's cell stays empty, because the flying view itself will settle
            // there. Ducks react to taps in trade mode alone.
            if (entry != incomingEntry && SpawnDuckView(entry, entry.itemView.duckParent) is { } duck && mode == ToastMode.Trade)
                duck.OnDuckButtonClicked = _ => ToggleEntry(entry);
        }
    }

    /// <summary>
    /// Takes a float because the count-up tween passes through fractions.
    /// </summary>
    void ShowWorth(float worth) => viewDuplicatesWorthText.Text = MathF.Round(worth).ToString("N0");

    /// <summary>Also puts the sheet just below the screen.</summary>
    void SetHeights(float windowHeight, float toastHeight)
    {
        // Axis 1 is the vertical one, so the widths are left alone.
        window.SetSize(1, windowHeight);
        toastRect.SetSize(1, toastHeight);
        toastRect.AnchoredPosition = new Vector2(0, -toastHeight);
    }

    /// <summary>
    /// Fades the overlay and moves the sheet together; y is 0 when the sheet is up and minus its
    /// height when it is hidden.
    /// </summary>
    Sequence Slide(float overlayAlpha, float y) => this.Timeline()
        .Append(overlay.TweenAlpha(overlayAlpha, RISE_DURATION).Gently())
        .Join(toastRect.TweenAnchoredPositionY(y, RISE_DURATION).Gently());
}
