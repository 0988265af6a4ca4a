namespace Velmora;

/// <summary>Sees each request before a player does.</summary>
public interface IReactionMiddleware
{
    /// <summary>The request as it is to go on. One without a trigger is blocked.</summary>
    ReactionPlayRequest OnReactionRequested(ReactionPlayRequest request) => request;

    /// <summary>Called after a request has led to a real play.</summary>
    void OnReactionWillBePlayed(ReactionPlayRequest request, ViewReactionHandle handle)
    {
    }
}

/// <summary>Rewrites requests with a function.</summary>
public sealed class ReactionMiddleware(Func<ReactionPlayRequest, ReactionPlayRequest>? hijack) : IReactionMiddleware
{
    readonly Func<ReactionPlayRequest, ReactionPlayRequest>? _hijack = hijack;

    public ReactionPlayRequest OnReactionRequested(ReactionPlayRequest request) => _hijack?.Invoke(request) ?? request;
}

/// <summary>Blocks chosen triggers.</summary>
public sealed class ReactionDisabler : IReactionMiddleware
{
    readonly HashSet<string> _disabled = new(ViewReactionResolver.TriggerAndTagsStringComparer);

    public void Disable(string? trigger)
    {
        if (!string.IsNullOrEmpty(trigger))
            _disabled.Add(trigger);
    }

    public void Enable(string? trigger) => _disabled.Remove(trigger ?? "");

    public void Disable(CommonReactionTrigger trigger) => Disable(trigger.ToCanonical());

    public void Enable(CommonReactionTrigger trigger) => Enable(trigger.ToCanonical());

    public ReactionPlayRequest OnReactionRequested(ReactionPlayRequest request) =>
        _disabled.Contains(request.Trigger ?? "") ? request with { Def = default } : request;
}
