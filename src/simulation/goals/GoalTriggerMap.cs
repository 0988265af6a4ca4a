/*
 * Maps a goal's tag to the one trigger that its kind counts. Tags that are not listed have no
 * fixed trigger: TriggerFor gives null for them, and TryGetTrigger gives false.
 */
namespace Plonkets.Simulation;

/// <summary>The trigger that goals of a kind always count, whatever a level file says.</summary>
public static class GoalTriggerMap
{
    public static EntityBehaviorTrigger? TriggerFor(GameEntityTag tag) => tag switch
    {
        GameEntityTag.Duck or GameEntityTag.Starfish or GameEntityTag.FireworksContainer or GameEntityTag.Barrel
            or GameEntityTag.GoalCrown or GameEntityTag.FireHydrant or GameEntityTag.GoalHeadphones or GameEntityTag.RingTower
            or GameEntityTag.Candy or GameEntityTag.GoalHeart or GameEntityTag.DiamondRock or GameEntityTag.GoalWaffleTower
            or GameEntityTag.GoalCardboard or GameEntityTag.TNT or GameEntityTag.Flower or GameEntityTag.Vault =>
            EntityBehaviorTrigger.OnDeath,
        GameEntityTag.Bumper or GameEntityTag.PaintBlock => EntityBehaviorTrigger.OnHit,
        GameEntityTag.OilBlock or GameEntityTag.FishZone or GameEntityTag.BlueberryShrub or GameEntityTag.GooBlock =>
            EntityBehaviorTrigger.OnDamageTaken,
        _ => null,
    };

    /// <summary>
    /// Null is turned into None, and None means failure, so the out value is set in either case.
    /// Duck gives OnDeath and true; Firework, which is not listed, gives None and false.
    /// </summary>
    public static bool TryGetTrigger(GameEntityTag tag, out EntityBehaviorTrigger trigger) =>
        (trigger = TriggerFor(tag) ?? EntityBehaviorTrigger.None) != EntityBehaviorTrigger.None;
}
