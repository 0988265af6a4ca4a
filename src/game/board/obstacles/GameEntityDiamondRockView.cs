/*
 * Sets up a rock's look once, on activation, from its entity filter and starting health.
 * Afterwards it listens to its own hit triggers, and plays a reaction with the piercing tag when
 * the source of the hit qualifies.
 */
namespace Velmora;

/// <summary>Shows a rock's size and the colour that it wants, and makes it flinch only from weapons and splashes.</summary>
public sealed class GameEntityDiamondRockView : GameEntityViewComponent
{
    const int BigRockHealth = 2;

    static readonly ViewReactionTag PiercingTag = new("piercing");

    public override void OnActivate(SimulationFrame frame)
    {
        // Read without a null check, so the rock component must be present by activation.
        var filter = frame.Get<GameEntityDiamondRock>(EntityRef).entityFilter;
        CommonView.ReactionTags.Set($"{filter.tag}{filter.color}");

        var skin = new SkeletonCompoundSkin(skeletonAnimation);
        // Only a starting health of exactly 2 is big; 1 and 3 both give "small".
        skin.TryAddSkins(gameEntity.startingHealth == BigRockHealth ? "big" : "small", filter.color.SkinName());
        skin.ApplySkin();
    }

    protected override bool HearsOnlyOwnTriggers => true;

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        var hit = raised.eventData;
        if (!IsOwnAndAlive(raised) || hit.trigger is not (EntityBehaviorTrigger.OnHit or EntityBehaviorTrigger.OnNullHit))
            return;

        var reaction = hit.trigger == EntityBehaviorTrigger.OnHit ? CommonReactionTrigger.Hit : CommonReactionTrigger.NullHit;
        // Other hits end here without a reaction from this view.
        if (IsPiercing(hit))
            CommonView.PlayReaction(reaction, PiercingTag).Forget();
    }

    static bool Pierces(GameEntityID source) => source.tag is GameEntityTag.Bomb or GameEntityTag.SuperFirePlonket
        or GameEntityTag.Propeller or GameEntityTag.SuperExplosivePlonket or GameEntityTag.Fireball or GameEntityTag.BoosterBomb;

    /// <summary>
    /// One match is enough. The other entity is looked up last, and only that lookup needs a
    /// predicted frame.
    /// </summary>
    bool IsPiercing(in BehaviorTriggerEventData hit) =>
        hit.damageInfo.damageSourceType == DamageSourceType.Residual
        || Pierces(hit.damageInfo.damageSourceEntityID)
        || Pierces(hit.otherEntityRef.GetGameEntityID(PredictedFrame!));
}
