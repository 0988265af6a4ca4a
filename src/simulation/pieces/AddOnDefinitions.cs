/*
 * Builds the definition of the add-ons that pieces can carry and stores them in the asset
 * database, each under a path made from its type. Register walks All, whose entries come from
 * three recipes: Special for what merged pieces carry, Collected for what leaves a goal token
 * behind, and Carried for the rest. The recipes differ in score, goal tag and death behaviour, and
 * the components passed in supply what an add-on does. Other code refers to an add-on through Of,
 * which needs only the type, so templates and definitions can name one another in any order.
 */
namespace Plonkets.Simulation;

/// <summary>The definition of each add-on, under the name of its type.</summary>
public static class AddOnDefinitions
{
    /// <summary>
    /// The handle is built from the path alone, the prefix followed by the enum member's name, so
    /// Heart gives the prefix plus "Heart". Renaming a member therefore moves its asset.
    /// </summary>
    public static AssetHandle<GameEntityAddOnDefinition> Of(AddonType type) => new(SimulationPaths.AddOnPrefix + type);

    /// <summary>
    /// Storing under the path that Of returns keeps the keys and the handles in step. A type may
    /// appear only once in All, because two entries would claim the same path.
    /// </summary>
    internal static void Register(AssetDatabase assets)
    {
        foreach (var definition in All())
            assets.Add(Of(definition.AddonType).Path!, definition);
    }

    static GameEntityAddOnDefinition[] All() =>
    [
        Special(AddonType.PropellerSpawner, new EntityAddonPropellerSpawner()),
        Special(AddonType.FireballSpawner, new EntityAddonFireballSpawner { fireballAmount = 1 }),
        Special(AddonType.BombSpawner, new EntityAddonBombSpawner()),

        Collected(AddonType.Cardboard, GameEntityTag.GoalCardboard, new EntityAddonCardboard()),
        Collected(AddonType.Crown, GameEntityTag.GoalCrown, new EntityAddonCrown()),
        Collected(AddonType.ElectricalCharge, GameEntityTag.GoalElectricalCharge, new EntityAddonElectricalCharge()),
        Collected(AddonType.Heart, GameEntityTag.GoalHeart, new EntityAddonHeart(), new EntityInfectAddOn
        {
            infectsOnDeath = true,
            addOnRef = Of(AddonType.Heart),
            infectConfigs =
            [
                new()
                {
                    // The tag alone admits ducks of any colour; the condition below narrows that
                    // to the same tag and colour, in step with RequiresSameColorCompanion in
                    // Collected.
                    infectible = GameEntityTag.Duck,
                    infectConditions = [new() { hittableMatchCondition = HittableMatchCondition.SameTagAndColor }],
                },
            ],
        }),

        Carried(AddonType.Headphones, GoalTargetingScore.StandardAddOnScore, new EntityAddonHeadphones(),
            GameEntityTag.GoalHeadphones),
        Carried(AddonType.Chicken, GoalTargetingScore.StandardAddOnScore, new EntityAddonChicken { cooldownTicks = 45 }),
        Carried(AddonType.FireworkSpawner, GoalTargetingScore.StandardAddOnScore, new GameEntityFireworkSpawner
        {
            fireworkCountOnDeath = 2,
        }),
        Carried(AddonType.Painter, GoalTargetingScore.IrrelevantToScore, new EntityAddonPainter()),

        // Popping these carriers would undo the player's work.
        Carried(AddonType.Key, GoalTargetingScore.NegativeScore, new EntityAddonKey()),
        Carried(AddonType.Sponge, GoalTargetingScore.NegativeScore, new EntityAddonSponge()),
        Carried(AddonType.PuzzlePiece, GoalTargetingScore.NegativeScore, new EntityAddonPuzzlePiece()),
    ];

    /// <summary>
    /// The only recipe that sets IsSpecial. It names no goal tag and spawns nothing on death.
    /// </summary>
    static GameEntityAddOnDefinition Special(AddonType type, SimulationComponent component) => new()
    {
        AddonType = type,
        ApplyToEntityOnlyOnce = true,
        AddedComponents = [component],
        GoalTargetingScore = GoalTargetingScore.SpecialMergedPlonky,
        IsSpecial = true,
    };

    /// <summary>Leaves a token for its goal when the carrier dies.</summary>
    static GameEntityAddOnDefinition Collected(
        AddonType type, GameEntityTag token, params SimulationComponent[] components) => new()
        {
            AddonType = type,
            ApplyToEntityOnlyOnce = true,
            AddedComponents = components,
            Behaviors =
        [
            PieceParts.On(EntityBehaviorTrigger.OnDeath, BehaviorLogics.SpawnEntity, new()
            {
                spawnData = new() { entityTemplate = EntityTemplates.Of(token) },
            }),
        ],
            GoalTargetingScore = GoalTargetingScore.StandardAddOnScore,
            GoalTagAdvancedOnDeath = token,

            // Hearts spread, and cardboard ducks fall, only to ducks of their own colour.
            RequiresSameColorCompanion = type is AddonType.Heart or AddonType.Cardboard,
        };

    /// <summary>
    /// Unlike Collected, this adds no death behaviour, so no token appears. A goal can still
    /// advance directly through its tag, as with the headphones; without one the tag stays None.
    /// </summary>
    static GameEntityAddOnDefinition Carried(
        AddonType type, GoalTargetingScore score, SimulationComponent component, GameEntityTag goal = GameEntityTag.None) => new()
        {
            AddonType = type,
            ApplyToEntityOnlyOnce = true,
            AddedComponents = [component],
            GoalTargetingScore = score,
            GoalTagAdvancedOnDeath = goal,
        };
}
