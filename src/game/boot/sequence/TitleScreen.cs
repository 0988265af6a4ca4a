namespace Velmora;

/// <summary>The picture that covers everything for as long as the boot scene is loaded.</summary>
public sealed class TitleScreen : SceneComponent
{
    public CanvasGroup group = null!;
    public SkeletonAnimator logo = null!;
    public AudioEvent jingle;
    public float fadeSeconds = 0.25f;

    /// <summary>Lets the first screen show through, just before the boot scene is unloaded.</summary>
    public async Task FadeOut() => await group.TweenAlpha(0, fadeSeconds).SetEase(Ease.InSine).SetUnscaled();

    protected override void OnStart()
    {
        logo.TrySetAnimation(1, "intro");
        jingle.Play();
    }
}
