namespace Velmora;

/// <summary>
/// A screen that opens over another, and closes by its close button, a tap on its "BGOverlay" or the back key. One that
/// answers a question keeps its own completion source, and gives the default answer when it is destroyed.
/// </summary>
public class PopupBase : ScreenBase
{
    const float EffectSeconds = 0.2f;

    public Button? overrideCloseButton;
    public bool closeOnBgClicked = true;
    public AudioEvent openSound;
    public AudioEvent closeSound;

    protected Button? closeButton;

    readonly TaskCompletionSource _closed = new();

    /// <summary>True from the moment at which the popup starts to leave.</summary>
    public bool IsClosing { get; private set; }

    Transform ScaleTarget => content ?? Transform;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        openSound.Play();
        PlayInEffect().Forget();
        PaintAheadOnceLaidOut();

        if (closeOnBgClicked)
            Transform.Find("BGOverlay")?.SceneObject.RequireComponent<Button>().Clicked += StartClosing;

        closeButton = overrideCloseButton ?? content?.Find("CloseButton")?.SceneObject.GetComponent<Button>();
        closeButton?.Clicked += StartClosing;
    }

    /// <summary>Plays the out effect and removes this popup. Further calls only wait for that.</summary>
    public virtual async Task Close()
    {
        if (IsClosing)
        {
            await _closed.Task;
            return;
        }

        IsClosing = true;
        GetComponent<CanvasGroup>()?.Interactable = false;
        closeSound.Play();
        try
        {
            await PlayOutEffect();
        }
        finally
        {
            await Services.ScreensManager.Remove(this);
            _closed.TrySetResult();
        }
    }

    public Task WaitUntilClosed() => _closed.Task;

    // The effects ignore the time scale: popups open over a paused level too.
    protected virtual async Task PlayInEffect()
    {
        if (enterAnimationStyle == EnterAnimationStyle.ScaleUp)
        {
            ScaleTarget.LocalScale = Vector2.Zero;
            await ScaleTarget.TweenScale(1, EffectSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        else if (enterAnimationStyle == EnterAnimationStyle.FadeIn && TryGetComponent<CanvasGroup>(out var group))
        {
            group.Alpha = 0;
            await group.TweenAlpha(1, EffectSeconds).SetEase(Ease.OutSine).SetUnscaled();
        }
    }

    protected virtual async Task PlayOutEffect()
    {
        if (enterAnimationStyle == EnterAnimationStyle.ScaleUp)
        {
            ScaleTarget.KillTweens();
            await ScaleTarget.TweenScale(0, EffectSeconds).SetEase(Ease.InBack).SetUnscaled();
        }
        else if (enterAnimationStyle == EnterAnimationStyle.FadeIn && TryGetComponent<CanvasGroup>(out var group))
        {
            group.KillTweens();
            await group.TweenAlpha(0, EffectSeconds).SetEase(Ease.InSine).SetUnscaled();
        }
    }

    /// <summary>
    /// Once the popup's own set-up is laid out, its art is painted on the pool at the size at which the in effect leaves it.
    /// The sizes that it grows through are stood in for by those rasters, so that no frame of the opening paints the popup.
    /// </summary>
    void PaintAheadOnceLaidOut() => FrameLoop.Poll(FramePhase.Layout, () =>
    {
        if (!this.IsAlive())
            return false;

        var shown = ScaleTarget.LocalScale;
        ScaleTarget.LocalScale = Vector2.One;
        try
        {
            Graphics.PaintAhead(Transform);
        }
        finally
        {
            ScaleTarget.LocalScale = shown;
        }

        return false;
    });

    protected override void OnUpdate()
    {
        if (Services.ScreensManager.TakeBackKey(this))
            StartClosing();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _closed.TrySetResult();
    }

    void StartClosing() => Close().Forget();
}
