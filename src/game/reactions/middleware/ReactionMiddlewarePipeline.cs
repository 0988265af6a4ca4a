/*
 * Passes a reaction request through a list of middleware before it is played, and tells the same
 * list afterwards what came of it. A player calls TryProcess first, plays the rewritten request if
 * that returns true, then calls NotifyPlayed with that request and its handle. Each middleware
 * gets what the one before it returned, so the order of adding matters: a later one sees a
 * remapped trigger, not the first one.
 */
namespace Velmora;

/// <summary>A player's middleware, in the order in which it was added.</summary>
sealed class ReactionMiddlewarePipeline
{
    readonly List<IReactionMiddleware> _middleware = [];

    public void Add(IReactionMiddleware? middleware)
    {
        if (middleware is not null)
            _middleware.Add(middleware);
    }

    /// <summary>False when the request ends up blocked. A block does not stop the walk: later middleware may undo it.</summary>
    public bool TryProcess(ref ReactionPlayRequest request, bool debugChanges)
    {
        var triggerBefore = request.Trigger;
        // A copy, because a middleware may change the very collection it was given, and the change
        // would then go unseen.
        var tagsBefore = debugChanges ? request.Tags?.ToHashSet() : null;
        foreach (var middleware in _middleware)
        {
            request = middleware.OnReactionRequested(request);
            if (debugChanges)
                DebugMiddlewareChanges(request, middleware, ref triggerBefore, ref tagsBefore);
        }

        return !string.IsNullOrEmpty(request.Trigger);
    }

    public void NotifyPlayed(in ReactionPlayRequest request, ViewReactionHandle handle)
    {
        // A null handle stands for no play that could be followed, so there is nothing to report.
        if (handle.IsNull)
            return;

        foreach (var middleware in _middleware)
            middleware.OnReactionWillBePlayed(request, handle);
    }

    static void DebugMiddlewareChanges(
        ReactionPlayRequest request, IReactionMiddleware middleware, ref string? triggerBefore, ref HashSet<ViewReactionTag>? tagsBefore)
    {
        var type = middleware.GetType().Name;
        if (!string.IsNullOrEmpty(triggerBefore) && string.IsNullOrEmpty(request.Trigger))
            Log.Info($"\tReactionMiddleware blocked trigger {triggerBefore} [{type}]");
        else if (!request.TriggerIs(triggerBefore))
            Log.Info($"\tReactionMiddleware remapped trigger {triggerBefore} => {request.Trigger} [{type}]");

        // Moves the baseline on, so that the next middleware is logged only for its own change.
        triggerBefore = request.Trigger;
        if (request.Tags.SetEquals(tagsBefore))
            return;

        var change = $"{{{ViewReactionTags.Join(tagsBefore)}}} => {{{ViewReactionTags.Join(request.Tags)}}}";
        Log.Info($"\tReactionMiddleware changed tags ({change}) [{type}]");
        tagsBefore = request.Tags?.ToHashSet();
    }
}
