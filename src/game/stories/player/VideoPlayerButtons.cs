/*
 * Drives the controls laid over a playing video. The caller arms the skip or the close container
 * with a visible duration, and taps on the screen area then fade it in and out through four
 * states. When the video ends, NotifyVideoEnded either answers that the player may close or fades
 * in the offer of the next video, whose button and countdown end in the same trigger.
 * ResetForNextVideo disarms both features, so the Enable calls for a new video must come after it.
 */
namespace Velmora;

public enum VideoEndResult
{
    ReadyToClose = 0,
    ShowingNextVideoPrompt = 1,
}

/// <summary>The buttons over a video: one that a tap reveals for a while, and the offer of the next video with its countdown.</summary>
public sealed class VideoPlayerButtons : UIComponent
{
    public float fadeInDuration = 0.3f;
    public Ease fadeInEase = Ease.OutSine;
    public float fadeOutDuration = 0.3f;
    public Ease fadeOutEase = Ease.InSine;
    public Button screenTapArea = null!;
    public Button skipButton = null!;
    public RectTransform skipButtonContainer = null!;
    public RectTransform closeButtonContainer = null!;
    public Button nextVideoButton = null!;
    public RectTransform nextVideoButtonContainer = null!;
    public Image nextVideoRadialFill = null!;
    public TextLabel nextVideoCountdownText = null!;

    bool _revealEnabled;
    float _revealVisibleDuration;
    /// <summary>
    /// Set by the latest Enable call, so skip and close share one reveal cycle and one state.
    /// </summary>
    RectTransform? _revealContainer;
    RevealState _revealState;
    Tween? _revealAutoHide;
    bool _nextVideoEnabled;
    bool _nextVideoTriggered;
    float _nextVideoAutoPlayDelay;
    Tween? _nextVideoCountdown;

    public event Action? OnSkipRequested;

    /// <summary>Raised once for each offer, by its button or by the end of its countdown.</summary>
    public event Action? OnNextVideoRequested;

    enum RevealState
    {
        Hidden,
        AnimatingIn,
        Showing,
        AnimatingOut,
    }

    public void ResetForNextVideo()
    {
        CancelPendingActions();
        _revealState = RevealState.Hidden;
        _nextVideoEnabled = _nextVideoTriggered = false;
        SetRevealEnabled(false);
        foreach (var container in new[] { skipButtonContainer, closeButtonContainer, nextVideoButtonContainer })
        {
            // The fade is killed before the alpha is set, as a running one would write over the
            // zero.
            StopFading(container).Alpha = 0;
            container.SceneObject.SetActive(false);
        }
    }

    public void EnableSkipButton(float visibleDuration) => EnableReveal(skipButtonContainer, visibleDuration);

    public void EnableCloseButton(float visibleDuration) => EnableReveal(closeButtonContainer, visibleDuration);

    /// <summary>
    /// Stores the offer without showing it; NotifyVideoEnded reads it when the video ends.
    /// </summary>
    public void EnableNextVideoButton(float autoPlayDelay) => (_nextVideoEnabled, _nextVideoAutoPlayDelay) = (true, autoPlayDelay);

    public VideoEndResult NotifyVideoEnded()
    {
        if (!_nextVideoEnabled)
            return VideoEndResult.ReadyToClose;

        PinRevealedContainer();
        // Set before the fade, so the offer never appears with an earlier count. A delay of 5
        // starts with an empty ring and "Next video in 5".
        ShowCountdown(elapsed: 0);
        // The countdown waits for the fade: with the default 0.3 seconds and a delay of 5, it runs
        // out about 5.3 seconds after the end.
        FadeIn(nextVideoButtonContainer, RunNextVideoCountdown);
        return VideoEndResult.ShowingNextVideoPrompt;
    }

    public void CancelPendingActions()
    {
        _revealAutoHide?.Kill();
        _nextVideoCountdown?.Kill();
    }

    protected override void OnCreate()
    {
        ResetForNextVideo();
        screenTapArea.Clicked += OnScreenTapped;
        skipButton.Clicked += () => OnSkipRequested?.Invoke();
        nextVideoButton.Clicked += TriggerNextVideo;
    }

    static CanvasGroup StopFading(RectTransform container)
    {
        var group = container.SceneObject.GetOrAddComponent<CanvasGroup>();
        group.KillTweens();
        return group;
    }

    void EnableReveal(RectTransform container, float visibleDuration)
    {
        (_revealContainer, _revealVisibleDuration) = (container, visibleDuration);
        SetRevealEnabled(true);
    }

    void SetRevealEnabled(bool isEnabled)
    {
        _revealEnabled = isEnabled;
        screenTapArea.SceneObject.SetActive(isEnabled);
    }

    void OnScreenTapped()
    {
        // Taps during either fade match no branch and are dropped, so a fade is not reversed
        // halfway.
        if (_revealEnabled && _revealState == RevealState.Hidden)
            Reveal();
        else if (_revealEnabled && _revealState == RevealState.Showing)
            Conceal();
    }

    void Reveal()
    {
        _revealState = RevealState.AnimatingIn;
        FadeIn(_revealContainer!, () =>
        {
            _revealState = RevealState.Showing;
            // The time counts from the end of the fade-in and follows the game's time scale.
            _revealAutoHide = Tweens.DelayedCall(_revealVisibleDuration, Conceal, ignoreTimeScale: false).SetLink(this);
        });
    }

    void Conceal()
    {
        // Kept in a local so the completion step switches off the container that was faded, even
        // if another is armed meanwhile.
        var container = _revealContainer!;
        // After a tap the timer is still pending and would conceal a second time.
        _revealAutoHide?.Kill();
        _revealState = RevealState.AnimatingOut;
        StopFading(container).TweenAlpha(0, fadeOutDuration).SetEase(fadeOutEase).OnComplete(() =>
        {
            container.SceneObject.SetActive(false);
            _revealState = RevealState.Hidden;
        });
    }

    void PinRevealedContainer()
    {
        SetRevealEnabled(false);
        _revealAutoHide?.Kill();
        // Taps and the timer are off by now, and FadeIn kills a fade-out in progress, so nothing
        // is left to hide the container during the offer.
        _revealState = RevealState.Showing;
        if (_revealContainer != null)
            FadeIn(_revealContainer, null);
    }

    void FadeIn(RectTransform container, Action? onComplete)
    {
        container.SceneObject.SetActive(true);
        StopFading(container).TweenAlpha(1, fadeInDuration).SetEase(fadeInEase).OnComplete(onComplete);
    }

    void RunNextVideoCountdown()
    {
        var delay = _nextVideoAutoPlayDelay;
        // The button can be pressed during the fade-in, before a countdown exists; the flag then
        // keeps one from starting.
        if (delay <= 0)
            TriggerNextVideo();
        else if (!_nextVideoTriggered)
            _nextVideoCountdown = Tweens.Float(0, delay, delay, ShowCountdown).SetEase(Ease.Linear).SetLink(this).OnComplete(TriggerNextVideo);
    }

    void ShowCountdown(float elapsed)
    {
        // With a delay of 0, dividing would give 0 / 0, which is NaN. With a delay of 5 and 1.2
        // elapsed, the ring is at 0.24 and the text rounds 3.8 up to 4.
        nextVideoRadialFill.FillAmount = elapsed > 0 ? elapsed / _nextVideoAutoPlayDelay : 0;
        nextVideoCountdownText.Text = $"Next video in {(int)MathF.Ceiling(_nextVideoAutoPlayDelay - elapsed)}";
    }

    void TriggerNextVideo()
    {
        if (_nextVideoTriggered)
            return;

        // Set before the event is raised, so a press and the countdown's end cannot both raise it.
        _nextVideoTriggered = true;
        _nextVideoCountdown?.Kill();
        OnNextVideoRequested?.Invoke();
    }
}
