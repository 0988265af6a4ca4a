using System.Diagnostics.CodeAnalysis;

namespace Velmora;

public enum AwaitSkeletonType
{
    /// <summary>A one-off has reached its last frame, or the entry was replaced.</summary>
    AnimationDone,

    /// <summary>The entry has left its track.</summary>
    AnimationRemoved,

    /// <summary>The entry has reached its last frame once, also if it loops.</summary>
    ReachedLastFrame,
}

public static class TrackEntryExtensions
{
    /// <summary>Completes at once if that moment has passed, and at the latest when the entry is gone.</summary>
    public static Task ToTask(this TrackEntry? entry, AwaitSkeletonType type = AwaitSkeletonType.AnimationDone)
    {
        if (entry is null || HasReached(entry, type))
            return Task.CompletedTask;

        // One delegate for all six subscriptions: a reaction awaits an entry in the frames of a chain of explosions.
        var completion = new TaskCompletionSource();
        Action<TrackEntry>? check = null;
        check = _ =>
        {
            if (!HasReached(entry, type))
                return;

            entry.Complete -= check;
            entry.Interrupt -= check;
            entry.Dispose -= check;
            completion.TrySetResult();
        };
        entry.Complete += check;
        entry.Interrupt += check;
        entry.Dispose += check;
        return completion.Task;
    }

    /// <summary>Multiplies the entry's time scale when the token fires.</summary>
    [return: NotNullIfNotNull(nameof(entry))]
    public static TrackEntry? AsFastForwardable(this TrackEntry? entry, FastForwardToken token)
    {
        if (entry is not null && token.Register(timeScale => entry.TimeScale *= timeScale) is { } registration)
            DisposeWhenDone(entry, registration).Forget();

        return entry;
    }

    [return: NotNullIfNotNull(nameof(entry))]
    public static TrackEntry? RandomizeTrackTime(this TrackEntry? entry)
    {
        entry?.TrackTime = Rng.Value * entry.AnimationEnd;
        return entry;
    }

    static bool HasReached(TrackEntry entry, AwaitSkeletonType type) => entry.HasEnded || type switch
    {
        AwaitSkeletonType.AnimationDone => entry.IsSuperseded || (entry.HasCompleted && !entry.Loop),
        AwaitSkeletonType.ReachedLastFrame => entry.HasCompleted,
        _ => false,
    };

    static async Task DisposeWhenDone(TrackEntry entry, IDisposable registration)
    {
        using (registration)
            await entry.ToTask();
    }
}
