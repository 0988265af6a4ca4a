namespace Velmora;

/// <summary>Keeps the listener where the camera is, so that a sound comes from the side of the screen that it is on.</summary>
public sealed class ListenerCameraFollower : SceneComponent
{
    Camera? _cam;

    protected override void OnLateUpdate()
    {
        _cam = _cam.OrNull() ?? Camera.Main;
        if (_cam != null)
            AudioSystem.ListenerPosition = Transform.Position = _cam.Transform.Position;
    }
}
