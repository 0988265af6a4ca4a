/*
 * Starts a clip, particles, a haptic pattern or a plain delay and hands back a task that tells the
 * caller when to go on: the waits take the caller's token, while haptics count as done at once.
 */
namespace Velmora;

/// <summary>Plays a clip to its end.</summary>
public sealed class AnimationEffect : IEffect
{
    public ClipAnimator animator = null!;
    public string animationName = "";

    public Task PlayEffect(CancellationToken ct)
    {
        animator.Play(animationName);
        return Wait.While(() => animator.IsPlaying, ct);
    }
}

public sealed class DelayEffect : IEffect
{
    public float duration;

    public Task PlayEffect(CancellationToken ct) => Wait.Seconds(duration, ct);
}

public sealed class HapticEffect : IEffect
{
    public HapticPreset HapticPattern;

    public Task PlayEffect(CancellationToken ct)
    {
        Haptics.Play(HapticPattern);
        return Task.CompletedTask;
    }
}

/// <summary>Restarts particles and waits for the last of them.</summary>
public sealed class ParticleSystemEffect : IEffect
{
    public ParticleSystem particleSystem = null!;

    public Task PlayEffect(CancellationToken ct)
    {
        // Restart first: the wait looks for active systems that are playing, and on an object
        // still switched off it would find none and end at once.
        particleSystem.SceneObject.Restart();
        return particleSystem.AwaitComplete(ct);
    }
}

/// <summary>Sets an animation and waits for one round of it.</summary>
public sealed class SkeletonAnimationEffect : IEffect
{
    public SkeletonAnimator skeleton = null!;
    public string animationName = "";
    public bool looping;
    public int trackIndex;

    /// <summary>
    /// The wait is a fixed time read from the animation's data, so a looping animation plays on
    /// after the task has ended.
    /// </summary>
    public Task PlayEffect(CancellationToken ct) =>
        Wait.Seconds(skeleton.AnimationState.SetAnimation(trackIndex, animationName, looping).Animation.Duration, ct);
}
