namespace Velmora;

/// <summary>The loading bar. It creeps towards the last milestone reported, so it keeps moving through a long step.</summary>
public sealed class BootProgressBar : SceneComponent
{
    const float _minWidth = 160;

    public Image fill = null!;

    /// <summary>The time constant of the creeping.</summary>
    public float creepSeconds = 1;

    /// <summary>A frame longer than this moves the bar no further.</summary>
    public float maxStepSeconds = 0.1f;
    public float completeSeconds = 0.25f;

    RectTransform _fillRect = null!;
    float _maxWidth;
    float _progress;
    float _target = 0.1f;
    bool _completing;

    /// <summary>Raises the target, which never falls.</summary>
    public void Report(float target) => _target = Math.Max(_target, Mathf.Clamp01(target));

    public async Task Complete()
    {
        if (_completing)
            return;

        _completing = true;
        var from = _progress;
        for (var elapsed = 0f; elapsed < completeSeconds; elapsed += Time.UnscaledDeltaTime)
        {
            SetProgress(float.Lerp(from, 1, elapsed / completeSeconds));
            await Wait.NextFrame(DestroyToken);
        }

        SetProgress(1);
    }

    protected override void OnCreate()
    {
        _fillRect = fill.RectTransform;
        _maxWidth = _fillRect.Size.X;
        SetProgress(0);
    }

    protected override void OnUpdate()
    {
        if (_completing)
            return;

        var seconds = Math.Min(Time.UnscaledDeltaTime, maxStepSeconds);
        SetProgress(float.Lerp(_progress, _target, Mathf.Clamp01(1 - MathF.Exp(-seconds / creepSeconds))));
    }

    void SetProgress(float progress)
    {
        _progress = progress;
        _fillRect.SetSize(0, float.Lerp(_minWidth, _maxWidth, progress));
    }
}
