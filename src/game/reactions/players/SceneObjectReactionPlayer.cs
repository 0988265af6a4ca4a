/*
 * Shows reactions as child objects of a container: the resolver picks a child name from trigger
 * and tags, and that child is restarted, after an optional delay and intro. Ordinary reactions are
 * kept in _runningReactions under their handle id. That list decides who owns a run: stopping
 * removes the entry, and the waiting task checks for it after each wait before it goes on. Death
 * reactions take another path: their objects leave the container, are not tracked and destroy
 * themselves.
 */
namespace Velmora;

/// <summary>Plays reactions by switching on the child of a container that is named after them.</summary>
public sealed class SceneObjectReactionPlayer : ViewReactionPlayerBase
{
    const float DetachedReactionFallbackDestroyDelaySeconds = 5;

    static readonly string DeathTriggerCanonical = CommonReactionTrigger.Death.ToCanonical();

    readonly Transform? _reactionsContainer;
    readonly List<RunningReaction> _runningReactions = [];

    public SceneObjectReactionPlayer(Transform? reactionsContainer)
    {
        _reactionsContainer = reactionsContainer;
        Resolver = new ViewReactionResolver(GetReactionNames());
        if (reactionsContainer is null)
            Log.Warning("SceneObject Reactions Player initialized with null reactions container transform!");

        foreach (var fx in reactionsContainer?.Children ?? [])
            fx.SceneObject.GetComponent<ViewReactionEffect>()?.RememberPieceColor();
    }

    public override ViewReactionResolver Resolver { get; }

    public IEnumerable<string> GetReactionNames() => _reactionsContainer?.Children.Select(child => child.Name) ?? [];

    public override void Stop(ViewReactionHandle handle)
    {
        if (handle.BelongsTo(this))
            StopWhere(running => running.HandleId == handle.Id);
    }

    /// <summary>
    /// The entry is added before the delay and the intro, so a reaction still waiting in either
    /// already counts as playing.
    /// </summary>
    public override bool IsPlaying(ViewReactionHandle handle) => handle.BelongsTo(this) && ObjectOf(handle.Id).IsAlive();

    public override void StopAllReactionsOf(ViewReactionDef def)
    {
        // Every reaction asks this first, and mostly nothing of its trigger is running.
        foreach (var running in _runningReactions)
        {
            if (TriggerEquals(running.Trigger, def.Trigger))
            {
                // Captured here rather than the parameter, so that the closure is made only when something stops.
                var trigger = def.Trigger;
                StopWhere(other => TriggerEquals(other.Trigger, trigger));
                // The list has just been changed, so the loop must end here: another step of the
                // enumerator would throw.
                return;
            }
        }
    }

    public override bool IsAnyReactionPlaying(ViewReactionDef def) =>
        _runningReactions.Exists(running => TriggerEquals(running.Trigger, def.Trigger) && running.SceneObject.IsAlive());

    public override bool IsReactionPlayingByTriggerName(string? name)
    {
        foreach (var running in _runningReactions)
        {
            if (running.SceneObject is { IsDestroyed: false, ActiveSelf: true } fx && fx.Name == name)
                return true;
        }

        return false;
    }

    public override string? GetPlayingReactionName(ViewReactionHandle handle) => ObjectOf(handle.Id)?.Name;

    protected override ViewReactionHandle PlayReactionInternal(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro)
    {
        var isResolved = Resolver.TryResolve(def.Trigger, tags, out var resolved);
        // The very same object is already showing, so it runs on undisturbed and the caller gets
        // no new handle.
        if (isResolved && IsReactionPlayingByTriggerName(resolved.ReactionName()))
            return ViewReactionHandle.Null();

        // Comes before the check for a result, so a trigger whose new tags lead to no object still
        // ends the variant that was running.
        StopAllReactionsOf(def);
        if (!isResolved)
            return ViewReactionHandle.Null();

        var delaySeconds = def.Timing?.DelaySeconds ?? 0;
        if (TriggerEquals(def.Trigger, DeathTriggerCanonical))
        {
            // Nothing can stop or await a death effect through a handle, so a null one is
            // returned, and a caller that collects handles leaves it out.
            HandleReactionDetached(resolved, delaySeconds).Forget();
            return ViewReactionHandle.Null();
        }

        var id = NextHandleId();
        // HandleReaction runs up to its first unfinished wait before Create is called, so the
        // entry is in the list by the time the caller has the handle.
        return ViewReactionHandle.Create(this, id, HandleReaction(resolved, id, skipIntro, delaySeconds));
    }

    /// <summary>False when the object was destroyed during the wait.</summary>
    static async Task<bool> Outlasts(SceneObject? fx, float seconds) =>
        seconds <= 0 || fx is null || !await Wait.Seconds(seconds, fx.DestroyToken).SuppressCancellation();

    static async Task<ViewReactionLifecycle> TryPlay(SceneObject? fx)
    {
        var lifecycle = await PlaySceneObjectReaction(fx);
        // Only a finished effect is switched off; a loop has to stay visible until it is stopped.
        // The object may have been destroyed during the wait, hence OrNull.
        if (lifecycle == ViewReactionLifecycle.Once)
            fx.OrNull()?.SetActive(false);

        return lifecycle;
    }

    static async Task TryPlayDetached(SceneObject? fx)
    {
        var lifecycle = await PlaySceneObjectReaction(fx);
        // A loop, or an object with nothing to play, reports no end of its own, and no running
        // entry leads to it any more, so it is given 5 seconds before it is destroyed.
        fx.OrNull()?.Destroy(lifecycle == ViewReactionLifecycle.Once ? 0 : DetachedReactionFallbackDestroyDelaySeconds);
    }

    static async Task<ViewReactionLifecycle> PlaySceneObjectReaction(SceneObject? fx)
    {
        if (!fx.IsAlive())
            return ViewReactionLifecycle.Unknown;

        fx.Restart();
        // A ViewReactionEffect on the object takes precedence; particles are looked for only when
        // there is none.
        var effect = fx.GetComponent<ViewReactionEffect>()?.PlayReaction() ?? PlayParticleReaction(fx.GetComponentInChildren<ParticleSystem>());
        if (fx.GetComponent<SceneObjectReactionConfig>() is not { OverridesDuration: true } config)
            return await effect;

        // The effect runs on unwatched and the fixed time alone decides. A looping particle system
        // with durationSeconds = 2 thus counts as played once after 2 seconds, and the callers
        // then switch it off or destroy it.
        effect.Forget();
        await Wait.Seconds(config.durationSeconds);
        return ViewReactionLifecycle.Once;
    }

    static async Task<ViewReactionLifecycle> PlayParticleReaction(ParticleSystem? particles)
    {
        if (particles is null)
            return ViewReactionLifecycle.Unknown;
        // Returns at once, since waiting for a loop to complete would hold up the caller; a
        // looping intro therefore does not delay the main effect.
        if (particles.IsLooping())
            return ViewReactionLifecycle.Loop;

        await particles.AwaitComplete();
        return ViewReactionLifecycle.Once;
    }

    /// <summary>A loop, and an object with nothing to play, stay among the running reactions until they are stopped.</summary>
    async Task HandleReaction(ResolvedReaction resolved, uint handleId, bool skipIntro, float delaySeconds)
    {
        if (TryGetReactionSceneObject(resolved.ReactionName()) is not { } main)
            return;

        var intro = !skipIntro && resolved.HasIntro ? TryGetReactionSceneObject(resolved.IntroName()) : null;
        _runningReactions.Add(new RunningReaction(resolved.Trigger, handleId, main));
        // Stays false on each early return and on an exception, so that the finally block removes
        // the entry in those cases.
        var lasts = false;
        try
        {
            // A stop during the delay has removed the entry. If handle 3 is stopped and handle 4
            // starts with the same trigger, the run of 3 finds no entry under its id, plays
            // nothing and leaves that of 4 alone.
            if (!await Outlasts(main, delaySeconds) || !IsReactionOwned(handleId))
                return;

            await TryPlay(intro);
            // Asked again, because the reaction may have been stopped during the intro.
            lasts = IsReactionOwned(handleId) && await TryPlay(main) != ViewReactionLifecycle.Once;
        }
        finally
        {
            if (!lasts)
                TryClearRunningReaction(handleId);
        }
    }

    /// <summary>A death effect moves out into the world, where it outlives its view and then destroys itself.</summary>
    async Task HandleReactionDetached(ResolvedReaction resolved, float delaySeconds)
    {
        // Both objects are looked up and detached before the first wait: the lookup needs them in
        // the container, and the view may be destroyed while the delay runs.
        var intro = resolved.HasIntro ? TryGetReactionSceneObject(resolved.IntroName()) : null;
        var main = TryGetReactionSceneObject(resolved.ReactionName());
        DetachReaction(intro, resolved.IntroMetadata);
        DetachReaction(main, resolved.ReactionMetadata);
        if (!await Outlasts(main ?? intro, delaySeconds))
            return;

        await TryPlayDetached(intro);
        await TryPlayDetached(main);
    }

    void DetachReaction(SceneObject? fx, IReactionMetadata? metadata)
    {
        // The object is about to leave the container, so its name must no longer be resolved; a
        // detached effect is thus used up by one play.
        Resolver.RemoveEntry(metadata);
        // Has to happen before the object loses its parent, while it still belongs to the piece.
        fx?.GetComponent<ViewReactionEffect>()?.RememberPieceColor();
        fx.OrNull()?.Transform.SetParent(null);
    }

    SceneObject? TryGetReactionSceneObject(string? name)
    {
        if (!_reactionsContainer.IsAlive())
        {
            TryLogError("Cannot play reaction: reactions container is null.");
            return null;
        }

        var children = _reactionsContainer.Children;
        Transform? child = null;
        for (var i = 0; i < children.Count && child is null; i++)
        {
            if (children[i].Name == name)
                child = children[i];
        }

        if (child is null)
            TryLogError($"{name} not found!");

        return child?.SceneObject;
    }

    /// <summary>
    /// Without a match Find returns a default entry, whose SceneObject is null; IsReactionOwned
    /// relies on that.
    /// </summary>
    SceneObject? ObjectOf(uint handleId) => _runningReactions.Find(running => running.HandleId == handleId).SceneObject;

    bool IsReactionOwned(uint handleId) => ObjectOf(handleId) is not null;

    void TryClearRunningReaction(uint handleId) => _runningReactions.RemoveAll(running => running.HandleId == handleId);

    void StopWhere(Predicate<RunningReaction> matches)
    {
        var stopped = _runningReactions.FindAll(matches);
        // The entries go before the objects are switched off, so code that reacts to the switching
        // finds them stopped already and may change the list without upsetting the walk over the
        // copy.
        _runningReactions.RemoveAll(matches);
        foreach (var running in stopped)
            running.SceneObject.OrNull()?.SetActive(false);
    }

    readonly record struct RunningReaction(string? Trigger, uint HandleId, SceneObject SceneObject);
}
