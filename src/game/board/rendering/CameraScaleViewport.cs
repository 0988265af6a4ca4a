namespace Velmora;

/// <summary>Keeps the camera on this object at one aspect ratio, with bars at the sides or at the top and bottom.</summary>
public sealed class CameraScaleViewport : SceneComponent
{
    public float _targetAspectRatio = 9f / 16;

    protected override void OnEnable()
    {
        Screen.Resized += Fit;
        Fit();
    }

    protected override void OnDisable() => Screen.Resized -= Fit;

    void Fit()
    {
        var ratio = (float)Screen.Width / Screen.Height / _targetAspectRatio;
        var size = ratio >= 1 ? new Vector2(1 / ratio, 1) : new Vector2(1, ratio);
        RequireComponent<Camera>().Rect = Rect.FromCenter(new Vector2(0.5f), size);
    }
}
