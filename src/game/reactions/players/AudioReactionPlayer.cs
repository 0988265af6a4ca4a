namespace Velmora;

/// <summary>Gives each reaction of a piece the sound that is named after the two; the tags become its parameters.</summary>
public sealed class AudioReactionPlayer(GameEntityTag entityTag, SceneObject entitySceneObject) : IViewReactionPlayer
{
    /// <summary>Followed by the piece's tag, an underscore and the trigger.</summary>
    public const string SoundPrefix = "InGame_Sfx_Entities_";

    readonly string _basePath = SoundPrefix + entityTag;
    readonly SceneObject _entitySceneObject = entitySceneObject;
    readonly Dictionary<string, ActiveLoop> _loopsByTrigger = new(ViewReactionResolver.TriggerAndTagsStringComparer);
    readonly Dictionary<string, string> _eventNames = new(StringComparer.Ordinal);
    readonly ReactionMiddlewarePipeline _middleware = new();
    uint _nextHandleId = 1;

    public ViewReactionHandle PlayReaction(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro = false)
    {
        var request = new ReactionPlayRequest(def, tags, skipIntro);
        if (!_middleware.TryProcess(ref request, debugChanges: false))
            return ViewReactionHandle.Null();

        var handle = PlayReactionInternal(request.Def, request.Tags);
        _middleware.NotifyPlayed(request, handle);
        return handle;
    }

    /// <summary>Only loops can be stopped; one-shots are played and forgotten.</summary>
    public void Stop(ViewReactionHandle handle)
    {
        if (handle.BelongsTo(this) && TryFindLoopKeyByHandleId(handle.Id, out var trigger))
            StopLoop(trigger);
    }

    public bool IsPlaying(ViewReactionHandle handle) =>
        handle.BelongsTo(this) && TryFindLoopKeyByHandleId(handle.Id, out var trigger) && IsLooping(trigger);

    public void StopAllReactionsOf(ViewReactionDef def) => StopLoop(def.Trigger);

    public bool IsAnyReactionPlaying(ViewReactionDef def) => IsLooping(def.Trigger);

    public void StopAllLoops()
    {
        foreach (var loop in _loopsByTrigger.Values)
            loop.Audio.Stop();

        _loopsByTrigger.Clear();
    }

    public IViewReactionPlayer SetupLogging(SceneObject? debugOwner, string debugName, bool verbose) => this;

    public void AddMiddleware(IReactionMiddleware? middleware) => _middleware.Add(middleware);

    static AudioParameter[] BuildParameters(IReadOnlyCollection<ViewReactionTag>? tags) =>
    [
        .. (tags ?? []).Select(tag => tag.Number is { } number
            ? AudioParameter.CreateNumber(tag.Tag!, number)
            : AudioParameter.CreateBoolean(tag.Tag!, true)),
    ];

    ViewReactionHandle PlayReactionInternal(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags)
    {
        var trigger = def.Trigger!;
        StopLoop(trigger);
        if (ViewReactionPlayerBase.TriggerEquals(trigger, CommonReactionTrigger.Death.ToCanonical()))
            StopAllLoops();

        var id = _nextHandleId++;
        return ViewReactionHandle.Create(this, id, PlayDelayed(trigger, BuildParameters(tags), id, def.Timing?.DelaySeconds ?? 0));
    }

    async Task PlayDelayed(string trigger, AudioParameter[] parameters, uint id, float delaySeconds)
    {
        if (delaySeconds > 0 && await Wait.Seconds(delaySeconds, _entitySceneObject.DestroyToken).SuppressCancellation())
            return;

        var audio = Services.AudioManager.PlayAttached(EventNameOf(trigger), _entitySceneObject, AudioStopMode.AllowFadeOut, parameters);
        if (!audio.IsValid || !audio.IsLooping)
            return;

        // Two delayed plays may have been under way: the earlier loop would never be stopped again.
        StopLoop(trigger);
        _loopsByTrigger[trigger] = new ActiveLoop(id, audio);
    }

    /// <summary>Made once for each trigger: a piece plays the same few in every impact.</summary>
    string EventNameOf(string trigger)
    {
        if (!_eventNames.TryGetValue(trigger, out var name))
            _eventNames[trigger] = name = $"{_basePath}_{trigger}";

        return name;
    }

    bool IsLooping(string? trigger) => _loopsByTrigger.TryGetValue(trigger ?? "", out var loop) && loop.Audio.IsValid;

    void StopLoop(string? trigger)
    {
        if (_loopsByTrigger.Remove(trigger ?? "", out var loop))
            loop.Audio.Stop();
    }

    bool TryFindLoopKeyByHandleId(uint id, out string? trigger)
    {
        trigger = _loopsByTrigger.FirstOrDefault(loop => loop.Value.HandleId == id).Key;
        return trigger is not null;
    }

    readonly record struct ActiveLoop(uint HandleId, AudioEventHandle Audio);
}
