/*
 * Builds the game's configuration from fixed values; the private helpers turn short lists of tags
 * into the filters and goal rules that it holds.
 */
namespace Plonkets.Simulation;

/// <summary>The values that decide how the game feels.</summary>
static class GameTuning
{
    /// <summary>
    /// Each call creates a new config with its own lists. In the goal rules, Vault and GooBlock
    /// appear twice, once for loose pieces and once for add-ons carried by others. Candy has a rule
    /// written out in full because it sets the Sleep action, while the helpers leave the action at
    /// its default.
    /// </summary>
    public static SimulationGameConfig CreateGameConfig() => new()
    {
        boardRect = new FPRect(-5, -7, 10, 13),

        shotForce = 24,
        maxEntityVelocityMagnitude = 35,
        maxAngularVelocity = 20,
        shotDragMin = 0.9m,
        shotDragMax = 6,
        maxDragTicks = 70,
        shotDragPostSimulation = 4,

        uniqueHitsRequiredForPropeller = 3,
        uniqueHitsRequiredForFirePlonket = 4,
        uniqueHitsRequiredForBomb = 5,

        spawnQueueTicksToFirstSpawn = 6,
        spawnQueueTicksInterval = 5,

        explosiveDuckMaxAimRange = 13,
        explosiveDuckRangeScalar = 3,
        explosiveDuckAimCurve = new FixedCurve(FixedVector2.Zero, FixedVector2.One),

        // Weapons that come in volleys must all land, so they leave no invulnerability behind.
        entitiesWhichDontSetInvulnerableTicksPostDamage = Filters(
            GameEntityTag.Bomb, GameEntityTag.SmallBomb, GameEntityTag.BoosterBomb, GameEntityTag.Propeller,
            GameEntityTag.Firework, GameEntityTag.WaspBullet),

        boardCleanupGoals = Filters(GameEntityTag.OilBlock, GameEntityTag.PaintBlock, GameEntityTag.GooBlock),
        unremovableEntities = [GameEntityTag.Bumper, GameEntityTag.CandyMachine, GameEntityTag.Turtle],

        removeOnGoalCompleted = new RemoveOnGoalCompleted(
            RemovePieces(GameEntityTag.ChickenEgg, GameEntityTag.Chicken),
            RemovePieces(GameEntityTag.Vault, GameEntityTag.Key),
            RemoveAddOn(GameEntityTag.Vault, AddonType.Key),
            RemovePieces(GameEntityTag.GooBlock, GameEntityTag.Sponge),
            RemoveAddOn(GameEntityTag.GooBlock, AddonType.Sponge),
            RemoveAddOn(GameEntityTag.GoalHeadphones, AddonType.Headphones),
            new OnGoalCompletedRule
            {
                onGoalCompleted = new(GameEntityTag.Candy),
                action = GoalCompletedAction.Sleep,
                entitiesToAffect = [new(GameEntityTag.CandyMachine, GameEntityColor.All)],
            }),
    };

    static List<GameEntityFilter> Filters(params GameEntityTag[] tags) => [.. tags.Select(tag => GameEntityFilter.FromTag(tag))];

    /// <summary>
    /// The finished goal comes first and the pieces it affects second. Both are tags, so swapping
    /// them still compiles: (Vault, Key) affects keys of all colors once the vault goal is
    /// completed.
    /// </summary>
    static OnGoalCompletedRule RemovePieces(GameEntityTag goal, GameEntityTag pieces) =>
        new() { onGoalCompleted = new(goal), entitiesToAffect = [new(pieces, GameEntityColor.All)] };

    /// <summary>
    /// Add-ons are named by path, the prefix followed by the enum name, so renaming an AddonType
    /// member changes the asset that the rule points to.
    /// </summary>
    static OnGoalCompletedRule RemoveAddOn(GameEntityTag goal, AddonType addOn) =>
        new() { onGoalCompleted = new(goal), addOnsToAffect = [new(SimulationPaths.AddOnPrefix + addOn)] };
}
