namespace Velmora;

public static class TaskUtils
{
    public static Task Delay(float delaySeconds, FastForwardToken fwt = default, CancellationToken cancellationToken = default) =>
        Delay(TimeSpan.FromSeconds(delaySeconds), fwt, cancellationToken);

    /// <summary>Waits in game time. When the token fires, the time that is left is divided by its time scale.</summary>
    public static async Task Delay(TimeSpan delay, FastForwardToken fwt = default, CancellationToken cancellationToken = default)
    {
        if (delay > TimeSpan.Zero && fwt is { CanBeFastForwarded: true, IsFastForwardRequested: false })
        {
            var start = Time.Now;
            var plain = Wait.Seconds(delay.TotalSeconds, cancellationToken);
            if (await Wait.Any(plain, fwt.WaitForFastForwardAsync()) == 0)
            {
                await plain;
                return;
            }

            delay -= TimeSpan.FromSeconds(Time.Now - start);
        }

        var remaining = fwt.IsFastForwardRequested ? ScaleRemaining(delay, fwt.TargetTimeScale) : delay;
        if (remaining > TimeSpan.Zero)
            await Wait.Seconds(remaining.TotalSeconds, cancellationToken);
    }

    /// <summary>Zero for a scale that is no positive, finite number.</summary>
    public static TimeSpan ScaleRemaining(TimeSpan span, float scale)
    {
        var ticks = span.Ticks / scale;
        return float.IsFinite(ticks) && ticks >= 1 ? TimeSpan.FromTicks((long)ticks) : TimeSpan.Zero;
    }

    /// <summary>Hands a smoothed progress from 0 to 1 to a callback in each frame, starting with this one.</summary>
    public static async Task YieldWhile(float seconds, Action<float> onFrame, bool ignoreTimeScale = false)
    {
        var timer = 0f;
        while (true)
        {
            timer += ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            var progress = seconds > 0 ? Mathf.SmoothStep(0, 1, timer / seconds) : 1;
            onFrame(progress);
            if (progress >= 1)
                return;

            await Wait.NextFrame();
        }
    }
}
