/*
 * Takes a play request through the steps that its players share, and leaves the playing itself to
 * the derived class. PlayReaction lets the middleware change or refuse the request, calls
 * PlayReactionInternal with what came out, and then reports the handle back to the middleware.
 * Handle ids, the middleware and the log settings are kept per player.
 */
using System.Collections.Concurrent;

namespace Velmora;

/// <summary>The base of the players that choose what to play from names.</summary>
public abstract class ViewReactionPlayerBase : IViewReactionPlayer
{
    static readonly ConcurrentDictionary<Type, string> Media = new();

    readonly ReactionMiddlewarePipeline _middleware = new();
    /// <summary>
    /// Each player counts for itself, so two players give out equal ids and a handle must also be
    /// checked for its player.
    /// </summary>
    uint _nextHandleId = 1;
    bool _debugVerbose;
    string? _debugName;
    string? _debugPrefix;

    public abstract ViewReactionResolver? Resolver { get; }

    protected string DebugPrefix => _debugPrefix ??= _debugName == null ? $"{GetType().Name}:" : $"{GetType().Name} ({_debugName}):";

    public static bool TriggerEquals(string? a, string? b) => string.Equals(a, b, ViewReactionResolver.TriggerAndTagsComparison);

    public virtual ViewReactionHandle PlayReaction(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro = false)
    {
        var request = new ReactionPlayRequest(def, tags, skipIntro);
        // Passed by reference, so the definition, tags and intro choice must be read from the
        // request afterwards. A refused request is neither played nor reported.
        if (!_middleware.TryProcess(ref request, _debugVerbose))
            return ViewReactionHandle.Null();

        var handle = PlayReactionInternal(request.Def, request.Tags, request.SkipIntro);
        _middleware.NotifyPlayed(request, handle);
        return handle;
    }

    public virtual IViewReactionPlayer SetupLogging(SceneObject? debugOwner, string debugName, bool verbose)
    {
        // Every view that is made names its players, so the prefix is put together only when something is printed.
        (_debugVerbose, _debugName, _debugPrefix) = (verbose, debugName, null);
        // Reaches only a resolver that exists by now.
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

    /// <summary>
    /// The type name without "ReactionPlayer", so SkeletonReactionPlayer gives "Skeleton". It is
    /// worked out once per type and then cached.
    /// </summary>
    internal static string MediumOf(IViewReactionPlayer player) =>
        Media.GetOrAdd(player.GetType(), static type => type.Name.Replace("ReactionPlayer", ""));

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
        // Errors too are printed only in verbose mode, which is off until SetupLogging turns it
        // on.
        if (_debugVerbose)
            Log.Error($"{DebugPrefix} {message}");
    }
}
