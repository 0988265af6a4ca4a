namespace Velmora;

public enum RewardAppearStyle
{
    ClusterBurst,
    FadeAndScale,
}

/// <summary>Which rewards fly as a copy of the icon that showed them.</summary>
public enum CloneOriginIconMode
{
    None,
    All,
    ExceptCoinsAndGems,
}

/// <summary>The look of a burst, in seconds and world units.</summary>
public sealed class RewardBurstTuning
{
    public RewardAppearStyle appearStyle;
    public float appearDuration = 0.2f;
    public float burstDistance = 1;
    public float particleSpawnStagger = 0.02f;
    public float bobAmount = 0.15f;
    public float bobHalfPeriod = 0.3f;
    public float hoverDuration = 0.5f;

    /// <summary>How much longer each burst of a group hovers than the one before.</summary>
    public float flightStagger = 0.1f;

    public float flightDuration = 0.6f;
    public float jumpArcStrength = 1.15f;

    /// <summary>Icons fly straight to a target that is nearer than this.</summary>
    public float arcMinDistance = 2.5f;

    public bool showAmountLabel = true;
    public float labelFadeDuration = 0.25f;
    public bool playSpawnEffect = true;
    public CloneOriginIconMode cloneOriginIcon;
    public float bounceHeight = 0.35f;

    public RewardBurstTuning Clone() => (RewardBurstTuning)MemberwiseClone();
}

/// <summary>One burst: what flies, from where, and to what.</summary>
public sealed class RewardParticleBurstData
{
    const float StoryPointScale = 1.5f;

    public ConsumableResourceId resourceId;

    /// <summary>Passed on to the opening of a box that has flown.</summary>
    public string? transactionId;

    public Sprite? spriteOverride;

    /// <summary>A piece of UI whose copy flies in place of new icons. It stays hidden afterwards.</summary>
    public Transform? iconCloneSource;

    public long amount;
    public Vector2 origin;
    public IRewardParticlesCollectionTarget? target;
    public Transform? parent;
    public float scale = 1;
    public RewardBurstTuning tuning = new();
    public bool resumeResourceViewOnFirstHit;
    public Action? onParticleAppear;

    /// <summary>Runs once all icons have appeared, and also when none can.</summary>
    public Action? onBurstSpawned;

    public Action? onParticlesStartFly;
    public Action? onParticleReachTarget;

    public static RewardParticleBurstData ForReward(
        RewardData reward, Vector2 origin, Transform? target, Transform? parent = null, RewardBurstTuning? tuning = null) => new()
        {
            resourceId = reward.resourceId,
            amount = reward.amount,
            origin = origin,
            target = target == null ? null : new TransformCollectionTarget(target),
            parent = parent,
            scale = reward.resourceId.Type == ConsumableResourceType.StoryPoint ? StoryPointScale : 1,
            tuning = tuning ?? new RewardBurstTuning(),
        };
}
