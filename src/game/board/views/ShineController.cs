/*
 * Drives a shader phase from 0 to 1 with a tween, once or in a loop, and holds at most one such
 * tween. Play stops the previous shine before it stores the new one, and the handle it returns
 * calls StopShine.
 */
namespace Velmora;

/// <summary>Sweeps a band of light over a piece, to draw the eye to it. Each shine replaces the one before.</summary>
public sealed class ShineController(SceneObject sceneObject, Renderer? shineRenderer)
{
    public const float ShineSweepSeconds = 0.8f;

    readonly SceneObject _sceneObject = sceneObject;
    readonly Renderer? _shineRenderer = shineRenderer;

    Tween? _shineTween;

    public IDisposable ShineOnce() => Play(Sweep());

    /// <summary>
    /// The interval runs from start to start: 3 seconds means a 0.8 second sweep and a 2.2 second
    /// pause.
    /// </summary>
    public IDisposable ShineLoop(float interval) => Play(Sweep().AppendInterval(interval - ShineSweepSeconds).SetLoops(-1));

    public void StopShine()
    {
        if (_shineTween == null)
            return;

        _shineTween.Kill();
        _shineTween = null;
        SetShinePhase(0);
    }

    public void SetShinePhase(float phase) => _shineRenderer?.SetPieceShaderValue("_ShinePhase", phase);

    Sequence Sweep() => Tweens.Sequence()
        .Append(Tweens.Float(0, 1, ShineSweepSeconds, SetShinePhase).SetEase(Ease.Linear))
        .AppendCallback(() => SetShinePhase(0));

    IDisposable Play(Tween shine)
    {
        StopShine();
        _shineTween = shine.SetId(this).SetLink(_sceneObject);
        return Disposable.Create(StopShine);
    }
}
