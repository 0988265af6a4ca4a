/*
 * Builds a row of event pages that snap into place, and hides itself when there are none. Populate
 * picks and orders the instances, loads their bundles one after another, and hands the finished
 * pages to LayoutCarousel. OnLateUpdate repeats that layout when the viewport's width changes.
 * Each page receives its instance id and bundle through Initialize, which the prize ladder's page
 * extends with a progress bar and the current reward.
 */
namespace Velmora;

/// <summary>The carousel under the popup before a level, with a page for each event that the level can advance.</summary>
public sealed class PreLevelEventItemsContainer : UIComponent
{
    const float MaxPageFrameWidth = 1080;

    public ScrollRect scrollRect = null!;
    public SnapScrollRect snapScrollRect = null!;
    public UIPageDots dots = null!;
    public float pageWidthFraction = 0.9f;

    readonly List<PreLevelLiveOpsEventItem> _items = [];
    /// <summary>
    /// Zero until a layout has been made. This keeps OnLateUpdate from laying out an empty or half
    /// loaded list while Populate waits for bundles.
    /// </summary>
    float _lastLayoutViewportWidth;

    /// <summary>
    /// Falls back to the container's own width while the viewport has none.
    /// </summary>
    float ViewportWidth => (scrollRect.Viewport.Size.X >= 1 ? scrollRect.Viewport : RectTransform).Size.X;

    public async Task Populate()
    {
        _items.ForEach(item => item.SceneObject.DestroyImmediate());
        _items.Clear();
        _lastLayoutViewportWidth = 0;

        var events = Services.LiveOpsEvents;
        // Higher priority comes first, with 0 for a missing config, then the earlier start. The id
        // settles ties, so the order stays the same from one call to the next.
        var instances = events.GetActiveInstances()
            .Where(instance => events.ShouldShowInstance(instance.instanceId) && !instance.IsFullyClaimed)
            .OrderByDescending(instance => instance.EventConfig?.preLevelPriority ?? 0)
            .ThenBy(instance => instance.startsAt)
            .ThenBy(instance => instance.instanceId, StringComparer.Ordinal);
        // Copied into a list because the loop awaits, and the active instances may change in the
        // meantime.
        foreach (var instance in instances.ToList())
        {
            var hold = await events.HoldBundleAsync(instance.eventConfigId, DestroyToken);
            var bundleData = hold?.Data;
            // An event without a bundle or page template is left out, and its hold is given back
            // at once.
            if (bundleData?.preLevelItemTemplate?.Instantiate<PreLevelLiveOpsEventItem>(scrollRect.Content) is not { } item)
            {
                hold?.Dispose();
                continue;
            }

            hold!.GiveBackWith(item.DestroyToken);
            item.Initialize(instance.instanceId, bundleData);
            _items.Add(item);
        }

        SceneObject.SetActive(_items.Count > 0);
        if (_items.Count == 0)
            return;

        Layout.Flush();
        LayoutCarousel(page: 0);
    }

    protected override void OnCreate() => snapScrollRect.OnSnapStart += page => dots.SetCurrent(page);

    protected override void OnLateUpdate()
    {
        // Differences of up to half a unit are ignored. The current page is kept, clamped to the
        // pages that exist.
        if (_lastLayoutViewportWidth > 0 && ViewportWidth > 1 && MathF.Abs(ViewportWidth - _lastLayoutViewportWidth) > 0.5f)
            LayoutCarousel(Math.Clamp(snapScrollRect.CurrentIndex, 0, _items.Count - 1));
    }

    void LayoutCarousel(int page)
    {
        _lastLayoutViewportWidth = ViewportWidth;
        var templateWidth = _items[0].RectTransform.Size.X;
        // A viewport of 1200 is capped at 1080, and 0.9 of that makes pages 972 wide, placed at 0,
        // 972 and 1944. A template 900 wide is then scaled by 1.08, so its contents grow with it
        // instead of being laid out anew.
        var pageWidth = ViewportWidth > 1 ? MathF.Min(ViewportWidth, MaxPageFrameWidth) * pageWidthFraction : templateWidth;
        foreach (var (index, item) in _items.Index())
            item.Pinned(Alignment.MiddleCenter, pageWidth * index).Scaled(templateWidth > 0 ? pageWidth / templateWidth : 1);

        snapScrollRect.SetItemWidth(pageWidth);
        snapScrollRect.SetSpacing(0);
        snapScrollRect.Initialize(_items.Count);
        // A single page has nowhere to scroll to.
        scrollRect.Enabled = _items.Count > 1;
        dots.Build(_items.Count);
        if (page > 0)
            snapScrollRect.SnapToIndex(page, animate: false);

        dots.SetCurrent(page, animate: false);
    }
}

/// <summary>One event's page of the carousel.</summary>
public abstract class PreLevelLiveOpsEventItem : UIComponent
{
    public Button infoButton = null!;

    public UserLiveEventInstance? EventInstance { get; private set; }

    public virtual void Initialize(string instanceId, LiveOpsEventBundleData bundleData)
    {
        EventInstance = Services.LiveOpsEvents.GetInstance(instanceId);
        infoButton.SceneObject.SetActive(bundleData.howToPlayContent != null);
        infoButton.Clicked += () => PopupLiveEvent.ShowHowToPlay(bundleData, EventInstance);
    }
}

public sealed class PreLevelPrizeLadderEventItem : PreLevelLiveOpsEventItem
{
    public UIGenericProgressBar segmentProgressBar = null!;
    public RewardIcon rewardIcon = null!;

    public override void Initialize(string instanceId, LiveOpsEventBundleData bundleData)
    {
        // Must run first, since it sets the EventInstance that is tested next.
        base.Initialize(instanceId, bundleData);
        if (EventInstance is not UserLiveEventPrizeLadderInstance { EventConfig: { } config } ladder)
            return;

        var (start, end) = ladder.CurrentMilestonePointsRange;
        segmentProgressBar.SceneObject.SetActive(config.milestones is { Count: > 0 });
        segmentProgressBar.Init(0, end - start);
        // Counts progress within the current segment only. For a range of 100 to 250, progress of
        // 180 fills 80 of 150, 300 is capped at 150, and anything under 100 shows 0.
        segmentProgressBar.UpdateProgress(Math.Max(0, Math.Min(ladder.progress, end) - start), animate: false).Forget();
        rewardIcon.SceneObject.SetActive(ladder.CurrentMilestoneData is { rewards.Count: > 0 });
        // Active only if the milestone has rewards, which is what makes the non-null access valid.
        if (rewardIcon.SceneObject.ActiveSelf)
            rewardIcon.Initialize(ladder.CurrentMilestoneData!);
    }
}
