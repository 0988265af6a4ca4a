/*
 * Moves each track on by a frame, rebuilds the pose from the tracks, and only then raises the
 * callbacks that piled up. AdvanceTrack moves the current entry and hands over to its queue, while
 * AdvanceMix moves the entries being mixed out, a chain linked through MixingFrom. Pose then
 * applies the tracks in list order to the skeleton's shared array and refreshes the world
 * transforms.
 */
namespace Plonkets.Engine;

public sealed partial class AnimationState
{
    /// <summary>Advances the tracks, poses the skeleton, and then raises the callbacks that have come up.</summary>
    public void Update(float deltaTime)
    {
        // Runs backwards because AdvanceTrack may remove the track at this index, which shifts
        // those after it.
        for (var i = _current.Count - 1; i >= 0; i--)
            AdvanceTrack(i, deltaTime * TimeScale);

        Pose();
        Callbacks.Drain();
    }

    /// <summary>Shows entries that were set since the last update, without moving on or raising anything.</summary>
    internal void PoseIfChanged()
    {
        if (_hasUnposedEntry)
            Pose();
    }

    void AdvanceTrack(int index, float seconds)
    {
        var entry = _current[index];
        AdvanceMix(entry, seconds);
        if (entry.Delay > 0)
        {
            // With a delay of 0.1 and a step of 0.25, the entry begins within this step and plays
            // the remaining 0.15.
            var waited = Math.Min(entry.Delay, seconds);
            entry.Delay -= waited;
            seconds -= waited;
            if (entry.Delay > 0)
                return;
        }

        var before = entry.TrackTime;
        entry.Advance(seconds, Callbacks);

        if (entry.Next is { } next)
        {
            // The round is taken from the time before the step: a one-second loop going from 0.9
            // to 1.1 hands over at 1, whereas 1.1 would give 2.
            var handover = next.Delay > 0 ? next.Delay : entry.EndOfRound(before);
            // The overshoot is in track time, so it is divided back into seconds: 0.2 past the
            // handover at TimeScale 2 leaves 0.1 for the next entry.
            if (entry.TrackTime >= handover)
                StartQueued(index, next, Math.Min(seconds, entry.TimeScale > 0 ? (entry.TrackTime - handover) / entry.TimeScale : 0));
        }
        else if (entry.TrackTime >= entry.TrackEnd && (entry.MixingFrom is null || !entry.IsEmptyAnimation))
        {
            // An empty animation gets here only once its mix is over, so the fade is not cut
            // short.
            RemoveTrack(index, release: true);
        }
    }

    void StartQueued(int index, TrackEntry next, float overshoot)
    {
        // Whatever it switches on for good must take effect, even if it was too short to be drawn.
        _current[index].Animation.Apply(_current[index].AnimationTime, _skeleton.Pose);
        // Makes TakeOver mix from this entry instead of ending it.
        _current[index].WasApplied = true;
        // While queued, this was a track time of the entry before; left in place, it would now
        // count as a wait.
        next.Delay = 0;
        TakeOver(index, next);
        AdvanceTrack(index, overshoot);
    }

    void AdvanceMix(TrackEntry entry, float seconds)
    {
        if (entry.MixingFrom is not { } from)
            return;

        if (entry.Delay <= 0)
            entry.MixTime += seconds;

        if (entry.MixProgress < 1)
        {
            // Older mixes move first. The entries mixed out are superseded, so Advance moves their
            // time without reporting events.
            AdvanceMix(from, seconds);
            from.Advance(seconds, Callbacks);
            return;
        }

        entry.MixingFrom = null;
        EndChain(from, release: true);
    }

    void Pose()
    {
        _hasUnposedEntry = false;
        var pose = _skeleton.Pose;

        // A mix blends with what lies under its track, which must not be its own result of the frame before.
        foreach (var current in _current)
        {
            // Only tracks in a mix are released, and all of them before any is applied; otherwise
            // a release could wipe what a lower track had just written.
            for (var entry = current.MixingFrom is null ? null : current; entry is not null; entry = entry.MixingFrom)
                entry.Animation.Release(pose, Data.SetupPose);
        }

        foreach (var entry in _current)
            Apply(entry, pose);

        _skeleton.UpdateWorldTransform();
    }

    void Apply(TrackEntry entry, Span<float> pose)
    {
        if (entry.MixingFrom is not null)
        {
            ApplyMixed(entry, pose);
        }
        else if (entry.Delay <= 0)
        {
            entry.Animation.Apply(entry.AnimationTime, pose);
            entry.WasApplied = true;
        }
    }

    void ApplyMixed(TrackEntry entry, Span<float> pose)
    {
        if (entry.Delay > 0)
        {
            Apply(entry.MixingFrom!, pose);
            return;
        }

        // Both sides start from the pose of the tracks below: the outgoing chain is applied to
        // this copy, the incoming entry to the pose itself.
        Span<float> from = stackalloc float[pose.Length];
        pose.CopyTo(from);
        Apply(entry.MixingFrom!, from);
        entry.Animation.Apply(entry.AnimationTime, pose);
        entry.WasApplied = true;

        var progress = entry.MixProgress;
        var firstSlotChannel = Data.FirstSlotChannel;
        for (var i = 0; i < pose.Length; i++)
        {
            var difference = from[i] - pose[i];
            // Attachments are indices, which cannot be blended, so the incoming entry's choice
            // holds from the start.
            if (difference == 0 || (i >= firstSlotChannel && (i - firstSlotChannel) % SlotChannel.Count == SlotChannel.Attachment))
                continue;

            // Turns the shorter way round: from 350 to 10 the difference of 340 becomes -20, so a
            // quarter into the mix the bone stands at -5.
            if (i < firstSlotChannel && i % BoneChannel.Count == BoneChannel.Rotation)
                difference = MathF.IEEERemainder(difference, 360);

            pose[i] += difference * (1 - progress);
        }
    }
}
