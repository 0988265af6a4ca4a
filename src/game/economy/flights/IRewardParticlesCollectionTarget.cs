namespace Velmora;

/// <summary>Says where each kind of reward lands.</summary>
public interface IRewardTargetProvider
{
    Transform? GetTargetForReward(ConsumableResourceType resourceType);
}

/// <summary>Says where a reward's flight starts.</summary>
public interface IRewardOriginProvider
{
    Transform? GetOriginForReward(ConsumableResourceId resourceId);
}

/// <summary>What a burst lands on. The progress operations are for callers that fill a bar while points land.</summary>
public interface IRewardParticlesCollectionTarget
{
    Transform? LandingTarget { get; }

    void PrepareToAnimateProgress(int fromProgress);

    Task AnimateProgress(int fromProgress, int toProgress, CancellationToken ct = default, FastForwardToken fwt = default);

    void EndProgressAnimation();

    void OnFirstParticleHit();
}

/// <summary>A plain transform, which bounces when it is hit.</summary>
public sealed class TransformCollectionTarget(Transform? target) : IRewardParticlesCollectionTarget
{
    public Transform? LandingTarget => target;

    public void PrepareToAnimateProgress(int fromProgress)
    {
    }

    public Task AnimateProgress(int fromProgress, int toProgress, CancellationToken ct = default, FastForwardToken fwt = default) =>
        Task.CompletedTask;

    public void EndProgressAnimation()
    {
    }

    public void OnFirstParticleHit() => EffectUtils.PlayTargetBounceEffect(target);
}
