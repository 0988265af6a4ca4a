namespace Velmora;

/// <summary>Starts the looping video on its child "Video" after a moment, and pauses or resumes it at each tap.</summary>
public sealed class VideoPlayerControl : SceneComponent
{
    const float StartDelay = 0.7f;

    VideoPlayer _player = null!;

    public void OnClick()
    {
        if (_player.IsPlaying)
            _player.Pause();
        else
            _player.Play();

        Transform.Find("Canvas/Button/Image")?.SceneObject.SetActive(!_player.IsPlaying);
    }

    protected override void OnCreate()
    {
        _player = Transform.Find<VideoPlayer>("Video")!;
        _player.Prepared += OnPrepared;
        _player.Prepare();
    }

    void OnPrepared()
    {
        _player.GetComponent<SpriteRenderer>()?.Enabled = true;
        Tweens.DelayedCall(StartDelay, _player.Play).SetLink(this);
    }
}
