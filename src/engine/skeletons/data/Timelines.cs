namespace Plonkets.Engine;

/// <summary>When and how often a row of keys plays within its animation.</summary>
readonly record struct Playback(float Start, float Speed, float Repeat, float Phase, bool Reverse)
{
    public float EndOf(Keyframes keys) => Start + keys.Duration * Repeat / Speed;

    public float Sample(Keyframes keys, float time)
    {
        var length = keys.Duration;
        var keyTime = Math.Clamp((time - Start) * Speed, 0, length * Repeat) + Phase * length;
        if (keyTime > length)
            keyTime -= length * (MathF.Ceiling(keyTime / length) - 1);

        return keys.Evaluate(Reverse ? length - keyTime : keyTime);
    }
}

/// <summary>A row of keys that drives a part of the pose.</summary>
abstract class Timeline
{
    public abstract void Apply(float time, Span<float> pose);
}

sealed class AddingTimeline(int channel, Keyframes keys, Playback playback) : Timeline
{
    public override void Apply(float time, Span<float> pose) => pose[channel] += playback.Sample(keys, time);
}

sealed class MultiplyingTimeline(int channel, Keyframes keys, Playback playback) : Timeline
{
    public override void Apply(float time, Span<float> pose) => pose[channel] *= playback.Sample(keys, time);
}

/// <summary>Changes a slot's attachment, from its start on.</summary>
sealed class AttachmentTimeline(int channel, Keyframes keys, Playback playback) : Timeline
{
    public override void Apply(float time, Span<float> pose)
    {
        if (time >= playback.Start)
            pose[channel] = playback.Sample(keys, time);
    }
}

/// <summary>Carries a bone from one bone (key value 0) to another (1). The three are siblings, or share their space.</summary>
sealed class TravelTimeline(int bone, int from, int to, Keyframes keys, Playback playback) : Timeline
{
    /// <summary>The first channel of a bone that the path bends towards.</summary>
    public int? Via { get; init; }

    /// <summary>How far the path bulges, as a share of its length: upwards when positive.</summary>
    public float Arc { get; init; }

    /// <summary>Turns the bone's x axis along the path.</summary>
    public bool Faces { get; init; }

    public override void Apply(float time, Span<float> pose)
    {
        var t = playback.Sample(keys, time);
        var start = PositionOf(from, pose);
        var end = PositionOf(to, pose);
        var bend = Via is { } via ? PositionOf(via, pose) : Bulge(start, end);

        var first = Vector2.Lerp(start, bend, t);
        var second = Vector2.Lerp(bend, end, t);
        var position = Vector2.Lerp(first, second, t);
        pose[bone + BoneChannel.X] += position.X;
        pose[bone + BoneChannel.Y] += position.Y;
        if (Faces)
            pose[bone + BoneChannel.Rotation] += float.RadiansToDegrees(MathF.Atan2(second.Y - first.Y, second.X - first.X));
    }

    Vector2 Bulge(Vector2 start, Vector2 end)
    {
        var line = end - start;
        var upwards = line.X >= 0 ? new Vector2(-line.Y, line.X) : new Vector2(line.Y, -line.X);

        // A quadratic curve gets half way to its control point.
        return (start + end) / 2 + upwards * (2 * Arc);
    }

    static Vector2 PositionOf(int bone, Span<float> pose) => new(pose[bone + BoneChannel.X], pose[bone + BoneChannel.Y]);
}
