/*
 * Compares two snapshots of the children's positions, one taken before a change and one after the
 * layout has been applied, and builds a single sequence from the difference. A child in both
 * snapshots moves, one found only in the second is added, and one found only in the first is
 * removed. The layout group is switched off while the sequence runs, so that it does not overwrite
 * the tweened positions, and a callback at the end switches it on again. The four handlers can be
 * replaced to change how items appear, move and vanish.
 */
namespace Velmora;

/// <summary>
/// Turns a layout group's abrupt change into a motion. Call <see cref="PrepareForChanges"/>, change the children, then call
/// <see cref="AnimateChanges"/>. Killing the sequence early leaves the group disabled.
/// </summary>
public sealed class LayoutGroupAnimator : SceneComponent
{
    const float FadeShare = 0.6f;
    const float SettleSeconds = 0.05f;

    public Func<Transform, float, Ease, Sequence>? ItemAddedAnimHandler;
    public Action<Transform, TrackedParams>? ItemSetStateHandler;
    public Func<Transform, TrackedParams, float, Ease, Sequence>? ItemChangedAnimHandler;
    public Func<Transform, float, Ease, Sequence>? ItemRemovedAnimHandler;

    public List<Transform> ignoreChildren = [];
    public bool fadeInOutElements = true;
    public bool handleVertical = true;
    public bool handleHorizontal = true;
    public bool animateItemRemoval = true;
    public Ease defaultEase = Ease.InOutSine;
    public LayoutGroup? layoutGroup;

    Dictionary<Transform, TrackedParams>? _startParams;

    LayoutGroup? Group => layoutGroup ??= GetComponent<LayoutGroup>();

    public static void DefaultItemSetState(Transform item, TrackedParams state) => item.LocalPosition = state.localPosition;

    public static Sequence DefaultItemChangedAnim(Transform item, TrackedParams target, float duration, Ease ease) =>
        Tweens.Sequence().Insert(0, item.TweenLocalPosition(target.localPosition, duration).SetEase(ease));

    /// <summary>
    /// Hides the item at once and fades it in over the last 60% of the time, when the others have
    /// mostly moved out of the way: with a duration of 1 second the fade runs from 0.4 to 1.
    /// </summary>
    public Sequence DefaultItemAddedAnim(Transform item, float duration, Ease ease)
    {
        var group = FadeGroupOf(item);
        group?.Alpha = 0;
        return Tweens.Sequence().Insert(duration * (1 - FadeShare), group?.TweenAlpha(1, duration * FadeShare).SetEase(ease));
    }

    public Sequence DefaultItemRemovedAnim(Transform item, float duration, Ease ease) =>
        Tweens.Sequence().Insert(0, FadeGroupOf(item)?.TweenAlpha(0, duration * FadeShare).SetEase(ease));

    /// <summary>
    /// Fills in only the handlers that are still null, so custom ones must be set before the first
    /// AnimateChanges but survive repeated calls.
    /// </summary>
    public void PrepareForChanges()
    {
        ItemAddedAnimHandler ??= DefaultItemAddedAnim;
        ItemSetStateHandler ??= DefaultItemSetState;
        ItemChangedAnimHandler ??= DefaultItemChangedAnim;
        ItemRemovedAnimHandler ??= DefaultItemRemovedAnim;
        _startParams = GetCurrentStateParams();
    }

    /// <summary>
    /// Inactive and ignored children are left out, so a child that is deactivated between the two
    /// snapshots counts as removed.
    /// </summary>
    public Dictionary<Transform, TrackedParams> GetCurrentStateParams() => Transform.Children
        .Where(child => child.SceneObject.ActiveSelf && !ignoreChildren.Contains(child))
        .ToDictionary(child => child, child => new TrackedParams
        {
            localPosition = child.LocalPosition,
            anchoredPosition = (child as RectTransform)?.AnchoredPosition ?? child.LocalPosition,
        });

    /// <summary>
    /// Moves the children to their final places as a side effect. AnimateItem relies on the start
    /// snapshot to put them back.
    /// </summary>
    public Dictionary<Transform, TrackedParams> GetTargetParams()
    {
        UpdateGroupLayout();
        return GetCurrentStateParams();
    }

    public void UpdateGroupLayout()
    {
        if (Group is not { } group)
        {
            Log.Warning("[LayoutGroupAnimator] Asked to update layout, but there is no LayoutGroup in this object!");
            return;
        }

        // Called directly as well, because a rebuild skips a group that a running animation has disabled.
        if (handleVertical)
            group.CalculateLayoutInputVertical();
        if (handleHorizontal)
            group.CalculateLayoutInputHorizontal();
        if (handleVertical)
            group.SetLayoutVertical();
        if (handleHorizontal)
            group.SetLayoutHorizontal();

        Layout.RebuildNow(group.RectTransform);
    }

    public Sequence AnimateChanges(float duration, Dictionary<Transform, TrackedParams>? toTargetParams = null)
    {
        var sequence = Tweens.Sequence().SetLink(this);
        if (Group is not { } group)
        {
            Log.Warning("[LayoutGroupAnimator] Asked to animate, but there is no LayoutGroup in this object!");
            return sequence;
        }

        var startParams = _startParams ?? throw new InvalidOperationException("PrepareForChanges must come before AnimateChanges");
        toTargetParams ??= GetTargetParams();
        group.Enabled = false;

        foreach (var (item, target) in toTargetParams)
            sequence.Insert(0, AnimateItem(item, startParams.GetValueOrDefault(item), target, duration));

        // ToList fixes the selection now. The closing callback uses it again, when a lazy query
        // would test the items anew.
        var removed = startParams.Keys.Where(item => animateItemRemoval && item.IsAlive() && !toTargetParams.ContainsKey(item)).ToList();
        foreach (var item in removed)
        {
            // A removed item may already have left this parent, so it is taken back in to be
            // visible while it fades, and detached once the sequence ends.
            item.SetParent(Transform);
            sequence.Insert(0, ItemRemovedAnimHandler!(item, duration, defaultEase));
        }

        // Runs 0.05 seconds after the nominal end, so a duration of 0.3 gives the layout back at
        // 0.35.
        return sequence.InsertCallback(duration + SettleSeconds, () =>
        {
            removed.ForEach(item => item.SetParent(null));
            group.Enabled = true;
        });
    }

    Sequence AnimateItem(Transform item, TrackedParams? start, TrackedParams target, float duration)
    {
        // No start state means that the item was not there before. It already stands at its
        // target, so it only needs to appear.
        if (start == null)
            return ItemAddedAnimHandler!(item, duration, defaultEase);

        // Put back at once, since computing the targets has already moved the item and the tween
        // has to start from the old place.
        ItemSetStateHandler!(item, start);
        return ItemChangedAnimHandler!(item, target, duration, defaultEase);
    }

    CanvasGroup? FadeGroupOf(Transform item) => fadeInOutElements ? item.SceneObject.GetComponent<CanvasGroup>() : null;

    /// <summary>
    /// The default handlers use only localPosition; anchoredPosition is there for custom ones, and
    /// equals localPosition for a child without a RectTransform.
    /// </summary>
    public sealed class TrackedParams
    {
        public Vector2 localPosition;
        public Vector2 anchoredPosition;
    }
}
