/*
 * Keeps a piece's drawn health in step with the simulation and answers its hits. Activation and
 * each view update run ShowHealth, which sets the reaction tag on skeleton views and picks a
 * sprite on the others. Reactions come from events instead: a rise in health plays Replenish,
 * while damage and hits arrive as entity triggers. The chosen HealthSource decides which number
 * GetHealth yields for all of this.
 */
namespace Velmora;

/// <summary>Shows a piece's health, as a sprite or as the reaction tag "hp", and plays its hit and damage reactions.</summary>
public class GameEntityHealthView : GameEntityViewComponent
{
    public const string HPTag = "hp";

    public bool playHitOnZeroHealth = true;
    public HealthSource healthSource;

    /// <summary>
    /// Written only when the skeleton tag is set, so the Debug source gives -1 until another source
    /// has been shown that way.
    /// </summary>
    int _lastHealthValue = -1;

    public enum HealthSource
    {
        GameEntityHealth,
        WaffleMaker,
        Debug,
    }

    public int GetHealth() => GetHealth(healthSource);

    public int GetHealth(HealthSource source) => source switch
    {
        HealthSource.GameEntityHealth => GetGameEntityHealth(),
        HealthSource.WaffleMaker => GetHitsLeftForWaffleMaker(),
        HealthSource.Debug => _lastHealthValue,
        _ => throw new ArgumentOutOfRangeException(nameof(source)),
    };

    /// <summary>The piece's hit points; none once its entity is gone.</summary>
    public int GetGameEntityHealth() => gameEntity.health;

    /// <summary>The hits that a waffle maker still needs, which its raw health does not tell.</summary>
    public int GetHitsLeftForWaffleMaker() => this.Read<GameEntity>()?.GetEffectiveHealth(PredictedFrame!) ?? 0;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        ShowHealth();
        OnOwn<EventOnGameEntityHealthChanged>(change => change.entityRef, change =>
        {
            // Only a rise counts, such as 1 to 3; a fall is answered by the OnDamageTaken trigger,
            // so reacting here too would play twice.
            if (change.prevHealth >= change.currentHealth)
                return;

            ShowHealth();
            CommonView.PlayReaction(CommonReactionTrigger.Replenish).Forget();
        });
    }

    public override void OnUpdateView() => ShowHealth();

    protected virtual void UpdateSkeletonViewFrameless() => CommonView.ReactionTags.Set(HPTag, _lastHealthValue = GetHealth());

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (!IsOwnAndAlive(raised))
            return;

        var trigger = raised.eventData.trigger;
        // The zero-health condition applies to both OnHit and OnNullHit, since the pattern is
        // evaluated before the &&. With playHitOnZeroHealth off, a hit at health 0 plays nothing.
        if (trigger == EntityBehaviorTrigger.OnDamageTaken)
            OnDamageTaken(raised.eventData.damageInfo);
        else if (trigger is EntityBehaviorTrigger.OnHit or EntityBehaviorTrigger.OnNullHit && (playHitOnZeroHealth || GetHealth() != 0))
            CommonView.PlayReaction(trigger == EntityBehaviorTrigger.OnHit ? CommonReactionTrigger.Hit : CommonReactionTrigger.NullHit).Forget();
    }

    void OnDamageTaken(in DamageInfo damage)
    {
        UpdateSprite();
        var origin = damage.damagePosition.ToVector2();
        // The push points from the damage towards the piece: damage at (2, 1) on a piece at (2, 3)
        // gives (0, 1). Valid collisions get no push from here.
        if (damage.damageSourceType != DamageSourceType.ValidCollision)
            CommonView.TrySkeletonImpactPhysicsBone((Transform.Position - origin).Normalized());

        commonViewData.ShowDamageEffect?.InstantiateAndAnimate(origin, gameEntity.id.color);
        CommonView.PlayReaction(CommonReactionTrigger.Damage).Forget();
        if (commonViewData.playHapticsOnDamageTaken)
            Haptics.Play(HapticPreset.LightImpact);
    }

    void ShowHealth()
    {
        if (commonViewData.IsSkeletonView)
            UpdateSkeletonViewFrameless();
        else
            UpdateSprite();
    }

    void UpdateSprite()
    {
        // Health is the index, clamped to the list: with three sprites, health 5 shows the last
        // and 0 the first. A null or empty list leaves the sprite alone.
        if (commonViewData.ChangeSpriteBasedOnHealth is { Count: > 0 } sprites)
            CommonView.placeholderRenderer?.Sprite = sprites[Math.Clamp(GetHealth(), 0, sprites.Count - 1)];
    }
}
