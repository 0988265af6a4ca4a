/*
 * Runs a burst from start to end: PlayEffect spawns the icons, lets them hover, sends them to the
 * target and finally destroys what is left, also after an exception or a cancellation. FlyToTarget
 * gets one tween sequence per icon from Fly and awaits them together; each sequence calls Land
 * when its icon has shrunk away. The burst object carries the state of its own run, while the time
 * of the last haptic belongs to the instance and is shared by its bursts.
 */
namespace Velmora;

/// <summary>Animates a burst: icons pop out where a reward was won, hover, and fly to what holds it. It never grants anything.</summary>
public sealed partial class RewardCollectionEffect
{
    public const string ParticlePathPrefix = "UI/Rewards/RewardCollectionParticles/RewardCollectionParticle";
    public const string BaseParticleName = "Base";
    public const string AmountLabelPath = "UI/Rewards/RewardCollectionParticles/RewardCollectionParticleAmount";

    const float HapticMinInterval = 0.05f;
    const float FlightVariance = 0.1f;
    const float MaxArcDelay = 0.1f;

    // As shares of an icon's flight time.
    const float ShrinkStart = 0.95f;
    /// <summary>
    /// The shrink runs from 0.95 to 1.15 of the flight time, so an icon with a 0.6 s flight lands
    /// at 0.69 s, plus any arc delay.
    /// </summary>
    const float ShrinkLength = 0.2f;

    double _lastHapticTime = double.NegativeInfinity;

    static CommonAudioEvents.RewardAudioEvents? Sounds => Services.AudioManager?.Common.Rewards;

    /// <summary>Completes when the icons have landed and are gone.</summary>
    public async Task PlayEffect(
        RewardParticleBurstData burstData, CancellationToken cancellationToken = default, FastForwardToken fwt = default)
    {
        var burst = new RewardParticleBurst(burstData);
        try
        {
            await Spawn(burst, cancellationToken, fwt);
            await TaskUtils.Delay(burstData.tuning.hoverDuration, fwt, cancellationToken);
            await FlyToTarget(burst, cancellationToken, fwt);
        }
        finally
        {
            burst.Destroy();
        }
    }

    static void PlaySound(AudioEvent? sound, RewardParticleBurstData data) =>
        sound?.Play(AudioParameter.CreateLabel("rewardType", data.resourceId.Type.ToString()));

    /// <summary>
    /// Strays up to 10 percent either way: 0.6 gives 0.54 to 0.66.
    /// </summary>
    static float Vary(float value) => value * Rng.Range(1 - FlightVariance, 1 + FlightVariance);

    /// <summary>A throw whose rise and fall share one gravity, so that the longer of the two takes more of the time.</summary>
    static Sequence Jump(Transform icon, Vector2 end, float height, float duration)
    {
        var apex = Math.Max(icon.Position.Y, end.Y) + height;
        // Time goes by the square root of the height. From y 0 to y 3 with height 1 the apex is 4,
        // rise is 2 and fall is 1, so a 0.6 s throw climbs for 0.4 s and falls for 0.2 s.
        var rise = MathF.Sqrt(apex - icon.Position.Y);
        var fall = MathF.Sqrt(apex - end.Y);
        // The check avoids dividing zero by zero when the height is 0 and both ends are level.
        var upTime = rise > 0 ? duration * rise / (rise + fall) : 0;
        return Tweens.Sequence()
            .Insert(0, icon.TweenPositionX(end.X, duration).SetEase(Ease.Linear))
            .Insert(0, icon.TweenPositionY(apex, upTime).SetEase(Ease.OutQuad))
            .Insert(upTime, icon.TweenPositionY(end.Y, duration - upTime).SetEase(Ease.InQuad));
    }

    async Task FlyToTarget(RewardParticleBurst burst, CancellationToken ct, FastForwardToken fwt)
    {
        var data = burst.burstData;
        // Without icons or a living target there is no start callback and no landing, so Land does
        // not resume the balance view either.
        if (burst.IsEmpty || data.target?.LandingTarget is not { IsDestroyed: false } landing)
            return;

        if (burst.amountLabel is { } label)
        {
            Tweens.Kill(label);
            _ = label.TweenAlpha(0, data.tuning.labelFadeDuration).OnComplete(() => label.SceneObject.Destroy());
        }

        data.onParticlesStartFly?.Invoke();
        // The target's position is read now, so icons do not follow a target that moves during the
        // flight.
        var flights = burst.particles.ConvertAll(particle => Fly(burst, particle, landing.Position).AsFastForwardable(fwt));

        // An icon lands a little after its flight time, once it has shrunk away.
        await Task.WhenAll(flights.Select(flight => flight.ToTask(ct)));
        await Wait.NextFrame(ct);
    }

    Sequence Fly(RewardParticleBurst burst, RewardCollectionParticle particle, Vector2 end)
    {
        var data = burst.burstData;
        var icon = particle.Transform;
        // Stops the endless bob, which would fight the flight over the icon's position.
        icon.KillTweens();

        var duration = Vary(data.tuning.flightDuration);
        // Measured from the burst's origin, not from the icon, so that all icons of a burst choose
        // the same kind of flight.
        var isArc = Vector2.Distance(data.origin, end) >= data.tuning.arcMinDistance;
        var delay = isArc ? Rng.Range(0, MaxArcDelay) : 0;
        Tween flight = isArc
            ? Jump(icon, end, Vary(data.tuning.jumpArcStrength), duration)
            : icon.TweenPosition(end, duration).SetEase(Ease.InBack);

        return Tweens.Sequence().SetTarget(icon)
            .InsertCallback(delay, () => PlaySound(Sounds?.particleStartFlying, data))
            .Insert(delay, flight)
            .Insert(delay + ShrinkStart * duration, particle.VisualTransform.TweenScale(0, ShrinkLength * duration).SetEase(Ease.InSine))
            .AppendCallback(() => Land(burst))
            .OnComplete(() => particle.SceneObject.Destroy());
    }

    void Land(RewardParticleBurst burst)
    {
        var data = burst.burstData;
        PlaySound(Sounds?.particleReachTarget, data);
        data.onParticleReachTarget?.Invoke();
        TryHaptic();
        // Sound, callback and haptic come with each icon; the target's reaction and the resumed
        // counters come once per burst.
        if (burst.firstParticleHit)
            return;

        burst.firstParticleHit = true;
        data.target?.OnFirstParticleHit();
        if (data.resumeResourceViewOnFirstHit)
            UIResourceBalanceView.ResumeAutoRefresh();
    }

    void TryHaptic()
    {
        // Of icons that appear 0.02 s apart, the first gives a pulse, those at 0.02 and 0.04 s are
        // skipped, and the one at 0.06 s gives the next.
        if (Time.UnscaledNow - _lastHapticTime < HapticMinInterval)
            return;

        _lastHapticTime = Time.UnscaledNow;
        Haptics.Play(HapticPreset.LightImpact);
    }

    /// <summary>One running burst. Its tweens end with its objects.</summary>
    sealed class RewardParticleBurst(RewardParticleBurstData data)
    {
        public readonly RewardParticleBurstData burstData = data;
        public readonly List<RewardCollectionParticle> particles = [];
        public TextLabel? amountLabel;
        public Transform? root;
        public bool firstParticleHit;

        public bool IsEmpty => particles.Count == 0;

        public void Destroy()
        {
            // Tweens are killed while the list still names their icons. The root, null if nothing
            // was spawned, then takes its children with it.
            particles.ForEach(particle => particle.Transform.KillTweens());
            particles.Clear();
            root.OrNull()?.SceneObject.Destroy();
        }
    }
}
