/*
 * Runs the trade side of the sheet, from the automatic choice to the button that confirms it.
 * Initialize stores the price and the callback and starts the shared entrance, which calls
 * SetupAutoPickPhase once the entries and their bundles are ready. From the summary the player can
 * trade at once or morph to the grid, where taps flip the selected flag of the entries. Those
 * flags are the single record of the choice: the preview, checkmarks, worth and final list are all
 * derived from them. While busy is set, taps here are ignored.
 */
namespace Velmora;

// Picking for a trade: a summary of what was picked for the player, and the grid in which they can change it.
public sealed partial class PopupCollectionDuplicatesToast
{
    const float AUTO_PICK_WINDOW_HEIGHT = 300;
    const float AUTO_PICK_TOAST_HEIGHT = 820;
    /// <summary>
    /// The sheet grows by 580 and its window by 500, so the other 80 go to the space around the
    /// window.
    /// </summary>
    const float PICKER_TOAST_HEIGHT = 1400;
    const float MORPH_FADE_DURATION = 0.15f;
    const float MORPH_RESIZE_DURATION = 0.3f;
    const float MORPH_PICKER_GROUP_FADE_DURATION = 0.15f;

    public CanvasGroup autoPickGroup = null!;
    public TextLabel autoPickLabel = null!;
    public List<CollectionTradeShopDuckItem> autoPickPreviewItems = [];
    public TextLabel autoPickPreviewExtrasText = null!;
    public Button autoPickCustomizeButton = null!;
    public CanvasGroup duckPickerGroup = null!;
    public Button pickerAutoPickButton = null!;
    public Button tradeButton = null!;
    public TextLabel tradeButtonText = null!;

    Action<List<CollectionDuckIdentifier>>? onTradeClicked;
    /// <summary>
    /// The resting place of the button, to which it returns before each wiggle.
    /// </summary>
    Vector2 tradeButtonOrigPos;
    int targetWorth;

    /// <summary>
    /// Builds a new list on every read, in the order of the entries; keep it in a local when it is
    /// needed more than once.
    /// </summary>
    List<PickerEntry> Selected => pickerEntries.FindAll(entry => entry.selected);


    /// <summary>The toast only picks: the trade itself is left to <paramref name="onTradeClicked"/>.</summary>
    public void Initialize(int targetWorth, Action<List<CollectionDuckIdentifier>> onTradeClicked)
    {
        // Mode and price must be set before EnterAsync, which reads them during setup.
        mode = ToastMode.Trade;
        this.targetWorth = targetWorth;
        this.onTradeClicked = onTradeClicked;
        EnterAsync(null).Forget();
    }

    void SetupAutoPickPhase()
    {
        // Comes first, because the summary, the preview and the button all read the selection made
        // here.
        DuplicatePicker.AutoPickEntries(pickerEntries, targetWorth);
        SetHeights(AUTO_PICK_WINDOW_HEIGHT, AUTO_PICK_TOAST_HEIGHT);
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

        // With 8 ducks picked and 3 slots the text reads "+5"; when all of them fit it is hidden.
        autoPickPreviewExtrasText.SceneObject.SetActive(picked.Count > preview.Count);
        autoPickPreviewExtrasText.Text = $"+{picked.Count - preview.Count}";
        RefreshTradeButton();
    }

    /// <summary>
    /// The summary fades out from 0 to 0.15 s, the sheet grows from 0.075 to 0.375 s, the grid
    /// fades in from 0.15 s until the growth ends, and the picker's heading and button follow until
    /// 0.525 s. The lock is lifted at the very end, so no tap lands on a half-built layout.
    /// </summary>
    void MorphToPickerPhase()
    {
        if (busy)
            return;

        busy = true;
        // The entries still carry the automatic choice, so the grid opens with those ducks ticked.
        BuildPickerGrid();
        pickerScrollGroup.Alpha = duckPickerGroup.Alpha = 0;
        const float ResizeAt = MORPH_FADE_DURATION / 2;
        const float ResizedAt = ResizeAt + MORPH_RESIZE_DURATION;
        this.Timeline()
            .Insert(0, autoPickGroup.TweenAlpha(0, MORPH_FADE_DURATION).Gently())
            .Insert(ResizeAt, window.TweenSizeDelta(window.SizeDelta with { Y = PICKER_WINDOW_HEIGHT }, MORPH_RESIZE_DURATION).Gently())
            .Insert(ResizeAt, toastRect.TweenSizeDelta(toastRect.SizeDelta with { Y = PICKER_TOAST_HEIGHT }, MORPH_RESIZE_DURATION).Gently())
            .InsertCallback(MORPH_FADE_DURATION, () => autoPickGroup.SceneObject.SetActive(false))
            .InsertCallback(MORPH_FADE_DURATION, () => pickerScrollView.SceneObject.SetActive(true))
            .Insert(MORPH_FADE_DURATION, pickerScrollGroup.TweenAlpha(1, ResizedAt - MORPH_FADE_DURATION).Gently())
            .InsertCallback(ResizedAt, () => duckPickerGroup.SceneObject.SetActive(true))
            .Insert(ResizedAt, duckPickerGroup.TweenAlpha(1, MORPH_PICKER_GROUP_FADE_DURATION).Gently())
            .OnComplete(() => busy = false);
    }

    void ToggleEntry(PickerEntry entry)
    {
        if (busy)
            return;

        PlayItemTapFeedback(entry.itemView!);
        // Once the price is met, no further duck can be added, and the button wiggles instead.
        // Taking a duck out is still possible, which lets the player swap one for another.
        if (!entry.selected && GetSelectedWorth() >= targetWorth)
        {
            WiggleTradeButton();
            return;
        }

        entry.selected = !entry.selected;
        RefreshEntryView(entry);
        RefreshTradeButton();
    }

    static void PlayItemTapFeedback(CollectionTradeShopDuckItem item)
    {
        var cell = item.Transform;
        // A tap during an earlier bounce would otherwise start from a shrunken cell, and the yoyo
        // would return it to that size.
        cell.KillTweens();
        cell.LocalScale = Vector2.One;
        cell.TweenScale(0.9f, 0.07f).Gently().SetLoops(2, LoopType.Yoyo);
    }

    void WiggleTradeButton()
    {
        // Repeated wiggles would otherwise start from a shifted position and let the button drift.
        tradeButton.Transform.KillTweens();
        tradeButton.RectTransform.AnchoredPosition = tradeButtonOrigPos;
        tradeButton.Transform.PunchPosition(new Vector2(12, 0), 0.3f);
    }

    void ResetSelectionToAutoPick()
    {
        if (busy)
            return;

        // Discards the player's own changes; the views and the button must be refreshed
        // afterwards, as they don't watch the flags.
        DuplicatePicker.AutoPickEntries(pickerEntries, targetWorth);
        pickerEntries.ForEach(RefreshEntryView);
        RefreshTradeButton();
    }

    int GetSelectedWorth() => Selected.Sum(entry => entry.worth);

    /// <summary>
    /// An entry has no view until the grid is built, hence the null check.
    /// </summary>
    static void RefreshEntryView(PickerEntry entry) => entry.itemView?.checkmark.SetActive(entry.selected);

    void RefreshTradeButton()
    {
        var worth = GetSelectedWorth();
        // Red means too little, white up to one percent too much, yellow beyond that. For a price
        // of 1000, 990 is red, 1005 white and 1020 yellow.
        var color = worth < targetWorth ? "#f77" : targetWorth * 1.01f >= worth ? "#fff" : "#fd4";
        tradeButtonText.Text = $"<sprite name=\"duck-worth-currency\"> <color={color}>{worth:N0}</color>/{targetWorth:N0}";
        tradeButton.Interactable = worth >= targetWorth;
    }

    void HandleTradeClicked()
    {
        // Passes one identifier per copy, so a duck picked twice is listed twice. The sheet stays
        // open here; closing it is up to the callback.
        if (!busy)
            onTradeClicked?.Invoke(Selected.ConvertAll(entry => entry.identifier));
    }
}
