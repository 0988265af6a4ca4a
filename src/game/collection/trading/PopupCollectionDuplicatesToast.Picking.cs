namespace Velmora;

// Picking for a trade: a summary of what was picked for the player, and the grid in which they can change it.
public sealed partial class PopupCollectionDuplicatesToast
{
    const float AutoPickWindowHeight = 300;
    const float AutoPickToastHeight = 820;
    const float PickerToastHeight = 1400;
    const float MorphFadeSeconds = 0.15f;
    const float MorphResizeSeconds = 0.3f;

    public CanvasGroup autoPickGroup = null!;
    public TextLabel autoPickLabel = null!;
    public List<CollectionTradeShopDuckItem> autoPickPreviewItems = [];
    public TextLabel autoPickPreviewExtrasText = null!;
    public Button autoPickCustomizeButton = null!;
    public CanvasGroup duckPickerGroup = null!;
    public Button pickerAutoPickButton = null!;
    public Button tradeButton = null!;
    public TextLabel tradeButtonText = null!;

    Action<List<CollectionDuckIdentifier>>? _onTradeClicked;
    Vector2 _tradeButtonOrigPos;
    int _targetWorth;

    List<PickerEntry> Selected => _pickerEntries.FindAll(entry => entry.selected);

    int SelectedWorth => Selected.Sum(entry => entry.worth);

    /// <summary>The toast only picks: the trade itself is left to <paramref name="onTradeClicked"/>.</summary>
    public void Initialize(int targetWorth, Action<List<CollectionDuckIdentifier>> onTradeClicked)
    {
        _mode = ToastMode.Trade;
        _targetWorth = targetWorth;
        _onTradeClicked = onTradeClicked;
        EnterAsync(null).Forget();
    }

    void SetupAutoPickPhase()
    {
        DuplicatePicker.AutoPickEntries(_pickerEntries, _targetWorth);
        SetHeights(AutoPickWindowHeight, AutoPickToastHeight);
        autoPickGroup.SceneObject.SetActive(true);
        tradeButton.SceneObject.SetActive(true);

        var picked = Selected;
        var preview = DuplicatePicker.BuildPreviewEntries(picked, autoPickPreviewItems.Count);
        autoPickLabel.Text = $"<color=yellow>{picked.Count}<color=white> duplicates to trade were auto-picked";
        foreach (var (index, slot) in autoPickPreviewItems.Index())
        {
            slot.SceneObject.SetActive(index < preview.Count);
            if (index >= preview.Count)
                continue;

            slot.worthText.Text = preview[index].worth.ToString("N0");
            SpawnDuckView(preview[index], slot.duckParent);
        }

        autoPickPreviewExtrasText.SceneObject.SetActive(picked.Count > preview.Count);
        autoPickPreviewExtrasText.Text = $"+{picked.Count - preview.Count}";
        RefreshSelection();
    }

    void MorphToPickerPhase()
    {
        if (_busy)
            return;

        _busy = true;
        BuildPickerGrid();
        pickerScrollGroup.Alpha = duckPickerGroup.Alpha = 0;
        const float ResizeAt = MorphFadeSeconds / 2;
        const float ResizedAt = ResizeAt + MorphResizeSeconds;
        this.Timeline()
            .Insert(0, autoPickGroup.TweenAlpha(0, MorphFadeSeconds).Gently())
            .Insert(ResizeAt, window.TweenSizeDelta(window.SizeDelta with { Y = PickerWindowHeight }, MorphResizeSeconds).Gently())
            .Insert(ResizeAt, toastRect.TweenSizeDelta(toastRect.SizeDelta with { Y = PickerToastHeight }, MorphResizeSeconds).Gently())
            .InsertCallback(MorphFadeSeconds, () => autoPickGroup.SceneObject.SetActive(false))
            .InsertCallback(MorphFadeSeconds, () => pickerScrollView.SceneObject.SetActive(true))
            .Insert(MorphFadeSeconds, pickerScrollGroup.TweenAlpha(1, ResizedAt - MorphFadeSeconds).Gently())
            .InsertCallback(ResizedAt, () => duckPickerGroup.SceneObject.SetActive(true))
            .Insert(ResizedAt, duckPickerGroup.TweenAlpha(1, MorphFadeSeconds).Gently())
            .OnComplete(() => _busy = false);
    }

    void ToggleEntry(PickerEntry entry)
    {
        if (_busy)
            return;

        var cell = entry.itemView!.Transform;
        cell.KillTweens();
        cell.LocalScale = Vector2.One;
        cell.TweenScale(0.9f, 0.07f).Gently().SetLoops(2, LoopType.Yoyo);
        if (!entry.selected && SelectedWorth >= _targetWorth)
        {
            WiggleTradeButton();
            return;
        }

        entry.selected = !entry.selected;
        RefreshSelection();
    }

    void WiggleTradeButton()
    {
        tradeButton.Transform.KillTweens();
        tradeButton.RectTransform.AnchoredPosition = _tradeButtonOrigPos;
        tradeButton.Transform.PunchPosition(new Vector2(12, 0), 0.3f);
    }

    void ResetSelectionToAutoPick()
    {
        if (_busy)
            return;

        DuplicatePicker.AutoPickEntries(_pickerEntries, _targetWorth);
        RefreshSelection();
    }

    void RefreshSelection()
    {
        foreach (var entry in _pickerEntries)
            entry.itemView?.checkmark.SetActive(entry.selected);

        var worth = SelectedWorth;
        var color = worth < _targetWorth ? "#f77" : _targetWorth * 1.01f >= worth ? "#fff" : "#fd4";
        tradeButtonText.Text = $"<sprite name=\"duck-worth-currency\"> <color={color}>{worth:N0}</color>/{_targetWorth:N0}";
        tradeButton.Interactable = worth >= _targetWorth;
    }

    void HandleTradeClicked()
    {
        if (!_busy)
            _onTradeClicked?.Invoke(Selected.ConvertAll(entry => entry.identifier));
    }
}
