/*
 * Shows one stretch of a milestone ladder as a filled bar with reward nodes and a chip that
 * carries the total. Bind stores a model provider and a strategy, then Render pulls a fresh model,
 * lets the strategy pick the segment, sets the bar's range, lays out the nodes and moves the chip.
 * Refresh and PrepareToAnimateProgress take the same path again, while AnimateProgress moves only
 * the fill and chip within the segment resolved last. That segment also translates ladder indexes
 * into nodes for the lookups from outside.
 */
namespace Velmora;

/// <summary>A bar of points with a node at each milestone, and a chip with the total that rides on the fill's edge.</summary>
public class MilestoneBar : UIComponent
{
    const float FillDuration = 0.8f;
    const float ChipTextPadding = 20;

    public UIGenericProgressBar progressBar = null!;
    public RectTransform nodeContainer = null!;
    public ObjectTemplate<MilestoneBarNode> nodeTemplate = null!;
    public RectTransform currencyChip = null!;
    public RectTransform? currencyChipBackground;
    public Transform currencyIconMount = null!;
    public TextLabel currencyTotalText = null!;

    /// <summary>
    /// Grows to the longest segment seen and is reused by every render. Entry i stands for
    /// milestone firstMilestoneIndex + i of the current segment, and entries past its end are
    /// inactive.
    /// </summary>
    readonly List<MilestoneBarNode> _nodes = [];
    Func<MilestoneBarModel>? _modelProvider;
    IMilestoneSegmentStrategy _strategy = null!;
    SceneObject? _currencyIcon;
    MilestoneSegment _segment;
    /// <summary>
    /// The text box's width before the first fit, kept as the minimum so that short totals never
    /// shrink the chip below its template size.
    /// </summary>
    float? _chipTextBaseWidth;

    /// <summary>
    /// Raised by PrepareToAnimateProgress and lowered only by EndProgressAnimation. The end of the
    /// tweens does not clear it, so the caller has to.
    /// </summary>
    bool _animating;

    public bool Animating => _animating;

    public Transform? LandingTarget => currencyIconMount;

    public void Bind(
        Func<MilestoneBarModel> modelProvider, IMilestoneSegmentStrategy? strategy, ObjectTemplate? pointsIconTemplate,
        int? initialProgress = null)
    {
        _modelProvider = modelProvider;
        _strategy = strategy ?? new HighlightWindowSegmentStrategy();
        // The icon is created once and kept; a later Bind with another template does not replace
        // it.
        _currencyIcon ??= pointsIconTemplate?.Instantiate(currencyIconMount).At(0, 0).Scaled(1).Set(icon => icon.SetActive(true));
        Render(initialProgress);
    }

    public virtual void Unbind() => _modelProvider = null;

    public void Refresh() => Render(shownProgress: null);

    /// <summary>Shows the old total while the new points are in flight.</summary>
    public void PrepareToAnimateProgress(int fromProgress)
    {
        _animating |= _modelProvider != null;
        Render(fromProgress);
    }

    public Task AnimateProgress(int fromProgress, int toProgress, CancellationToken ct = default, FastForwardToken fwt = default)
    {
        // An unbound bar, or a total that has not risen, completes at once and leaves the fill and
        // chip as they are.
        if (_modelProvider == null || fromProgress >= toProgress)
            return Task.CompletedTask;

        // The chip's count runs as a tween targeted at the chip, so this call and the one in
        // Render can stop it before another value is written. It lasts as long as the fill's
        // animation, which keeps the chip on the fill's edge; the returned task is the fill's
        // alone.
        currencyChip.KillTweens();
        _ = Tweens.Float(fromProgress, toProgress, FillDuration, UpdateChip).SetTarget(currencyChip).AsFastForwardable(fwt);
        return progressBar.UpdateProgress(toProgress, animate: true, FillDuration, fwt);
    }

    public void EndProgressAnimation() => _animating = false;

    public void OnFirstParticleHit() => EffectUtils.PlayTargetBounceEffect(currencyIconMount);

    public Vector2 GetNodeWorldPosition(int milestoneIndex) => NodeOf(milestoneIndex)?.Transform.Position ?? progressBar.FillStartWorldPosition;

    public void MarkMilestoneClaimed(int milestoneIndex) => NodeOf(milestoneIndex)?.SetClaimed(true);

    protected virtual bool ShouldRenderNode(int milestoneIndex, MilestoneSegment segment) => true;

    protected override void OnDestroy() => Unbind();

    static void Widen(RectTransform? rect, float difference) => rect?.SizeDelta += new Vector2(difference, 0);

    /// <summary>
    /// Takes an index into the whole ladder. With a segment that starts at milestone 3, index 5
    /// finds _nodes[2], while index 2 gives offset -1 and so null. Inactive nodes also count as
    /// absent.
    /// </summary>
    MilestoneBarNode? NodeOf(int milestoneIndex) =>
        _nodes.ElementAtOrDefault(milestoneIndex - _segment.firstMilestoneIndex) is { SceneObject.ActiveSelf: true } node ? node : null;

    void Render(int? shownProgress)
    {
        // Without a provider, or with an empty ladder, what was drawn last stays on screen.
        if (_modelProvider?.Invoke() is not { milestones.Count: > 0 } model)
            return;

        var progress = shownProgress ?? model.currentProgress;
        _segment = _strategy.Resolve(model.milestones);
        progressBar.SetRange(_segment.startThreshold, _segment.endThreshold);
        progressBar.UpdateProgress(progress, animate: false).Forget();
        BuildNodes(model.milestones);
        // A count still running would overwrite the chip on its next step.
        currencyChip.KillTweens();
        UpdateChip(progress);
    }

    void BuildNodes(IReadOnlyList<MilestoneBarNodeViewData> milestones)
    {
        var (start, end, first, last) = _segment;
        // A segment needs last - first + 1 nodes: for milestones 2 to 4 the loop stops at three.
        while (_nodes.Count <= last - first)
            _nodes.Add(nodeTemplate.Instantiate(nodeContainer));

        foreach (var (offset, node) in _nodes.Index())
        {
            var index = first + offset;
            node.SceneObject.SetActive(index <= last && ShouldRenderNode(index, _segment));
            if (!node.SceneObject.ActiveSelf)
                continue;

            var data = milestones[index];
            // The share of the segment at which the milestone stands: from 100 to 300, one that
            // requires 150 sits at 0.25. A segment of no length puts its node at the start.
            var fraction = start == end ? 0 : Mathf.InverseLerp(start, end, data.milestoneData.requiredProgress);
            PlaceAlongFill(node.RectTransform, fraction);
            node.Set(data, data.claimed, data.highlighted);
        }
    }

    void UpdateChip(float progress)
    {
        currencyTotalText.Text = ((int)MathF.Round(progress)).ToString();
        FitChipToText();
        PlaceAlongFill(currencyChip, progressBar.FillFraction(progress));
    }

    void FitChipToText()
    {
        var box = currencyTotalText.RectTransform;
        _chipTextBaseWidth ??= box.SizeDelta.X;
        // With a base width of 80 and text 70.3 wide, this gives 71 + 20 = 91. A box still at 80
        // then grows by 11, and the chip and its background grow by the same 11, so the margins
        // between them hold.
        var wanted = Math.Max(MathF.Ceiling(currencyTotalText.PreferredWidth) + ChipTextPadding, _chipTextBaseWidth.Value);
        var difference = wanted - box.SizeDelta.X;
        if (Math.Abs(difference) < 0.5f)
            return;

        Widen(box, difference);
        Widen(currencyChip, difference);
        Widen(currencyChipBackground, difference);
    }

    /// <summary>
    /// Changes X only, so the height set in the template is kept.
    /// </summary>
    void PlaceAlongFill(RectTransform rect, float fraction) =>
        rect.AnchoredPosition = rect.AnchoredPosition with { X = fraction * progressBar.FillWidth };
}
