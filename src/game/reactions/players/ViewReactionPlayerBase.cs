namespace Velmora;

/// <summary>The base of the players that choose what to play from names.</summary>
public abstract class ViewReactionPlayerBase : IViewReactionPlayer
{
    readonly ReactionMiddlewarePipeline _middleware = new();
    uint _nextHandleId = 1;
    bool _debugVerbose;
    string? _debugPrefix;

    public abstract ViewReactionResolver? Resolver { get; }

    protected string DebugPrefix => _debugPrefix ??= $"{GetType().Name}:";

    public static bool TriggerEquals(string? a, string? b) => string.Equals(a, b, ViewReactionResolver.TriggerAndTagsComparison);

    public virtual ViewReactionHandle PlayReaction(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro = false)
    {
        var request = new ReactionPlayRequest(def, tags, skipIntro);
        if (!_middleware.TryProcess(ref request, _debugVerbose))
            return ViewReactionHandle.Null();

        var handle = PlayReactionInternal(request.Def, request.Tags, request.SkipIntro);
        _middleware.NotifyPlayed(request, handle);
        return handle;
    }

    public virtual IViewReactionPlayer SetupLogging(SceneObject? debugOwner, string debugName, bool verbose)
    {
        _debugVerbose = verbose;
        _debugPrefix = $"{GetType().Name} ({debugName}):";
        Resolver?.SetupErrorLogging(MediumOf(this), debugName);
        return this;
    }

    public virtual void AddMiddleware(IReactionMiddleware? middleware) => _middleware.Add(middleware);

    public abstract void Stop(ViewReactionHandle handle);

    public abstract bool IsPlaying(ViewReactionHandle handle);

    public abstract void StopAllReactionsOf(ViewReactionDef def);

    public abstract bool IsAnyReactionPlaying(ViewReactionDef def);

    /// <summary>Whether the entry of exactly this name is playing.</summary>
    public abstract bool IsReactionPlayingByTriggerName(string? name);

    public abstract string? GetPlayingReactionName(ViewReactionHandle handle);

    internal static string MediumOf(IViewReactionPlayer player) => player.GetType().Name.Replace("ReactionPlayer", "");

    protected abstract ViewReactionHandle PlayReactionInternal(
        ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro);

    protected uint NextHandleId() => _nextHandleId++;

    protected void TryLog(string message)
    {
        if (_debugVerbose)
            Log.Info($"{DebugPrefix} {message}");
    }

    protected void TryLogError(string message)
    {
        if (_debugVerbose)
            Log.Error($"{DebugPrefix} {message}");
    }
}
