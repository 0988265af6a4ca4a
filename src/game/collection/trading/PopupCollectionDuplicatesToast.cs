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
    public const int PickerGridColumns = 4;

    const float OverlayAlpha = 0.7f;
    const float RiseSeconds = 0.2f;
    const float PickerWindowHeight = 800;
    const float ViewDuplicatesToastHeight = 1100;
    const float IncomingFlightSeconds = 0.3f;
    const float IncomingCountUpDelay = 0.4f;
    const float IncomingCloseDelay = 1.4f;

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

    readonly TaskCompletionSource _setupCompleted = new();
    List<PickerEntry> _pickerEntries = [];
    ToastMode _mode;
    PickerEntry? _incomingEntry;
    bool _busy;

    int TotalWorth => _pickerEntries.Sum(entry => entry.worth);

    /// <param name="incomingDuck">A copy that is on its way. The sheet then stays down until <see cref="PlayRise"/>.</param>
    public void InitForViewDuplicates(CollectionDuckIdentifier? incomingDuck)
    {
        _mode = ToastMode.ViewDuplicates;
        EnterAsync(incomingDuck).Forget();
    }

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        autoPickCustomizeButton.Clicked += MorphToPickerPhase;
        pickerAutoPickButton.Clicked += ResetSelectionToAutoPick;
        tradeButton.Clicked += HandleTradeClicked;
        _tradeButtonOrigPos = tradeButton.RectTransform.AnchoredPosition;
        overlay.Alpha = 0;
        SetHeights(window.Size.Y, toastRect.Size.Y);
    }

    public async Task PlayRise()
    {
        await _setupCompleted.Task.WaitAsync(DestroyToken);
        if (IsClosing)
            return;

        await Slide(OverlayAlpha, 0);
        _busy = IsClosing;
    }

    public void ReceiveIncomingDuck(CollectionDuckView duck)
    {
        var sequence = this.Timeline().InsertCallback(IncomingFlightSeconds + IncomingCloseDelay, () => Close().Forget());
        if (_incomingEntry?.itemView?.duckParent is not { } target)
            return;

        // The still picture stands on the view's origin, whereas the close-up was centred on it.
        var seenAt = duck.duckImage.Transform.Position;
        duck.RevertToImageOnly();
        var flyer = duck.Transform;
        flyer.Position += seenAt - duck.duckImage.Transform.Position;
        flyer.SetParent(toastRect);

        var countUpAt = IncomingFlightSeconds + IncomingCountUpDelay;
        sequence.Insert(0, flyer.TweenPosition(target.Position, IncomingFlightSeconds).Gently())
            .Insert(0, flyer.TweenScale(flyer.LocalScale * target.LossyScale.X / flyer.LossyScale.X, IncomingFlightSeconds).Gently())
            .InsertCallback(IncomingFlightSeconds, () =>
            {
                flyer.SetParent(target);
                flyer.LocalPosition = Vector2.Zero;
                flyer.LocalScale = Vector2.One;
            })
            .Insert(countUpAt, Tweens.Float(TotalWorth - _incomingEntry.worth, TotalWorth, 0.5f, ShowWorth).SetEase(Ease.OutSine))
            .Insert(countUpAt, viewDuplicatesWorthText.Transform.PunchScale(new Vector2(0.2f), 0.3f, vibrato: 6));
    }

    public override Task Close()
    {
        if (_busy)
            return Task.CompletedTask;

        _busy = true;
        return base.Close();
    }

    protected override async Task PlayOutEffect() => await Slide(0, -toastRect.Size.Y);

    static CollectionDuckView? SpawnDuckView(PickerEntry entry, Transform parent) =>
        Services.Config.Get<CollectionCabinetConfig>(entry.identifier.cabinetId) is { } cabinet
            ? CollectionDuckView.Spawn(cabinet, entry.identifier.duckId, parent, CollectionDuckView.Mode.SimpleView)
            : null;

    async Task EnterAsync(CollectionDuckIdentifier? incomingDuck)
    {
        _busy = true;
        try
        {
            BuildPickerEntries(incomingDuck);
            foreach (var cabinetId in _pickerEntries.Select(entry => entry.identifier.cabinetId).Distinct().ToList())
                await Services.Collection.EnsureCollectionCabinetBundleLoadedAsync(cabinetId, DestroyToken);

            if (_mode == ToastMode.Trade)
                SetupAutoPickPhase();
            else
                SetupViewDuplicatesPhase();
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            Log.Exception(error);
            base.Close().Forget();
        }

        _setupCompleted.SetResult();
        if (incomingDuck == null)
            await PlayRise();
    }

    void BuildPickerEntries(CollectionDuckIdentifier? incomingDuck)
    {
        _pickerEntries = Services.Collection.GetTradeableDuplicates()
            .ConvertAll(duck => new PickerEntry(duck, Services.Collection.GetDuckWorth(duck)));
        _incomingEntry = _pickerEntries.Find(entry => entry.identifier == incomingDuck);
        if (_incomingEntry != null && _pickerEntries.Remove(_incomingEntry))
            _pickerEntries.Add(_incomingEntry);
    }

    void SetupViewDuplicatesPhase()
    {
        SetHeights(PickerWindowHeight, ViewDuplicatesToastHeight);
        viewDuplicatesGroup.SetActive(true);
        pickerScrollView.SceneObject.SetActive(true);
        emptyNote.SetActive(_pickerEntries.Count == 0);
        ShowWorth(TotalWorth - (_incomingEntry?.worth ?? 0));
        BuildPickerGrid();
        if (_incomingEntry == null)
            return;

        Layout.Flush();
        if (pickerScrollView.Content.Size.Y > pickerScrollView.Viewport.Size.Y)
            pickerScrollView.VerticalNormalizedPosition = 0;
    }

    void BuildPickerGrid()
    {
        foreach (var (index, entry) in _pickerEntries.Index())
        {
            if (index % PickerGridColumns == 0)
                pickerShelfTemplate.Instantiate(pickerShelves);

            entry.itemView = pickerItemTemplate.Instantiate(pickerCells);
            entry.itemView.worthText.Text = entry.worth.ToString("N0");
            entry.itemView.checkmark.SetActive(entry.selected);
            if (entry != _incomingEntry && SpawnDuckView(entry, entry.itemView.duckParent) is { } duck && _mode == ToastMode.Trade)
                duck.OnDuckButtonClicked = _ => ToggleEntry(entry);
        }
    }

    void ShowWorth(float worth) => viewDuplicatesWorthText.Text = MathF.Round(worth).ToString("N0");

    /// <summary>Also puts the sheet just below the screen.</summary>
    void SetHeights(float windowHeight, float toastHeight)
    {
        window.SetSize(1, windowHeight);
        toastRect.SetSize(1, toastHeight);
        toastRect.AnchoredPosition = new Vector2(0, -toastHeight);
    }

    Sequence Slide(float overlayAlpha, float y) => this.Timeline()
        .Append(overlay.TweenAlpha(overlayAlpha, RiseSeconds).Gently())
        .Join(toastRect.TweenAnchoredPositionY(y, RiseSeconds).Gently());
}
