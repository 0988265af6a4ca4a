/*
 * Guards calls on an animation state by first looking the name up in the skeleton's data. The Try
 * methods return null or false when there is nothing to act on, and questions about one track go
 * through CurrentOn, which answers null for a holder without data.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

/// <summary>Sets, queues, stops and asks about animations, doing nothing where the skeleton lacks the one named.</summary>
public static class AnimationStateExtensions
{
    public static bool HasAnimation(this ISkeletonComponent? holder, [NotNullWhen(true)] string? name) =>
        holder?.SkeletonData?.FindAnimation(name) is not null;

    /// <param name="addEmptyAnimationAfter">Empties the track after one play, instead of holding the last frame.</param>
    public static TrackEntry? TrySetAnimation(this ISkeletonComponent holder, int track, string? name, bool addEmptyAnimationAfter = false)
    {
        if (!holder.HasAnimation(name))
            return null;

        var entry = holder.AnimationState.SetAnimation(track, name, loop: false);
        // The entry ends itself at its last frame, so nothing has to be queued behind it.
        if (addEmptyAnimationAfter)
            entry.TrackEnd = entry.AnimationEnd;

        return entry;
    }

    public static TrackEntry? TrySetAnimationLoop(this ISkeletonComponent holder, int track, string? name, bool randomizeStartOffset = false)
    {
        if (!holder.HasAnimation(name))
            return null;

        var entry = holder.AnimationState.SetAnimation(track, name, loop: true);
        // A random start keeps skeletons that share a loop from moving in step.
        return randomizeStartOffset ? entry.RandomizeTrackTime() : entry;
    }

    public static TrackEntry? TrySetAnimationLastFrame(this ISkeletonComponent holder, int track, string? name)
    {
        var entry = holder.TrySetAnimation(track, name);
        // A time scale of zero holds the entry at the end time set next, so the animation shows
        // its final pose without playing.
        entry?.TimeScale = 0;
        entry?.TrackTime = entry.AnimationEnd;
        return entry;
    }

    public static TrackEntry? TryAddAnimation(this ISkeletonComponent holder, int track, string? name, bool addEmptyAnimationAfter = false)
    {
        if (!holder.HasAnimation(name))
            return null;

        var entry = holder.AnimationState.AddAnimation(track, name, loop: false);
        // The empty animation waits behind the new one; the caller gets the entry of the named
        // animation, not of the empty one.
        if (addEmptyAnimationAfter)
            holder.AnimationState.AddEmptyAnimation(track, mixDuration: 0);

        return entry;
    }

    public static TrackEntry? TryAddAnimationLoop(this ISkeletonComponent holder, int track, string? name) =>
        holder.HasAnimation(name) ? holder.AnimationState.AddAnimation(track, name, loop: true) : null;

    /// <summary>Stops the track if it plays that animation. The pose stays unless <paramref name="returnToSetupPose"/>.</summary>
    public static bool TryStopAnimation(
        this ISkeletonComponent holder, int track, string? name, bool caseSensitive = true, bool returnToSetupPose = false)
    {
        var comparison = caseSensitive ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        // An empty track or a null name yields false here, and an animation that is merely queued
        // does not count as playing.
        if (holder.CurrentOn(track)?.Animation.Name.Equals(name, comparison) != true)
            return false;

        if (returnToSetupPose)
            holder.AnimationState.SetEmptyAnimation(track, mixDuration: 0);
        else
            holder.AnimationState.ClearTrack(track);

        return true;
    }

    /// <summary>
    /// Case matters here, and a null name matches a track that has no entry.
    /// </summary>
    public static bool CurrentlyPlayingIs(this ISkeletonComponent holder, int track, string? name) =>
        holder.CurrentOn(track)?.Animation.Name == name;

    public static bool HasNonNullAnimation(this ISkeletonComponent holder, int track) => holder.CurrentOn(track) is not null;

    /// <summary>
    /// An empty animation still fills the track for HasNonNullAnimation, but not here.
    /// </summary>
    public static bool HasNonEmptyAnimation(this ISkeletonComponent holder, int track) =>
        holder.CurrentOn(track) is { IsEmptyAnimation: false };

    public static TrackEntry? GetCurrentAnimationTrack(this ISkeletonComponent holder, string? name) =>
        holder.HasAnimation(name) ? holder.AnimationState.Tracks.FirstOrDefault(entry => entry.Animation.Name == name) : null;

    /// <summary>
    /// The data is tested first because a SkeletonReference without a skeleton returns null for it,
    /// but throws when asked for its state.
    /// </summary>
    static TrackEntry? CurrentOn(this ISkeletonComponent holder, int track) =>
        holder.SkeletonData is null ? null : holder.AnimationState.GetCurrent(track);
}
