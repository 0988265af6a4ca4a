namespace Plonkets.Engine;

/// <summary>
/// The animations that play on one skeleton. Tracks apply in ascending order, each overriding only what it keys; a track has a
/// current entry, those that it is mixing from, and a queue.
/// </summary>
public sealed partial class AnimationState
{
    public const int MaxTrack = 100;

    /// <summary>Loops ease in over what they replace. One-offs start at once, as their first frames carry the punch.</summary>
    const float LoopMixDuration = 0.15f;

    readonly Skeleton _skeleton;
    readonly List<TrackEntry> _current = [];
    bool _hasUnposedEntry;

    public AnimationState(Skeleton skeleton)
    {
        _skeleton = skeleton;
        Callbacks = new TrackCallbacks(this);
    }

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Interrupt;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry>? Dispose;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    public SkeletonData Data => _skeleton.Data;

    public float TimeScale { get; set; } = 1;

    /// <summary>The current entry of each track in use, in track order.</summary>
    public IReadOnlyList<TrackEntry> Tracks => _current;

    internal TrackCallbacks Callbacks { get; }

    public TrackEntry? GetCurrent(int track) => IndexOf(track) is >= 0 and var index ? _current[index] : null;

    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Named(name), loop);

    /// <summary>Replaces what the track plays and has queued.</summary>
    public TrackEntry SetAnimation(int track, SkeletonAnimation animation, bool loop)
    {
        var entry = NewEntry(track, animation, loop);
        var index = IndexOf(track);
        _hasUnposedEntry = true;
        if (index >= 0)
        {
            DropQueue(_current[index]);
            TakeOver(index, entry);
        }
        else
        {
            _current.Insert(~index, entry);
            Callbacks.Queue(TrackCallback.Start, entry);
        }

        return entry;
    }

    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0) => AddAnimation(track, Named(name), loop, delay);

    /// <summary>Queues an animation behind the last one of the track; see <see cref="TrackEntry.Delay"/>.</summary>
    public TrackEntry AddAnimation(int track, SkeletonAnimation animation, bool loop, float delay = 0)
    {
        var last = GetCurrent(track);
        while (last?.Next is not null)
            last = last.Next;

        var entry = last is null ? SetAnimation(track, animation, loop) : last.Next = NewEntry(track, animation, loop);
        entry.Delay = Math.Max(delay, 0);
        return entry;
    }

    /// <summary>Fades the track back to the setup pose, after which it is empty.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration) =>
        FadingOut(SetAnimation(track, SkeletonAnimation.Empty, loop: false), mixDuration);

    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay = 0) =>
        FadingOut(AddAnimation(track, SkeletonAnimation.Empty, loop: false, delay), mixDuration);

    /// <summary>Empties the track at once and leaves the skeleton in the pose that it has.</summary>
    public void ClearTrack(int track)
    {
        if (IndexOf(track) is >= 0 and var index)
            RemoveTrack(index, release: false);
    }

    public void ClearTracks()
    {
        while (_current.Count > 0)
            RemoveTrack(0, release: false);
    }

    internal void Raise(TrackCallback kind, TrackEntry entry, SkeletonEvent? skeletonEvent)
    {
        if (skeletonEvent is not null)
            Event?.Invoke(entry, skeletonEvent);
        else
            kind.Choose(Start, Interrupt, End, Dispose, Complete)?.Invoke(entry);
    }

    static TrackEntry FadingOut(TrackEntry empty, float mixDuration)
    {
        empty.MixDuration = mixDuration;
        empty.TrackEnd = mixDuration;
        return empty;
    }

    static TrackEntry NewEntry(int track, SkeletonAnimation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(track, MaxTrack);
        return new TrackEntry(track, animation, loop, animation.MixDuration ?? (loop ? LoopMixDuration : 0));
    }

    SkeletonAnimation Named(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"Rig '{Data.Name}' has no animation '{name}'.", nameof(name));

    /// <summary>The track's place among those in use, or the complement of where it would go.</summary>
    int IndexOf(int track)
    {
        var index = 0;
        while (index < _current.Count && _current[index].TrackIndex < track)
            index++;

        return index < _current.Count && _current[index].TrackIndex == track ? index : ~index;
    }

    void TakeOver(int index, TrackEntry entry)
    {
        var previous = _current[index];
        _current[index] = entry;
        previous.IsSuperseded = true;
        previous.Next = null;
        Callbacks.Queue(TrackCallback.Interrupt, previous);

        if (previous.WasApplied)
        {
            entry.MixingFrom = previous;
        }
        else
        {
            // Nobody has seen it, so there is nothing of it to mix from.
            (entry.MixingFrom, previous.MixingFrom) = (previous.MixingFrom, null);
            EndChain(previous, release: false);
        }

        Callbacks.Queue(TrackCallback.Start, entry);
    }

    void RemoveTrack(int index, bool release)
    {
        var entry = _current[index];
        _current.RemoveAt(index);
        DropQueue(entry);
        EndChain(entry, release);
    }

    /// <summary>Ends an entry and all that it mixes from. Released, what they keyed goes back to the setup pose.</summary>
    void EndChain(TrackEntry? entry, bool release)
    {
        while (entry is not null)
        {
            if (release)
                entry.Animation.Release(_skeleton.Pose, Data.SetupPose);

            entry.IsSuperseded = entry.HasEnded = true;
            Callbacks.Queue(TrackCallback.End, entry);
            Callbacks.Queue(TrackCallback.Dispose, entry);

            var older = entry.MixingFrom;
            entry.MixingFrom = null;
            entry = older;
        }
    }

    void DropQueue(TrackEntry entry)
    {
        for (var queued = entry.Next; queued is not null; queued = queued.Next)
        {
            queued.IsSuperseded = queued.HasEnded = true;
            Callbacks.Queue(TrackCallback.Dispose, queued);
        }

        entry.Next = null;
    }
}
