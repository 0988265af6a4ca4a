namespace Plonkets.Engine;

/// <summary>One play of an animation on a track. All that can be set may be changed while it plays.</summary>
public sealed class TrackEntry
{
    float _trackTime;

    internal TrackEntry(int trackIndex, SkeletonAnimation animation, bool loop, float mixDuration)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
        AnimationEnd = animation.Duration;
    }

    /// <summary>It became the current entry of its track.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Another entry took its place; it may still be mixing out.</summary>
    public event Action<TrackEntry>? Interrupt;

    /// <summary>It will never be applied again.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>The last callback of every entry, also of one that was dropped from the queue.</summary>
    public event Action<TrackEntry>? Dispose;

    /// <summary>It reached its last frame: once for a one-off, on each round for a loop.</summary>
    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    public int TrackIndex { get; }

    public SkeletonAnimation Animation { get; }

    public bool Loop { get; set; }

    public bool Reverse { get; set; }

    /// <summary>Zero holds the pose, to be scrubbed through <see cref="TrackTime"/>.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>
    /// For the current entry, the seconds before it begins. For a queued one, the track time of the entry before it at which it
    /// takes over; zero waits for that entry's last frame.
    /// </summary>
    public float Delay { get; set; }

    /// <summary>The seconds played so far, over all rounds. Setting it skips the events in between.</summary>
    public float TrackTime
    {
        get => _trackTime;
        set
        {
            _trackTime = value;
            HasCompleted &= value >= AnimationEnd;
        }
    }

    /// <summary>The track time at which the entry leaves its track. By default never: a one-off holds its last frame.</summary>
    public float TrackEnd { get; set; } = float.PositiveInfinity;

    public float AnimationEnd { get; set; }

    public float MixDuration { get; set; }

    public float MixTime { get; set; }

    public TrackEntry? MixingFrom { get; internal set; }

    public TrackEntry? Next { get; internal set; }

    public bool IsEmptyAnimation => Animation == SkeletonAnimation.Empty;

    /// <summary>It has reached its last frame at least once.</summary>
    public bool HasCompleted { get; private set; }

    /// <summary>It was replaced, cleared or dropped, or ran past its track end.</summary>
    public bool IsSuperseded { get; internal set; }

    /// <summary>It has left its track for good.</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>The time within the animation that is shown.</summary>
    public float AnimationTime
    {
        get
        {
            var time = Loop && AnimationEnd > 0
                ? _trackTime - AnimationEnd * MathF.Floor(_trackTime / AnimationEnd)
                : Math.Clamp(_trackTime, 0, AnimationEnd);
            return Reverse ? AnimationEnd - time : time;
        }
    }

    internal bool WasApplied { get; set; }

    internal float MixProgress => Delay > 0 ? 0 : MixTime >= MixDuration ? 1 : MixTime / MixDuration;

    /// <summary>Plays on, and reports the events and the completion that it passes.</summary>
    internal void Advance(float seconds, TrackCallbacks callbacks)
    {
        var from = _trackTime;
        _trackTime += seconds * TimeScale;
        if (IsSuperseded)
            return;

        if (Loop && AnimationEnd > 0)
            ReportRounds(from, callbacks);
        else if (!HasCompleted)
            ReportSpan(from, _trackTime, callbacks);
    }

    /// <summary>The track time at which the round that was playing at <paramref name="trackTime"/> is over.</summary>
    internal float EndOfRound(float trackTime) =>
        Loop && AnimationEnd > 0 ? AnimationEnd * (MathF.Floor(trackTime / AnimationEnd) + 1) : AnimationEnd;

    internal void Raise(TrackCallback kind, SkeletonEvent? skeletonEvent)
    {
        if (skeletonEvent is not null)
            Event?.Invoke(this, skeletonEvent);
        else
            kind.Choose(Start, Interrupt, End, Dispose, Complete)?.Invoke(this);
    }

    void ReportRounds(float from, TrackCallbacks callbacks)
    {
        var roundStart = AnimationEnd * MathF.Floor(from / AnimationEnd);
        ReportSpan(from - roundStart, _trackTime - roundStart, callbacks);
        if (_trackTime - roundStart >= AnimationEnd)
            ReportSpan(0, (_trackTime - roundStart) % AnimationEnd, callbacks);
    }

    void ReportSpan(float from, float to, TrackCallbacks callbacks)
    {
        var completes = to >= AnimationEnd;
        var events = Animation.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var passed = events[Reverse ? events.Count - 1 - i : i];
            var time = Reverse ? AnimationEnd - passed.Time : passed.Time;
            if (time >= from && (completes ? time <= AnimationEnd : time < to))
                callbacks.Queue(TrackCallback.Event, this, passed);
        }

        if (!completes)
            return;

        HasCompleted = true;
        callbacks.Queue(TrackCallback.Complete, this);
    }

    public override string ToString() => Animation.Name;
}
