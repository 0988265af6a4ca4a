namespace Velmora;

/// <summary>
/// A speech bubble that scales in and out at its tip. Opening one closes the last one opened, unless it is shared: a shared
/// tooltip serves many texts, and replaces its own.
/// </summary>
public partial class UIGenericTooltip : UIComponent
{
    public const string ResourcePath = "UI/Common/UIGenericTooltip";

    const float ScaleSeconds = 0.3f;
    const float DismissSeconds = 0.2f;

    protected const float LingerSeconds = 2;

    const float NoticeSeconds = 3;

    // World units between a control's top edge and the tip of a notice about it.
    const float NoticeGap = 0.1f;

    static UIGenericTooltip? lastOpenedTooltip;

    public Vector2 targetScale = Vector2.One;
    public bool autoCloseWhenOtherTooltipOpens = true;
    public bool sharedTooltip;
    public RectTransform? body;
    public TextLabel? bodyText;
    public bool preventHorizontalAutoAlign;
    public AudioEvent tooltipOpenSound;
    public AudioEvent tooltipCloseSound;

    bool doInitialHide = true;
    bool isMidTween;

    public bool isHidden { get; private set; } = true;

    /// <summary>Shows a tooltip that points at a world position for a while, and then destroys itself.</summary>
    public static UIGenericTooltip Show(
        string text, Transform parent, Vector2 worldPosition, float duration = 2, float scale = 1, bool showTip = true)
    {
        var tooltip = Resources.Require<ObjectTemplate>(ResourcePath).Instantiate<UIGenericTooltip>(parent);
        tooltip.Transform.Position = worldPosition;
        if (!showTip)
            tooltip.Transform.Find("Tip")?.SceneObject.SetActive(false);

        tooltip.targetScale *= scale;
        tooltip.ShowAndHideTooltip(duration, text);
        tooltip.SceneObject.Destroy(duration + LingerSeconds);
        return tooltip;
    }

    /// <summary>Tells the player what became of a tap on a control, from just above it.</summary>
    public static UIGenericTooltip ShowAbove(UIComponent control, string text, float duration = NoticeSeconds)
    {
        var parent = control.GetComponentInParent<ScreenBase>()?.Transform ?? control.Transform;
        var bounds = control.RectTransform.BoundsIn(null);
        return Show(text, parent, new Vector2(bounds.Center.X, bounds.YMax + NoticeGap), duration);
    }

    /// <summary>
    /// Tells the player what became of a tap, in a place kept for it, where the bubble covers nothing that they may press
    /// next. The bubble stands in the middle of that place, and points at nothing.
    /// </summary>
    public static UIGenericTooltip ShowIn(RectTransform place, string text, float duration = NoticeSeconds)
    {
        var notice = Show(text, place, place.WorldCenter, duration, showTip: false);
        if (notice.body is { } body)
        {
            body.Pivot = new Vector2(0.5f, 0.5f);
            body.AnchoredPosition = body.AnchoredPosition with { Y = 0 };
        }

        return notice;
    }

    public static void ClearTooltip() => lastOpenedTooltip = null;

    public static void HideActiveTooltip() => lastOpenedTooltip.OrNull()?.HideTooltip();

    /// <summary>Closes every tooltip that is open on a branch, whichever of them opened last.</summary>
    public static void HideTooltipsIn(Transform branch)
    {
        foreach (var tooltip in branch.SceneObject.GetComponentsInChildren<UIGenericTooltip>())
        {
            if (!tooltip.isHidden)
                tooltip.HideTooltip();
        }
    }

    /// <summary>Opens, and stays open.</summary>
    public void ShowTooltip()
    {
        HideLastTooltip();
        Open(autoAlign: true);
        Transform.TweenScale(targetScale, ScaleSeconds).SetEase(Ease.OutBack);
    }

    public void HideTooltip(bool immediate = false)
    {
        doInitialHide = false;
        ForgetIfLastOpened();
        Transform.KillTweens();
        if (immediate)
        {
            FinishHiding();
            return;
        }

        tooltipCloseSound.Play();
        Transform.TweenScale(0, DismissSeconds).SetEase(Ease.Linear).OnComplete(FinishHiding);
    }

    public void ToggleTooltip()
    {
        if (isHidden)
            ShowTooltip();
        else
            HideTooltip();
    }

    /// <summary>Shows for a while. On a tooltip that is open and not shared, the call dismisses it instead.</summary>
    public void ShowAndHideTooltip(float duration = 2, string? text = null, bool autoAlign = true)
    {
        doInitialHide = false;
        if (sharedTooltip)
        {
            HideTooltip(immediate: true);
        }
        else
        {
            if (isMidTween)
                return;

            isMidTween = true;
            HideLastTooltip();
        }

        if (isHidden)
        {
            SetText(text);
            ShowFor(duration, autoAlign);
            return;
        }

        Transform.KillTweens();
        Transform.TweenScale(0, DismissSeconds).SetEase(Ease.InBack, overshoot: 1).OnComplete(FinishHiding);
    }

    protected override void OnCreate() => body?.SceneObject.GetComponent<Button>()?.Clicked += () => HideTooltip();

    protected override void OnStart()
    {
        if (doInitialHide)
            FinishHiding();
    }

    protected override void OnDestroy()
    {
        Transform.KillTweens();
        ForgetIfLastOpened();
    }

    void ShowFor(float duration, bool autoAlign)
    {
        Open(autoAlign);
        Transform.LocalScale = Vector2.Zero;
        Tweens.Sequence().SetTarget(Transform)
            .Append(Transform.TweenScale(targetScale, ScaleSeconds).SetEase(Ease.OutBack))
            .AppendCallback(() => isMidTween = false)
            .AppendInterval(duration)
            .AppendCallback(() => isMidTween = true)
            .Append(Transform.TweenScale(0, ScaleSeconds).SetEase(Ease.InBack))
            .OnComplete(FinishHiding);
    }

    void Open(bool autoAlign)
    {
        // A hide that is still running would otherwise close the tooltip again.
        Transform.KillTweens();
        SceneObject.SetActive(true);
        if (autoAlign)
            AutoOrientHorizontal();

        isHidden = false;
        doInitialHide = false;
        tooltipOpenSound.Play();
    }

    void HideLastTooltip()
    {
        if (sharedTooltip)
            HideTooltip(immediate: true);
        else if (lastOpenedTooltip != this && lastOpenedTooltip is { IsDestroyed: false, autoCloseWhenOtherTooltipOpens: true } last)
            last.HideTooltip();

        lastOpenedTooltip = this;
    }

    void FinishHiding()
    {
        SceneObject.SetActive(false);
        Transform.LocalScale = Vector2.Zero;
        isMidTween = false;
        isHidden = true;
        ForgetIfLastOpened();
    }

    void ForgetIfLastOpened()
    {
        if (lastOpenedTooltip == this)
            lastOpenedTooltip = null;
    }
}
