/*
 * Turns reaction requests into animations on the tracks of a skeleton. The inherited PlayReaction
 * leads to PlayReactionInternal, which gets animation names from the resolver, picks a track from
 * the definition or the trigger table, and then keeps a matching entry that is already on that
 * track or starts new ones. The map from track to handle id is the state that playing and stopping
 * share: a newer play takes the track over, and the older handle then finds no track. Without
 * skeleton data there is no resolver, and each request gives a null handle.
 */
using static Velmora.SkeletonPlayConfig;

namespace Velmora;

/// <summary>Plays reactions as a skeleton's animations. Each kind has its track, so different kinds overlay each other.</summary>
public sealed class SkeletonReactionPlayer : ViewReactionPlayerBase
{
    const string NullSkeletonMessage = "SkeletonReactionPlayer: Tried to create player with null Skeleton!";
    const string DeathTrigger = "death";

    /// <summary>
    /// Triggers with the same track replace each other: "hit" and "nullHit" share AnimOnHit, and
    /// "addonAdded" takes the place of the "addonIdle" loop. Death is left to GetDeathConfig,
    /// because its track depends on what the skeleton is playing.
    /// </summary>
    static readonly Dictionary<string, SkeletonPlayConfig> _commonSkeletonConfigs = new(ViewReactionResolver.TriggerAndTagsStringComparer)
    {
        ["idle"] = Looping(AnimTracks.Idle),
        ["health"] = OneOff(AnimTracks.HealthMapped, keepFinalFrame: true),
        ["hit"] = OneOff(AnimTracks.AnimOnHit),
        ["impact"] = OneOff(AnimTracks.AnimOnImpact),
        ["damage"] = OneOff(AnimTracks.AnimOnDamageTaken),
        ["cantDrag"] = OneOff(AnimTracks.AnimOnShot),
        ["spawn"] = OneOff(AnimTracks.AnimOnStart),
        ["nullHit"] = OneOff(AnimTracks.AnimOnHit),
        ["addonIdle"] = Looping(AnimTracks.AddOnsIdle),
        ["addonAdded"] = OneOff(AnimTracks.AddOnsIdle, keepFinalFrame: true),
        ["addonRemoved"] = OneOff(AnimTracks.AddOnsIdle),
    };

    readonly ISkeletonComponent _skeleton;
    readonly SkeletonData? _skeletonData;
    /// <summary>
    /// Holds the id of the latest handle for each track. An entry stays after its animation has
    /// ended by itself, which is why IsPlaying asks the skeleton as well.
    /// </summary>
    readonly Dictionary<int, uint> _trackToPlayHandleOwner = [];

    public SkeletonReactionPlayer(ISkeletonComponent skeleton)
    {
        _skeleton = skeleton ?? throw new ArgumentNullException(nameof(skeleton), NullSkeletonMessage);
        _skeletonData = skeleton.SkeletonData;
        Resolver = _skeletonData is null ? null : new ViewReactionResolver(GetAnimationNames(_skeletonData));
    }

    public override ViewReactionResolver? Resolver { get; }

    /// <summary>A player over a test double of a skeleton, for the developer tools.</summary>
    public static SkeletonReactionPlayer CreateMockPlayer(ISkeletonComponent testComponent) => new(testComponent);

    public static IEnumerable<string>? GetAnimationNames(SkeletonData? data) => data?.Animations.Select(animation => animation.Name);

    public SkeletonReactionPlayer SetSkeletonRemaps(IEnumerable<SkeletonReactionMetadataRemap?>? rows)
    {
        if (Resolver is null)
            return this;

        // Null rows are dropped and a null list counts as empty. A row whose animation the
        // skeleton lacks is passed over, so that the resolver can't choose it. The skeleton data
        // can't be null in the message, since a resolver exists only with data.
        foreach (var row in rows?.OfType<SkeletonReactionMetadataRemap>() ?? [])
        {
            if (_skeleton.HasAnimation(row.Name))
                Resolver.AddRemapEntry(row);
            else
                TryLogError($"Invalid Skeleton Remap! (Animation '{row.Name}' is not on skeleton asset {_skeletonData!.Name}");
        }

        return this;
    }

    /// <summary>
    /// Works only while the handle still owns its track. If handle 1 and then handle 2 play on one
    /// track, stopping handle 1 leaves the animation of handle 2 running.
    /// </summary>
    public override void Stop(ViewReactionHandle handle)
    {
        if (handle.BelongsTo(this) && TrackOwnedBy(handle.Id) is { } track)
            StopTrack(track);
    }

    public override bool IsPlaying(ViewReactionHandle handle) =>
        handle.BelongsTo(this) && TrackOwnedBy(handle.Id) is { } track && _skeleton.HasNonEmptyAnimation(track);

    /// <summary>
    /// Goes by track and not by handle, so stopping "hit" also ends a "nullHit" that is playing
    /// there.
    /// </summary>
    public override void StopAllReactionsOf(ViewReactionDef def)
    {
        if (ConfigOf(def) is { } config)
            StopTrack(config.Track);
    }

    public override bool IsAnyReactionPlaying(ViewReactionDef def) =>
        ConfigOf(def) is { } config && _skeleton.HasNonEmptyAnimation(config.Track);

    public override bool IsReactionPlayingByTriggerName(string? name) => _skeleton.GetCurrentAnimationTrack(name) is not null;

    public override string? GetPlayingReactionName(ViewReactionHandle handle) =>
        TrackOwnedBy(handle.Id) is { } track ? _skeleton.AnimationState.GetCurrent(track)?.Animation.Name : null;

    /// <summary>
    /// Death is tested first because its track is chosen at the moment of the call. A null trigger
    /// becomes an empty key, since a dictionary throws on a null one.
    /// </summary>
    public SkeletonPlayConfig? TryResolveSkeletonConfigFromEnum(string? trigger) =>
        TriggerEquals(trigger, DeathTrigger) ? GetDeathConfig()
        : _commonSkeletonConfigs.TryGetValue(trigger ?? "", out var config) ? config
        : null;

    protected override ViewReactionHandle PlayReactionInternal(ViewReactionDef def, IReadOnlyCollection<ViewReactionTag>? tags, bool skipIntro)
    {
        if (Resolver is null)
            return ViewReactionHandle.Null();

        // An idle loop that no longer fits the tags must stop.
        if (!Resolver.TryResolve(def.Trigger, tags, out var resolved))
        {
            StopAllReactionsOf(def);
            return ViewReactionHandle.Null();
        }

        // A trigger without a usable config still plays, once, on the default track.
        var config = ConfigOf(def) ?? OneOff(AnimTracks.Default);
        var id = NextHandleId();
        // Ownership moves before the search for a running entry, so the new handle also controls
        // an animation that it only joins.
        _trackToPlayHandleOwner[config.Track] = id;

        // A running match is kept and not restarted; the timing and skipIntro of this request then
        // have no effect.
        var entry = FindRunning(resolved, config.Track) ?? PlaySkeletonReaction(resolved, config, skipIntro, def.Timing);
        // A loop has no end to wait for, so its task is complete from the start, while IsPlaying
        // still tells whether it runs.
        return ViewReactionHandle.Create(this, id, config.IsLooping ? Task.CompletedTask : entry.ToTask());
    }

    static void ApplyTiming(TrackEntry? entry, ReactionTiming? timing, bool applyDelay)
    {
        // A null timing fails the pattern too, and leaves the entry as it is.
        if (entry is null || timing is not var (delaySeconds, timeScale))
            return;

        if (timeScale > 0)
            entry.TimeScale = timeScale;
        if (applyDelay && delaySeconds > 0)
            entry.Delay = delaySeconds;
    }

    TrackEntry? FindRunning(ResolvedReaction resolved, int track)
    {
        var entry = _skeleton.AnimationState.GetCurrent(track);
        if (entry is not null && entry.Animation.Name == resolved.IntroName())
            return entry;

        // Looks through the entries queued behind the current one as well, and ends with null when
        // none has the name, which makes the caller start the animation.
        while (entry is not null && entry.Animation.Name != resolved.ReactionName())
            entry = entry.Next;

        return entry;
    }

    /// <summary>Starts the animations, and gives the entry of the main one.</summary>
    TrackEntry? PlaySkeletonReaction(ResolvedReaction resolved, SkeletonPlayConfig config, bool skipIntro, ReactionTiming? timing)
    {
        var (track, isLooping, keepFinalFrame) = config;
        var name = resolved.ReactionName();
        if (skipIntro || !resolved.HasIntro)
        {
            var entry = isLooping ? _skeleton.TrySetAnimationLoop(track, name) : _skeleton.TrySetAnimation(track, name, !keepFinalFrame);
            ApplyTiming(entry, timing, applyDelay: true);
            return entry;
        }

        TryLog($"Playing intro {resolved.IntroName()}");
        ApplyTiming(_skeleton.TrySetAnimation(track, resolved.IntroName()), timing, applyDelay: true);

        var queued = isLooping ? _skeleton.TryAddAnimationLoop(track, name) : _skeleton.TryAddAnimation(track, name, !keepFinalFrame);
        // Without a mix time the main animation takes over from the intro in a hard cut.
        queued?.MixDuration = 0;
        // The intro has already waited for the delay. With a delay of 0.5 seconds, the whole
        // reaction starts 0.5 seconds late, and no second wait falls between intro and main
        // animation.
        ApplyTiming(queued, timing, applyDelay: false);
        return queued;
    }

    /// <summary>
    /// The definition's own config goes before the trigger table. If it says NoTrack, the result is
    /// null and the table is not asked.
    /// </summary>
    SkeletonPlayConfig? ConfigOf(ViewReactionDef def) =>
        (def.SkeletonConfig ?? TryResolveSkeletonConfigFromEnum(def.Trigger)) is { Track: not NoTrack } config ? config : null;

    /// <summary>Death replaces the health animation when there is one, and otherwise the idle loop.</summary>
    SkeletonPlayConfig GetDeathConfig() =>
        OneOff(_skeleton.HasNonNullAnimation(AnimTracks.HealthMapped) ? AnimTracks.HealthMapped : AnimTracks.Idle, keepFinalFrame: true);

    /// <summary>
    /// The cast to a nullable key makes "not found" null; a plain int would give 0, which reads as
    /// a track.
    /// </summary>
    int? TrackOwnedBy(uint handleId) =>
        _trackToPlayHandleOwner.Where(owner => owner.Value == handleId).Select(owner => (int?)owner.Key).FirstOrDefault();

    void StopTrack(int track)
    {
        // Ownership is dropped even if the track is empty, so that old handles stop matching it.
        _trackToPlayHandleOwner.Remove(track);
        if (_skeleton.HasNonNullAnimation(track))
            _skeleton.AnimationState.SetEmptyAnimation(track, mixDuration: 0);
    }
}
