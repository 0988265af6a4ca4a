namespace Velmora;

/// <summary>Turns its object for ever, smoothly or in steps, whatever the time scale.</summary>
public sealed class Spinning : SceneComponent
{
    public float degreesPerSecond;
    public float step;

    protected override void OnUpdate()
    {
        var angle = (float)(Time.UnscaledNow * degreesPerSecond % 360);
        Transform.LocalRotation = step > 0 ? MathF.Round(angle / step) * step : angle;
    }
}

/// <summary>Makes the dimming behind a popup come and go with the scale of the popup's content.</summary>
public sealed class PopupDim : SceneComponent
{
    public Transform content = null!;

    CanvasGroup _group = null!;

    protected override void OnCreate()
    {
        _group = SceneObject.GetOrAddComponent<CanvasGroup>();
        _group.Alpha = 0;
    }

    protected override void OnLateUpdate() => _group.Alpha = content.LocalScale.Y;
}

/// <summary>Makes its object grow into place when it appears, as a popup of the navigator does.</summary>
public sealed class PoppingIn : SceneComponent
{
    public float seconds = 0.2f;

    protected override void OnCreate()
    {
        Transform.LocalScale = Vector2.Zero;
        Transform.TweenScale(1, seconds).SetEase(Ease.OutBack).SetUnscaled();
    }
}
