/*
 * Runs the end of a waffle maker group, driven by simulation events. As makers complete, the group
 * view strikes them off a list and makes the last ones shine. When the tower completes, it hands
 * each maker a target and a speed, which the maker applies when its death reaction plays. The same
 * speed gives the delay for the tower's score particle, whose creation triggers the sound, the
 * tower's skin and the group object's removal.
 */
namespace Velmora;

/// <summary>A waffle maker, whose death sends its waffle to the group's tower.</summary>
public sealed class GameEntityWaffleMakerView : GameEntityCommonView
{
    const string DeathAnimationName = "death";

    float _collectTimeScale = 1;
    Vector2 _collectPosition;

    public void OnWaffleCollected(Vector2 collectPosition, float collectTimeScale) =>
        (_collectPosition, _collectTimeScale) = (collectPosition, collectTimeScale);

    protected override Task PlayDeathReaction()
    {
        // The base call comes first, so that the death animation it starts can be found and
        // rescaled below. The target and speed must have arrived by then, or the defaults of zero
        // and 1 apply.
        var death = base.PlayDeathReaction();
        skeletonAnimation.GetComponent<BoneFollowTarget>()?.TargetPosition = _collectPosition;
        skeletonAnimation.GetCurrentAnimationTrack(DeathAnimationName)?.TimeScale = _collectTimeScale;
        return death;
    }
}

/// <summary>Points out the last makers of a group, and times their waffles to meet the tower that flies to the goal.</summary>
public sealed class GameEntityWaffleMakerGroupView : EntityViewComponent
{
    const float MaxFollowDistance = 7;
    const float MinFollowDistance = 0.5f;
    const float DefaultDeathTimeScale = 0.8f;
    const float MaxDeathTimeScale = 1.7f;
    const float WaffleCollectOriginalDuration = 1;
    const float TowerEffectSeconds = 5;
    const int LargestSmallGroup = 4;

    public AudioEvent waffleTowerCollectedSound;

    string? _waffleMakerSkinName;
    float _collectParticleDelay;
    /// <summary>
    /// Null until the first maker completes, then the makers still to go.
    /// </summary>
    List<EntityHandle>? _activeWaffleMakers;
    List<GameEntityWaffleMakerView>? _waffleMakersViews;
    bool _shiningLastWaffles;

    /// <summary>Looked up on first use, when every maker has its view.</summary>
    public List<GameEntityWaffleMakerView> WaffleMakersViews => _waffleMakersViews ??=
    [
        .. (Group?.groupedEntities ?? [])
            .Select(maker => SimulationUtils.GetView(maker)?.GetComponent<GameEntityWaffleMakerView>())
            .OfType<GameEntityWaffleMakerView>(),
    ];

    GameEntityWaffleMakerGroup? Group => PredictedFrame?.Find<GameEntityWaffleMakerGroup>(EntityRef);

    /// <summary>Waffles hurry to a tower that is near.</summary>
    public static float CollectTimeScale(float distance) => float.Lerp(
        DefaultDeathTimeScale, MaxDeathTimeScale,
        Mathf.Clamp01((distance - MaxFollowDistance) / (MinFollowDistance - MaxFollowDistance)));

    /// <summary>
    /// The cached list can outlast its makers, so dead views are passed over.
    /// </summary>
    public GameEntityWaffleMakerView? GetWaffleMakerView(EntityHandle entity) =>
        WaffleMakersViews.Find(maker => maker.IsAlive() && maker.EntityRef == entity);

    public override void OnActivate(SimulationFrame frame)
    {
        SimulationEvents.Subscribe<EventWaffleMakerCompleted>(this, OnMakerCompleted);
        SimulationEvents.Subscribe<EventWaffleTowerCompleted>(this, OnTowerCompleted);
        InGameScoreParticle.OnScoreParticleCreated += OnScoreParticleCreated;
    }

    /// <summary>
    /// The event is static and would otherwise keep hold of this view after its destruction.
    /// </summary>
    protected override void OnDestroy() => InGameScoreParticle.OnScoreParticleCreated -= OnScoreParticleCreated;

    void OnMakerCompleted(EventWaffleMakerCompleted completed)
    {
        if (completed.waffleMakerGroup != EntityRef)
            return;

        _activeWaffleMakers ??= WaffleMakersViews.ConvertAll(maker => maker.EntityRef);
        _activeWaffleMakers.Remove(completed.waffleMaker);
        GetWaffleMakerView(completed.waffleMaker)?.shine.StopShine();
        // With five makers or more, shining starts when two are left; with four or fewer, when one
        // is. The flag is never cleared, so only one loop starts.
        if (!_shiningLastWaffles && _activeWaffleMakers.Count <= (WaffleMakersViews.Count > LargestSmallGroup ? 2 : 1))
            ShineLastWaffleMakersLoop(_activeWaffleMakers).Forget();
    }

    async Task ShineLastWaffleMakersLoop(List<EntityHandle> remaining)
    {
        _shiningLastWaffles = true;
        while (remaining.Count > 0)
        {
            // This is the very list that OnMakerCompleted removes from, so each round skips makers
            // completed meanwhile, and the loop ends once it is empty.
            remaining.ForEach(maker => GetWaffleMakerView(maker)?.shine.ShineOnce());
            await Wait.Seconds(Rng.Range(2f, 3f), DestroyToken);
        }
    }

    void OnTowerCompleted(EventWaffleTowerCompleted completed)
    {
        if (completed.waffleMakerGroup != EntityRef || Group?.spawnedWaffleTowerRef is not { IsValid: true } tower)
            return;

        var position = tower.GetPosition(PredictedFrame!).ToVector2();
        // At a distance of 3.75, halfway between the limits, the speed is 1.25 and the delay below
        // 1 / 1.25 = 0.8 seconds.
        var timeScale = CollectTimeScale(Vector2.Distance(Transform.Position, position));
        WaffleMakersViews.ForEach(maker => maker.OnWaffleCollected(position, timeScale));
        _waffleMakerSkinName = WaffleMakersViews.FirstOrDefault()?.SkeletonCompoundSkin.GetSkinName();
        _collectParticleDelay = WaffleCollectOriginalDuration / timeScale;
    }

    void OnScoreParticleCreated(InGameScoreParticle particle, InGameScoreParticle.Data data)
    {
        if (!data.sourceEntityRef.IsValid || data.sourceEntityRef != Group?.spawnedWaffleTowerRef)
            return;

        // Only the tower's first particle is handled.
        InGameScoreParticle.OnScoreParticleCreated -= OnScoreParticleCreated;
        Tweens.DelayedCall(_collectParticleDelay, () => waffleTowerCollectedSound.Play(), ignoreTimeScale: false).SetLink(this);
        if (_waffleMakerSkinName.HasValue())
            DressTower(particle, _waffleMakerSkinName);

        // The object outlasts the delayed sound, which is linked to this view, by a second.
        SceneObject.Destroy(_collectParticleDelay + 1);
    }

    void DressTower(InGameScoreParticle particle, string skin)
    {
        particle.SetSkeletonSkin(skin);
        particle.PlaySkeletonAnimation(_collectParticleDelay);
        if (particle.Transform.Find(skin) is not { } effect)
            return;

        effect.SceneObject.Restart();
        // Detached, so that the effect can outlive the particle; it then needs its own timed
        // removal.
        effect.SetParent(null);
        effect.SceneObject.Destroy(TowerEffectSeconds);
    }
}
