namespace Velmora;

/// <summary>Replays an animation, with a pause after each play, while its object is on.</summary>
public sealed class SkeletonSimpleAnimationPlayer : SceneComponent
{
    public SkeletonReference skeleton = null!;
    public string animationName = "";
    public float delay;

    CancellationTokenSource? _cts;

    protected override void OnEnable()
    {
        _cts = new CancellationTokenSource();
        PlayLoopAsync(_cts.Token).Forget();
    }

    protected override void OnDisable()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    async Task PlayLoopAsync(CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            await skeleton.TrySetAnimation(0, animationName, addEmptyAnimationAfter: true).ToTask().WaitAsync(cancellation);

            // Without the animation and without a pause, the loop must still let the frame end.
            await (delay > 0 ? Wait.Seconds(delay, cancellation) : Wait.NextFrame(cancellation));
        }
    }
}
