namespace Velmora;

/// <summary>Starts the looping video on its child "Video" after a moment, and pauses or resumes it at each tap.</summary>
public sealed class VideoPlayerControl : SceneComponent
{
    const float StartDelay = 0.7f;

    bool _isPlaying;

    public void OnClick()
    {
        SetPlaying(!_isPlaying);
        Transform.Find("Canvas/Button/Image")?.SceneObject.SetActive(!_isPlaying);
    }

    // TODO(VideoPlayer): keep the player of the child "Video", call OnPrepared when it is prepared, and start preparing it
    protected override void OnCreate() => OnPrepared();

    void OnPrepared()
    {
        Transform.Find<SpriteRenderer>("Video")?.Enabled = true;
        SetPlaying(false);

        // TODO(VideoPlayer): go to frame 0
        Tweens.DelayedCall(StartDelay, () => SetPlaying(true)).SetLink(this);
    }

    // TODO(VideoPlayer): play or pause the player, and ask it whether it is playing instead of keeping _isPlaying
    void SetPlaying(bool isPlaying) => _isPlaying = isPlaying;
}
