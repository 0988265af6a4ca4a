/*
 * Fans the reaction requests of one view out to a list of players and returns a single handle for
 * what they started. PlayReaction runs the shared middleware, offers the result to each player in
 * the order of adding and combines the handles that are not null. Stop and IsPlaying work back
 * from such a handle to its children. A player may have middleware of its own, which sees the
 * request as the shared one left it.
 */
using System.Text;

namespace Velmora;

/// <summary>The one player that a view talks to: it hands each request to all its players and combines their handles.</summary>
public sealed class MultiViewReactionPlayer : IViewReactionPlayer
{
    readonly List<IViewReactionPlayer> _reactionPlayers = [];
    readonly ReactionMiddlewarePipeline _middleware = new();
    uint _nextHandleId = 1;
    bool _debugVerbose;
    string? _debugName;

    public MultiViewReactionPlayer AddPlayer(IViewReactionPlayer? player)
    {
        if (player is not null)
            _reactionPlayers.Add(player);

        return this;
    }

    public void AddMiddleware(IReactionMiddleware? middleware) => _middleware.Add(middleware);

    public ViewReactionHandle PlayReaction(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro = false)
    {
        var request = new ReactionPlayRequest(def, tags, skipIntro);
        if (!_middleware.TryProcess(ref request, _debugVerbose))
        {
            // Logs the caller's trigger and tags, because a blocked request has no trigger left to
            // show.
            LogOutcome(def.Trigger, tags, "blocked");
            return ViewReactionHandle.Null();
        }

        var results = _debugVerbose ? new StringBuilder() : null;
        // Made only once something plays: most triggers find nothing to play in most of a piece's players.
        List<ViewReactionHandle>? children = null;
        foreach (var player in _reactionPlayers)
        {
            var child = player.PlayReaction(request.Def, request.Tags, request.SkipIntro);
            if (results is not null)
                AppendDebugResult(results, player, child, request.Trigger);
            // A null child is left out: its player had nothing to play, or played something it
            // does not track, such as a detached death effect.
            if (!child.IsNull)
                (children ??= new List<ViewReactionHandle>(_reactionPlayers.Count)).Add(child);
        }

        LogOutcome(request.Trigger, request.Tags, children != null ? results?.ToString() : "nothing played");
        // Without a child no id is used up and the middleware hears of no play.
        if (children == null)
            return ViewReactionHandle.Null();

        var completions = new Task[children.Count];
        for (var i = 0; i < completions.Length; i++)
            completions[i] = children[i].AwaitNonLooping();

        // Ends when the last child's task has ended; if one of them fails, this task fails too,
        // but only after the others are done.
        var completion = Task.WhenAll(completions);
        var handle = ViewReactionHandle.Combined(this, _nextHandleId++, completion, children);
        _middleware.NotifyPlayed(request, handle);
        return handle;
    }

    public void Stop(ViewReactionHandle handle)
    {
        foreach (var part in PartsOf(handle))
            part.Stop();
    }

    public bool IsPlaying(ViewReactionHandle handle) => PartsOf(handle).Any(part => part.IsPlaying());

    /// <summary>
    /// The middleware is not asked here, so def is matched by the trigger it carries and not by one
    /// that a remap would give it.
    /// </summary>
    public void StopAllReactionsOf(ViewReactionDef def)
    {
        foreach (var player in _reactionPlayers)
            player.StopAllReactionsOf(def);
    }

    public bool IsAnyReactionPlaying(ViewReactionDef def) => _reactionPlayers.Any(player => player.IsAnyReactionPlaying(def));

    /// <summary>
    /// Reaches only the players added so far, so it has to come after AddPlayer.
    /// </summary>
    public IViewReactionPlayer SetupLogging(SceneObject? debugOwner, string debugName, bool verbose)
    {
        // Every view that is made names itself, and only a verbose one ever prints its name.
        (_debugVerbose, _debugName) = (verbose, debugName);
        foreach (var player in _reactionPlayers)
            player.SetupLogging(debugOwner, debugName, verbose);

        return this;
    }

    static void AppendDebugResult(StringBuilder builder, IViewReactionPlayer player, ViewReactionHandle handle, string? trigger)
    {
        if (builder.Length > 0)
            builder.Append(", ");

        // Only a ViewReactionPlayerBase can name what it plays; for other players, or when no name
        // is found, the trigger is printed.
        var played = handle.IsNull ? "-" : (player as ViewReactionPlayerBase)?.GetPlayingReactionName(handle) ?? trigger;
        builder.Append($"{ViewReactionPlayerBase.MediumOf(player)}:{played}");
    }

    /// <summary>
    /// A handle made by another player counts as its own single part, so Stop and IsPlaying pass it
    /// on to the handle itself.
    /// </summary>
    IReadOnlyList<ViewReactionHandle> PartsOf(ViewReactionHandle handle) => handle.Player == this ? handle.Children ?? [] : [handle];

    void LogOutcome(string? trigger, IReadOnlyCollection<ViewReactionTag>? tags, string? outcome)
    {
        if (_debugVerbose)
            Log.Info($"{(_debugName == null ? null : $"Reactions ({_debugName}):")} {trigger} {{{ViewReactionTags.Join(tags)}}} -> {outcome}");
    }
}
