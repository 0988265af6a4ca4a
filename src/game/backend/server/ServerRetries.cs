namespace Velmora;

/// <summary>
/// Asks again, for as long as the game runs, for whatever still waits on the server: the sign-in, gifts, paid orders, scores
/// and cloud saves. Each waits longer after each attempt that leaves it waiting, and all are tried at once when the server
/// answers again after a failure, so that nothing waits for a change of network or a return from the background.
/// </summary>
public sealed class ServerRetries : ITickable
{
    public const double FirstDelaySeconds = 2;
    public const double LongestDelaySeconds = 30;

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
            retry.Due = Math.Min(retry.Due, Math.Max(now, retry.LastAttempt + FirstDelaySeconds));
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
                (retry.Delay, retry.Due) = (FirstDelaySeconds, double.NegativeInfinity);
                continue;
            }

            if (double.IsNegativeInfinity(retry.Due))
                retry.Due = now + retry.Delay;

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
        retry.Due = now + retry.Delay;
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

    sealed class Retry(string name, Func<bool> isWaiting, Func<Task> attempt)
    {
        public string Name => name;
        public Func<bool> IsWaiting => isWaiting;
        public Func<Task> Attempt => attempt;
        public bool IsRunning { get; set; }
        public double Delay { get; set; } = FirstDelaySeconds;
        public double Due { get; set; } = double.NegativeInfinity;
        public double LastAttempt { get; set; } = double.NegativeInfinity;
    }
}
