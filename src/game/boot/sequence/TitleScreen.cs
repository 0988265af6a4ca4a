namespace Velmora;

/// <summary>The picture that covers everything for as long as the boot scene is loaded.</summary>
public sealed class TitleScreen : SceneComponent
{
    const float FadeSeconds = 0.25f;

    public CanvasGroup group = null!;
    public SkeletonAnimator logo = null!;
    public AudioEvent jingle;

    /// <summary>Lets the first screen show through, just before the boot scene is unloaded.</summary>
    public async Task FadeOut() => await group.TweenAlpha(0, FadeSeconds).SetEase(Ease.InSine).SetUnscaled();

    protected override void OnStart()
    {
        logo.TrySetAnimation(1, "intro");
        jingle.Play();
    }
}
