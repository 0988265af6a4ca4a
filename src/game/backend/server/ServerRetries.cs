namespace Velmora;

/// <summary>
/// Asks again, for as long as the game runs, for whatever still waits on the server: the sign-in, gifts, paid orders, scores
/// and cloud saves. Each waits longer after each attempt that leaves it waiting, and all are tried at once when the server
/// answers again after a failure, so that nothing waits for a change of network or a return from the background. A retry
/// that the server's answer brought forward and that failed again is not brought forward again until it has gone through:
/// a server that answers everything but one call would otherwise have that call tried after each of the others.
/// </summary>
public sealed class ServerRetries : ITickable
{
    public const double FirstDelaySeconds = 2;
    public const double LongestDelaySeconds = 30;

    // Each wait is cut by up to this share of it, at random, so that the players whom one outage stopped do not all come
    // back in the same second.
    const double JitterShare = 0.25;

    readonly List<Retry> _retries = [];

    /// <summary>
    /// Adds something to try again. <paramref name="isWaiting"/> is asked each frame, and <paramref name="attempt"/> is
    /// started when it is due, never twice at once.
    /// </summary>
    public IDisposable Register(string name, Func<bool> isWaiting, Func<Task> attempt)
    {
        var retry = new Retry(name, isWaiting, attempt);
        _retries.Add(retry);
        return Disposable.Create(() => _retries.Remove(retry));
    }

    /// <summary>A call has been answered after one that failed: what waits is tried now rather than after its delay.</summary>
    public void ServerAnswered()
    {
        var now = Time.UnscaledNow;
        foreach (var retry in _retries)
        {
            if (retry.WasBroughtForward)
                continue;

            retry.WasBroughtForward = true;
            retry.Due = Math.Min(retry.Due, Math.Max(now, retry.LastAttempt + FirstDelaySeconds));
        }
    }

    public void Tick()
    {
        var now = Time.UnscaledNow;
        foreach (var retry in _retries.ToArray())
        {
            if (retry.IsRunning)
                continue;

            if (!IsWaiting(retry))
            {
                // Something that waits anew starts from the first delay.
                (retry.Delay, retry.Due, retry.WasBroughtForward) = (FirstDelaySeconds, double.NegativeInfinity, false);
                continue;
            }

            if (double.IsNegativeInfinity(retry.Due))
                retry.Due = now + Jittered(retry.Delay);

            if (now >= retry.Due)
                Run(retry, now).Forget();
        }
    }

    static bool IsWaiting(Retry retry)
    {
        try
        {
            return retry.IsWaiting();
        }
        catch (Exception exception)
        {
            Log.Error($"[ServerRetries] {retry.Name}: {exception.Message}");
            return false;
        }
    }

    static async Task Run(Retry retry, double now)
    {
        retry.IsRunning = true;
        retry.LastAttempt = now;
        retry.Delay = Math.Min(retry.Delay * 2, LongestDelaySeconds);
        retry.Due = now + Jittered(retry.Delay);
        try
        {
            await retry.Attempt();
        }
        catch (Exception exception)
        {
            Log.Warning($"[ServerRetries] {retry.Name} failed again: {exception.Message}");
        }
        finally
        {
            retry.IsRunning = false;
            retry.Due = Math.Max(retry.Due, Time.UnscaledNow + FirstDelaySeconds);
        }
    }

    static double Jittered(double delay) => delay * (1 - JitterShare * Rng.Value);

    sealed class Retry(string name, Func<bool> isWaiting, Func<Task> attempt)
    {
        public string Name => name;
        public Func<bool> IsWaiting => isWaiting;
        public Func<Task> Attempt => attempt;
        public bool IsRunning { get; set; }
        public double Delay { get; set; } = FirstDelaySeconds;
        public double Due { get; set; } = double.NegativeInfinity;
        public double LastAttempt { get; set; } = double.NegativeInfinity;
        public bool WasBroughtForward { get; set; }
    }
}
