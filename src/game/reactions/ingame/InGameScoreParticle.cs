/*
 * Creates the particles of a score burst, places them and sends them towards their goal.
 * SendParticles makes one copy per particle, and Send places it, sets up its skeleton or its jump,
 * plans its destruction and last of all raises the static event. A skeleton based particle is
 * carried by its animation, with a bone set on the goal, and any other by a tween sequence. The
 * destroy mode decides whether the end comes from the length of that movement or from a fixed
 * delay, and one pending call holds whichever was scheduled.
 */
namespace Velmora;

/// <summary>A scored piece on its way to its goal. It jumps there, or its skeleton's animation carries it.</summary>
public sealed class InGameScoreParticle : SceneComponent
{
    const float FanRadius = 1.5f;

    public bool flyToTarget;
    public bool neverRandomizeStartPosition;
    public PositionSource positionSource;

    /// <summary>For <see cref="DestroyMode.ManualDelay"/>; a negative time is for ever.</summary>
    public float destroySeconds = -1;

    public DestroyMode destroyMode;
    public bool isSkeletonBased;
    public bool autoPlaySkeletonAnimation = true;
    public string skeletonAnimationName = "hit";
    public bool bindSkinsToColor;
    public ColorSource skinColorSource;
    public AudioEvent flySfx;
    public AudioEvent spawnedSfx;

    Tween? _scheduledDestroy;

    /// <summary>
    /// Raised once the particle is placed and set up. The event is static, so it holds its
    /// subscribers until they unsubscribe.
    /// </summary>
    public static event Action<InGameScoreParticle, Data>? OnScoreParticleCreated;

    public enum PositionSource
    {
        ParticleData = 0,
        SourceEntity = 1,
    }

    public enum DestroyMode
    {
        EndOfAnimation = 0,
        ManualDelay = 1,
    }

    public enum ColorSource
    {
        None = 0,
        EffectsColor = 1,
        EntityColor = 2,
    }

    public bool IsDestroyAutoCalculated => destroyMode == DestroyMode.EndOfAnimation;

    /// <summary>
    /// Looked up on first use and then kept; a skeleton based particle needs a child named
    /// "Skeleton".
    /// </summary>
    SkeletonAnimator Skeleton => field ??= Transform.Find("Skeleton")!.SceneObject.RequireComponent<SkeletonAnimator>();

    public static void SendParticles(Data data)
    {
        for (var index = 0; index < data.particleAmount; index++)
            data.particleTemplate!.Instantiate<InGameScoreParticle>().Send(data, index);
    }

    /// <summary>A burst fans out upwards, 60 degrees apart and over a half circle at most.</summary>
    public Vector2 GetParticleOffset(int index, int count, float radius)
    {
        if (neverRandomizeStartPosition || count == 1)
            return Vector2.Zero;

        // Three particles spread over 120 degrees and start at 150, 90 and 30; four reach the
        // limit and start at 180, 120, 60 and 0. The return above keeps a count of 1 from dividing
        // by zero.
        var spread = Math.Min((count - 1) * 60f, 180);
        return radius * Vectors.FromAngle(90 - (spread / (count - 1) * index - spread / 2));
    }

    public void SetSkeletonSkin(string skin)
    {
        Skeleton.Skeleton.SetSkin(skin);
        Skeleton.Skeleton.SetSlotsToSetupPose();
    }

    public TrackEntry PlaySkeletonAnimation(float startDelay)
    {
        var entry = Skeleton.AnimationState.SetAnimation(0, skeletonAnimationName, loop: false);
        entry.Delay = startDelay;
        // Replaces a destruction that is already planned, so that playing a later animation moves
        // the end with it. TryScheduleDestroy, by contrast, leaves the earlier plan standing.
        if (IsDestroyAutoCalculated)
            ScheduleDestroy(entry.AnimationEnd + startDelay);

        return entry;
    }

    public void TryScheduleDestroy(float seconds)
    {
        if (seconds >= 0 && _scheduledDestroy == null)
            ScheduleDestroy(seconds);
    }

    void Send(Data data, int index)
    {
        var offset = GetParticleOffset(index, data.particleAmount, FanRadius);
        // Falls back to the origin in the data when there is no frame or the entity has no
        // transform in it any more.
        var source = positionSource == PositionSource.SourceEntity ? SimulationUtils.CurrentFrame?.Find<PhysicsTransform>(data.sourceEntityRef) : null;
        Transform.Position = (source?.Position.ToVector2() ?? data.origin) + offset;
        if (isSkeletonBased)
            SetupSkeleton(data);

        spawnedSfx.Play();
        // With EndOfAnimation nothing is planned here; the skeleton's animation or the flight does
        // that once it starts.
        if (!IsDestroyAutoCalculated)
            TryScheduleDestroy(destroySeconds);

        if (flyToTarget && !isSkeletonBased)
            AnimateParticle(data, offset);

        OnScoreParticleCreated?.Invoke(this, data);
    }

    void SetupSkeleton(Data data)
    {
        if (bindSkinsToColor)
        {
            // Binding skins with a colour source of None throws, so the two settings have to be
            // made together.
            SetSkeletonSkin(skinColorSource switch
            {
                ColorSource.EffectsColor => data.sourceEntityEffectsColor.SkinName(),
                ColorSource.EntityColor => data.sourceEntityID.color.SkinName(),
                _ => throw new ArgumentOutOfRangeException(nameof(data), skinColorSource, "A skin needs a colour."),
            });
        }

        if (!autoPlaySkeletonAnimation)
            return;

        // The bone takes the goal's position as it is now, converted to the skeleton's space; a
        // goal that moves later is not followed.
        if (flyToTarget)
            Skeleton.Skeleton.FindBone("target")?.Position = Skeleton.WorldToSkeleton(data.target.Position);

        PlaySkeletonAnimation(0);
    }

    void AnimateParticle(Data data, Vector2 offset)
    {
        // A negative delay counts as none. With a delay of 0.5 and a flight of 1, the particle
        // drifts outwards for 0.2 seconds, jumps from 0.5 to 1.5, shrinks from 1.1 to 1.3 and is
        // destroyed at 1.6.
        var delay = MathF.Max(0, data.flightStartDelay);
        Tweens.Sequence().SetLink(this)
            .Insert(0, delay > 0 ? Transform.TweenPosition(offset, 0.2f).SetRelative() : null)
            .Insert(delay, Transform.Jump(data.target.Position, data.jumpArcStrength, jumps: 1, data.flightDuration).SetEase(data.ease))
            .InsertCallback(delay, () => flySfx.Play())
            .Insert(delay + 0.6f * data.flightDuration, Transform.TweenScale(0, 0.2f).SetEase(Ease.InQuart));
        if (IsDestroyAutoCalculated)
            TryScheduleDestroy(data.flightDuration + delay + 0.1f);
    }

    void ScheduleDestroy(float seconds)
    {
        _scheduledDestroy?.Kill();
        // Runs on scaled time, so a slowed or paused game holds the destruction back as well.
        _scheduledDestroy = Tweens.DelayedCall(seconds, () => SceneObject.Destroy(), ignoreTimeScale: false).SetLink(this);
    }

    public sealed class Data
    {
        public GameEntityID sourceEntityID;
        public ObjectTemplate? particleTemplate;
        public Vector2 origin;
        /// <summary>
        /// Its position is read when the particle is set up, so it has to be where the particles
        /// should land by then.
        /// </summary>
        public required Transform target;
        public int particleAmount = 1;
        public float flightDuration;
        public float flightStartDelay;
        public Ease ease = Ease.OutSine;
        public int jumpArcStrength = 1;
        public EntityHandle sourceEntityRef;
        public GameEntityColor sourceEntityEffectsColor;
    }
}
