namespace Velmora;

/// <summary>The picture that covers everything for as long as the boot scene is loaded.</summary>
public sealed class TitleScreen : SceneComponent
{
    const float FadeSeconds = 0.25f;

    public CanvasGroup group = null!;
    public Image background = null!;
    public SkeletonAnimator logo = null!;
    public AudioEvent jingle;

    /// <summary>Lets the first screen show through, just before the boot scene is unloaded.</summary>
    public async Task FadeOut() => await group.TweenAlpha(0, FadeSeconds).SetEase(Ease.InSine).SetUnscaled();

    /// <summary>
    /// The background fills the screen, which would make it the slowest picture of the first frame to paint. The rest of the
    /// title is painted on the pool too, once it is laid out, so that the first frame waits for its pictures side by side
    /// instead of painting them one after another.
    /// </summary>
    protected override void OnCreate()
    {
        background.Sprite?.PaintAhead(new Vector2(Screen.Width, Screen.Height));
        FrameLoop.Poll(FramePhase.Layout, () =>
        {
            if (this.IsAlive())
                Graphics.PaintAhead(Transform);

            return false;
        });
    }

    protected override void OnStart()
    {
        logo.TrySetAnimation(1, "intro");
        jingle.Play();
    }
}
