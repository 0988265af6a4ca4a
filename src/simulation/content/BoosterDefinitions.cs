/*
 * Registers the boosters' logics and entity templates, together with two debug logics. Paths are
 * derived from the BoosterType name, so TemplateOf and LogicOf lead to the assets that Register
 * has stored: Hammer gives BoosterHammerEntityPrototype and BoosterLogicHammer. Register has to
 * run before these handles can be resolved to its assets.
 */
namespace Plonkets.Simulation;

/// <summary>The logic and the entity template of each booster.</summary>
public static class BoosterDefinitions
{
    /// <summary>The template of a booster's entity. It belongs to every stage.</summary>
    public static AssetHandle<EntityTemplate> TemplateOf(BoosterType type) =>
        new($"{SimulationPaths.Boosters}Booster{type}EntityPrototype");

    public static AssetHandle<BoosterLogicBase> LogicOf(BoosterType type) => new($"{SimulationPaths.Boosters}BoosterLogic{type}");

    internal static void Register(AssetDatabase assets)
    {
        // The same instance is registered by path and handed to the SpawnRandomDuck logic below,
        // so both share whatever state it has.
        var randomDuckDebug = new DebugLogicSpawnRandomDuck();
        assets.Add(SimulationPaths.DebugLogic + nameof(DebugLogicSpawnRandomDuck), randomDuckDebug);
        assets.Add(SimulationPaths.DebugLogic + nameof(DebugLogicSpawn), new DebugLogicSpawn());

        // Each delay is the moment at which the booster's animation strikes.
        Add(BoosterType.Shuffle, new BoosterLogicShuffle { activationDelayInTicks = 45 });
        Add(BoosterType.Hammer, new BoosterLogicHammer { activationDelayInTicks = 30, excludedIDs = Untouchable() });
        Add(BoosterType.SwitchColor, new BoosterLogicSwitchColor { activationDelayInTicks = 10 });
        Add(BoosterType.RemoveColumn, new BoosterLogicRemoveColumn { activationDelayInTicks = 1 });
        Add(BoosterType.CloneDucks, new BoosterLogicCloneDucks { activationDelayInTicks = 10, cloneCount = 3 });
        Add(BoosterType.MergeColor, new BoosterLogicMergeColor { activationDelayInTicks = 80 });
        Add(BoosterType.Bomb, new BoosterLogicBomb { activationDelayInTicks = 10 });
        Add(BoosterType.SpawnDucks, new BoosterLogicSpawnDucks { activationDelayInTicks = 10 });
        Add(BoosterType.SpawnRandomDuck, new BoosterLogicSpawnRandomDuck
        {
            activationDelayInTicks = 10,
            debugLogic = randomDuckDebug,
            duckRadiusPadding = 0.1m,
            inBetweenWeight = 3,
            randomPositionWeight = 1,
        });

        // These two have no button of their own; a booster entity may name them instead of its usual logic.
        assets.Add(
            SimulationPaths.Boosters + nameof(BoosterLogicBouncyShot), new BoosterLogicBouncyShot { activationDelayInTicks = 1 });
        // The path comes from the class name and no template is added, since there is no
        // BoosterType to derive one from.
        assets.Add(
            SimulationPaths.Boosters + nameof(BoosterLogicRemoveColor),
            new BoosterLogicRemoveColor { activationDelayInTicks = 10, excludedIDs = Untouchable() });

        // The logic is added first, as an argument, and the handle that comes back goes into the
        // template's BoosterData. A new booster therefore needs just one call, with a type not yet
        // used, as the type decides both paths.
        void Add(BoosterType type, BoosterLogicBase logic) => assets.Add(TemplateOf(type).Path!, new EntityTemplate(
            new LevelStageMember { stageNumber = LevelStageMember.EveryStage },
            new BoosterData { boosterType = type, logic = assets.Add(LogicOf(type).Path!, logic) }));
    }

    /// <summary>
    /// Each call builds a new list, so the two logics that exclude these pieces do not share one.
    /// </summary>
    static List<GameEntityID> Untouchable() => [new(GameEntityTag.Wall), new(GameEntityTag.DiamondRock, GameEntityColor.All)];
}
