namespace Velmora;

/// <summary>Gives each reaction of a piece the sound that is named after the two; the tags become its parameters.</summary>
public sealed class AudioReactionPlayer(GameEntityTag entityTag, SceneObject entitySceneObject) : IViewReactionPlayer
{
    /// <summary>Followed by the piece's tag, an underscore and the trigger.</summary>
    public const string SoundPrefix = "InGame_Sfx_Entities_";

    readonly string _basePath = SoundPrefix + entityTag;
    readonly SceneObject _entitySceneObject = entitySceneObject;
    readonly Dictionary<string, ActiveLoop> _loopsByTrigger = new(ViewReactionResolver.TriggerAndTagsStringComparer);
    readonly ReactionMiddlewarePipeline _middleware = new();
    uint _nextHandleId = 1;

    /// <summary>A sound's name for each piece and trigger, made once: the pieces of a chain play the same few.</summary>
    static readonly Dictionary<(string BasePath, string Trigger), string> EventNames = [];

    /// <summary>The parameters of a sound that plays at once, which need no array of their own.</summary>
    [ThreadStatic] static AudioParameter[]? _parametersNow;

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

    static AudioParameter[] BuildParameters(IReadOnlyCollection<ViewReactionTag>? tags)
    {
        if (tags is not { Count: > 0 })
            return [];

        var parameters = new AudioParameter[tags.Count];
        Fill(parameters, tags);
        return parameters;
    }

    static void Fill(AudioParameter[] parameters, IReadOnlyCollection<ViewReactionTag> tags)
    {
        var i = 0;
        foreach (var tag in tags)
        {
            parameters[i++] = tag.Number is { } number
                ? AudioParameter.CreateNumber(tag.Tag!, number)
                : AudioParameter.CreateBoolean(tag.Tag!, true);
        }
    }

    ViewReactionHandle PlayReactionInternal(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags)
    {
        var trigger = def.Trigger!;
        StopLoop(trigger);
        if (ViewReactionPlayerBase.TriggerEquals(trigger, CommonReactionTrigger.Death.ToCanonical()))
            StopAllLoops();

        var id = _nextHandleId++;
        var delaySeconds = def.Timing?.DelaySeconds ?? 0;
        return ViewReactionHandle.Create(
            this, id, delaySeconds > 0 ? PlayDelayed(trigger, BuildParameters(tags), id, delaySeconds) : PlayNow(trigger, tags, id));
    }

    /// <summary>As a play without delay has always done, failing in its task rather than in the caller.</summary>
    Task PlayNow(string trigger, IReadOnlyCollection<ViewReactionTag>? tags, uint id)
    {
        var count = tags?.Count ?? 0;
        var parameters = count == 0 ? [] : TakeParametersNow(count);
        try
        {
            if (count > 0)
                Fill(parameters, tags!);

            Play(trigger, parameters.AsSpan(0, count), id);
            return Task.CompletedTask;
        }
        catch (Exception exception)
        {
            return Task.FromException(exception);
        }
        finally
        {
            if (count > 0)
            {
                parameters.AsSpan(0, count).Clear();
                _parametersNow = parameters;
            }
        }
    }

    /// <summary>Taken out while in use, so that a sound started meanwhile gets an array of its own.</summary>
    static AudioParameter[] TakeParametersNow(int count)
    {
        var kept = _parametersNow;
        _parametersNow = null;
        return kept != null && kept.Length >= count ? kept : new AudioParameter[int.Max(count, 4)];
    }

    async Task PlayDelayed(string trigger, AudioParameter[] parameters, uint id, float delaySeconds)
    {
        if (await Wait.Seconds(delaySeconds, _entitySceneObject.DestroyToken).SuppressCancellation())
            return;

        Play(trigger, parameters, id);
    }

    void Play(string trigger, ReadOnlySpan<AudioParameter> parameters, uint id)
    {
        var audio = Services.AudioManager.PlayAttached(EventNameOf(trigger), _entitySceneObject, AudioStopMode.AllowFadeOut, parameters);
        if (!audio.IsValid || !audio.IsLooping)
            return;

        // Two delayed plays may have been under way: the earlier loop would never be stopped again.
        StopLoop(trigger);
        _loopsByTrigger[trigger] = new ActiveLoop(id, audio);
    }

    string EventNameOf(string trigger)
    {
        if (!EventNames.TryGetValue((_basePath, trigger), out var name))
            EventNames[(_basePath, trigger)] = name = $"{_basePath}_{trigger}";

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
