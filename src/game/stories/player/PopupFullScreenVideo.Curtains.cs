/*
 * Moves the two curtains by tweening one shared height. PlayVideo awaits their closing, starts the
 * video behind them, opens them to bars and leaves the last effect running on its own.
 */
namespace Velmora;

// The curtains close, open to two bars while the video plays, and leave for its last moments.
public sealed partial class PopupFullScreenVideo
{
    const float CinemaAnimationDuration = 1.5f;
    const float ShutterOpenDuration = 0.5f;

    public RectTransform topCurtain = null!;
    public RectTransform bottomCurtain = null!;

    /// <summary>Lies over the video, and fades as it ends.</summary>
    public RawImage? overlayDisplay;

    Tween? _curtains;

    float HalfCurtainHeight => RectTransform.Size.Y / 2;

    float CinemaModeCurtainHeight => HalfCurtainHeight * 0.2f;

    async Task AnimateCurtainsInEffect() => await MoveCurtains(0, HalfCurtainHeight, ShutterOpenDuration, Ease.OutQuad);

    void AnimateCurtainsOpenEffect()
    {
        MoveCurtains(HalfCurtainHeight, CinemaModeCurtainHeight, ShutterOpenDuration, Ease.OutSine);
        videoDisplay.Color = Color.Black;
        videoDisplay.TweenColor(Color.White, ShutterOpenDuration).SetEase(Ease.OutSine);
    }

    async Task AnimateCurtainsOutEffect()
    {
        // Without a known length the last moments cannot be timed, so the bars stay.
        if (VideoSeconds <= 0)
            return;

        // A 30-second video waits 28.5 seconds; one shorter than 1.5 starts leaving at once.
        await Wait.Seconds(Math.Max(0, VideoSeconds - CinemaAnimationDuration), DestroyToken);
        if (IsLeaving)
            return;

        // Starts from the present height, as a short video may end while the curtains are still
        // opening.
        _ = MoveCurtains(topCurtain.SizeDelta.Y, 0, CinemaAnimationDuration, Ease.InSine);
        _ = overlayDisplay?.TweenAlpha(0, CinemaAnimationDuration).SetEase(Ease.InSine);
    }

    Tween MoveCurtains(float from, float to, float seconds, Ease ease)
    {
        // Two live tweens would both write the same heights.
        StopCurtains();
        SetCinemaBarHeight(from);
        return _curtains = Tweens.Float(from, to, seconds, SetCinemaBarHeight).SetEase(ease).SetLink(this);
    }

    void StopCurtains() => _curtains?.Kill();

    void SetCinemaBarHeight(float height)
    {
        topCurtain.SizeDelta = topCurtain.SizeDelta with { Y = height };
        bottomCurtain.SizeDelta = bottomCurtain.SizeDelta with { Y = height };
    }
}
