namespace Plonkets.Engine;

/// <summary>Makes tweens, runs them, and finds them again by id or target.</summary>
public static class Tweens
{
    static readonly List<Tween> Running = [];

    static Tweens()
    {
        FrameLoop.Add(FramePhase.Tweens, Update);
        GameEngine.Stopped += Running.Clear;
    }

    /// <summary>In a development build a failing tween also says whose it was, which the failure alone seldom shows.</summary>
    public static bool DebugMode { get; private set; }

    /// <summary>Starts the tween loop, if nothing has yet, and chooses how much a failure tells.</summary>
    public static void Initialize(bool debugMode) => DebugMode = debugMode;

    public static Sequence Sequence() => new();

    public static ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        new(get, set, end, duration, static (a, b, k) => a + b * k);

    public static ValueTween<long> To(Func<long> get, Action<long> set, long end, float duration) =>
        new(get, set, end, duration, static (a, b, k) => a + (long)Math.Round((double)b * k));

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new(get, set, end, duration, static (a, b, k) => a + b * k);

    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        new(get, set, end, duration, static (a, b, k) => a + b * k);

    /// <summary>A number that belongs to no object.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> set) => To(() => from, set, to, duration);

    /// <summary>Calls <paramref name="begin"/> when the tween begins, then the function it returns with each eased progress.</summary>
    public static Tween Progress(float duration, Ease ease, Func<Action<float>> begin) => new ProgressTween(duration, ease, begin);

    public static Tween DelayedCall(float seconds, Action? action, bool ignoreTimeScale = true) =>
        new ProgressTween(seconds, Ease.Linear, null).OnComplete(action).SetUnscaled(ignoreTimeScale);

    /// <summary>Kills the tweens with that id or target, and returns how many there were.</summary>
    public static int Kill(object? idOrTarget, bool complete = false) => ForEach(idOrTarget, tween => tween.Kill(complete));

    public static bool IsTweening(object? idOrTarget)
    {
        // Views ask this of each knock, while every piece on the board bobs, so it walks the list without allocating.
        if (idOrTarget == null)
            return false;

        foreach (var tween in Running)
        {
            if (Matches(tween, idOrTarget))
                return true;
        }

        return false;
    }

    /// <summary>Kills the tweens that have this as their id or target.</summary>
    public static int KillTweens(this IDestroyable target, bool complete = false) => Kill(target, complete);

    internal static void Add(Tween tween) => Running.Add(tween);

    static bool Matches(Tween tween, object key) =>
        tween is { IsActive: true, IsNested: false } && (key.Equals(tween.Id) || key.Equals(tween.Target));

    static int ForEach(object? key, Action<Tween> action)
    {
        if (key == null)
            return 0;

        // The matches are gathered first: an action may start or end tweens.
        List<Tween>? matches = null;
        foreach (var tween in Running)
        {
            if (Matches(tween, key))
                (matches ??= []).Add(tween);
        }

        matches?.ForEach(action);
        return matches?.Count ?? 0;
    }

    static void Update()
    {
        // Tweens made by a callback lie beyond `due` and start in the next frame.
        for (int i = 0, due = Running.Count; i < due; i++)
            Advance(Running[i]);

        Running.RemoveAll(static tween => !tween.IsActive || tween.IsNested);
    }

    static void Advance(Tween tween)
    {
        if (tween.IsNested)
            return;

        try
        {
            var delta = (tween.IsUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime) * tween.TimeScale;
            if (tween.HasLostItsObject)
                tween.Kill();
            else if (tween.IsPlaying && delta > 0)
                tween.Goto(tween.Elapsed + delta);
        }
        catch (Exception exception)
        {
            Callbacks.Report(exception);
            if (DebugMode)
                Log.Info($"Tweens: the failing tween was {tween.GetType().Name} of {tween.Target ?? tween.Id ?? "no target"}");
            tween.Kill();
        }
    }
}
