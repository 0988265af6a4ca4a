namespace Plonkets.Engine;

/// <summary>A named moment of an animation, with a free text for whoever listens.</summary>
public sealed record SkeletonEvent(float Time, string Name, string Payload);

/// <summary>One animation of a rig. It sets the channels that it keys and leaves all others alone.</summary>
public sealed class SkeletonAnimation
{
    /// <summary>Keys nothing: mixing to it fades a track out.</summary>
    public static readonly SkeletonAnimation Empty = new("<empty>", 0, [], [], [], null);

    readonly Timeline[] _timelines;
    readonly (int Channel, float Start)[] _keyed;

    internal SkeletonAnimation(
        string name, float duration, Timeline[] timelines, (int Channel, float Start)[] keyed, SkeletonEvent[] events, float? mix)
    {
        Name = name;
        Duration = duration;
        Events = events;
        MixDuration = mix;
        _timelines = timelines;
        _keyed = keyed;
    }

    public string Name { get; }

    public float Duration { get; }

    /// <summary>In the order of their times.</summary>
    public IReadOnlyList<SkeletonEvent> Events { get; }

    /// <summary>The pairs of bones between which it carries something.</summary>
    public IReadOnlyList<(BoneData From, BoneData To)> Travels { get; internal init; } = [];

    public int TimelineCount => _timelines.Length;

    /// <summary>The authored time to blend in over the animation that it replaces.</summary>
    public float? MixDuration { get; }

    /// <summary>The first event of that name and, when one is given, that payload.</summary>
    public SkeletonEvent? FindEvent(string name, string? payload = null) =>
        Events.FirstOrDefault(e => e.Name == name && (payload is null || e.Payload == payload));

    /// <summary>Timelines on one channel add up or multiply, so each channel first goes back to where they start from.</summary>
    internal void Apply(float time, Span<float> pose)
    {
        foreach (var (channel, start) in _keyed)
            pose[channel] = start;
        foreach (var timeline in _timelines)
            timeline.Apply(time, pose);
    }

    internal void Release(Span<float> pose, ReadOnlySpan<float> setupPose)
    {
        foreach (var (channel, _) in _keyed)
            pose[channel] = setupPose[channel];
    }

    public override string ToString() => Name;
}
