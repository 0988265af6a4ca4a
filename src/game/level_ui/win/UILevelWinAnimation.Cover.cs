/*
 * Carries the finished win screen across a scene change as an opaque cover, then fades it out and
 * destroys it. PrepareAsSceneCover clears the canvas camera, and OnLobbySceneActive assigns the
 * main camera of the new scene.
 */
namespace Velmora;

// After the show: the screen hides the change of scene, and gives way to the home screen.
public sealed partial class UILevelWinAnimation
{
    const float CoverFadeInDuration = 0.25f;
    const float CoverRevealDuration = 0.4f;
    const float FadeOutDuration = 0.45f;

    public async Task PrepareAsSceneCover()
    {
        _coinParticlesRoot.OrNull()?.SceneObject.Destroy();
        _gemParticlesRoot.OrNull()?.SceneObject.Destroy();
        SceneObject.KeepAcrossScenes();

        coverBackdrop.RequireComponent<Canvas>().OverrideSorting = false;
        coverBackdrop.SceneObject.SetActive(true);
        await coverBackdrop.TweenAlpha(1, CoverFadeInDuration);
        // Waits for the backdrop to be opaque before it lets go of the camera.
        rewardsCanvas.WorldCamera = null;
    }

    public void OnLobbySceneActive() => rewardsCanvas.WorldCamera = Camera.Main;

    public async Task RevealBeneath()
    {
        await coverBackdrop.TweenAlpha(0, CoverRevealDuration);
        // The screen may be destroyed during the fade.
        coverBackdrop.OrNull()?.SceneObject.SetActive(false);
    }

    public void BeginFadeOut()
    {
        ReleaseLock();
        var group = rewardsCanvas.RequireComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.TweenAlpha(0, FadeOutDuration);
    }

    public async Task FadeOutAndDestroy()
    {
        // The card's exit starts alongside the fade but takes 1 second against 0.45, so it is
        // awaited before the screen is destroyed.
        var cardExit = episodeUnlockSection.SceneObject.ActiveSelf ? PlayEpisodeUnlockExit() : Task.CompletedTask;
        BeginFadeOut();
        await Wait.Seconds(FadeOutDuration);
        await cardExit;
        SceneObject.Destroy();
    }
}
