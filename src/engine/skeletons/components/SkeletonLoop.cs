namespace Plonkets.Engine;

/// <summary>The skeletons' phase of the frame.</summary>
static class SkeletonLoop
{
    static readonly List<SkeletonAnimator> Animators = [];
    static readonly Queue<TrackCallbacks> Undrained = new();

    static SkeletonLoop()
    {
        FrameLoop.Add(FramePhase.Skeletons, Update);
        GameEngine.Stopped += Animators.Clear;
        GameEngine.Stopped += Undrained.Clear;
    }

    public static void Add(SkeletonAnimator animator)
    {
        if (!animator.IsInLoop)
            Animators.Add(animator);

        animator.IsInLoop = true;
    }

    /// <summary>Skeletons that are inactive or destroyed get no update, yet whoever awaits their entries must be resumed.</summary>
    public static void DrainSoon(TrackCallbacks callbacks) => Undrained.Enqueue(callbacks);

    static void Update()
    {
        Animators.RemoveAll(static animator => !(animator.IsInLoop = animator.IsActiveAndEnabled));

        // Callbacks may switch skeletons on, which then join the end of the list.
        for (var i = 0; i < Animators.Count; i++)
        {
            if (Animators[i] is { IsActiveAndEnabled: true, ManualUpdate: false } animator)
                Callbacks.Invoke(Advance, animator);
        }

        while (Undrained.TryDequeue(out var callbacks))
            callbacks.Drain();
    }

    static void Advance(SkeletonAnimator animator) =>
        animator.Update(animator.unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
