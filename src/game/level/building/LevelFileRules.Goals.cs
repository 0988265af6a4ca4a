namespace Velmora;

public static partial class LevelFileRules
{
    /// <summary>What each trigger counts of a goal's piece, as an author is told when a goal needs one.</summary>
    static readonly (EntityBehaviorTrigger Trigger, string Counts)[] GoalTriggers =
    [
        (EntityBehaviorTrigger.OnDeath, "one for each that dies"),
        (EntityBehaviorTrigger.OnHit, "one for each hit that it takes"),
        (EntityBehaviorTrigger.OnDamageTaken, "the health that it loses"),
    ];

    /// <summary>
    /// A goal counts the trigger that it names, and most pieces' goals take theirs from the piece whatever the file says. The
    /// others count only the one given: a goal of none counts nothing, as no piece ever raises None.
    /// </summary>
    static void CheckGoalTrigger(string record, GameEntityTag tag, string? written)
    {
        // A name that is no trigger at all is refused as such.
        if (tag == GameEntityTag.None || !Enum.IsDefined(tag) || GoalTriggerMap.TryGetTrigger(tag, out _)
            || (!string.IsNullOrEmpty(written) && (!Enum.TryParse<EntityBehaviorTrigger>(written, out var trigger) || trigger != EntityBehaviorTrigger.None)))
        {
            return;
        }

        var given = string.IsNullOrEmpty(written) ? $"a {tag} goal has no trigger" : $"trigger '{written}' counts nothing";
        var triggers = JoinedWithOr(GoalTriggers.Select(pair => $"{pair.Trigger} ({pair.Counts})"));
        throw Broken(record, $"{given}, and {tag} goals have none of their own, so it would count nothing: give {triggers}");
    }

    /// <summary>
    /// A goal counts only what its own pieces do: of a piece that the stage neither places nor spawns, and that no container
    /// releases, nothing is ever counted, whatever the goal counts. Ducks, fed goals, tokens, zones' tiles and whatever else
    /// play makes by itself are left to play, as are goals that count all of a piece, which their own rule judges.
    /// </summary>
    static void CheckGoalsHaveTheirPieces(LevelFaults faults, string stageRecord, List<GoalTracker> goals, Transform stage,
        List<GameEntity> placed, List<GameEntity> spawnable)
    {
        var present = placed.Concat(spawnable).Concat(Released(stage)).ToList();
        faults.Each(goals, (index, goal) =>
        {
            var target = goal.target;
            if (target.value <= 0 || ComesInPlay(target.targetID.tag) || present.Any(piece => target.MatchesID(piece.id)))
                return;

            var rule = $"value {target.value} asks for {target.targetID.tag}, and the stage holds none, placed or spawned, nor can any come";
            throw Broken($"{stageRecord}.goals[{index}]", rule);
        });
    }

    /// <summary>
    /// Whether play gives a goal of the tag more than the level places: ducks come from many places, fed goals from their
    /// feeders, tokens from the add-ons that leave them, weapons and tiles from the rules, and a counter that is overridden
    /// may count a death more than once.
    /// </summary>
    static bool ComesInPlay(GameEntityTag tag) =>
        tag == GameEntityTag.Duck || EntityGoalMapperUtil.IsFed(tag) || EntityTemplates.IsMadeInPlay(tag)
        || SimulationContent.GameConfig.statsCounterOverrides.ContainsKey(tag)
        || Enum.GetValues<AddonType>()
            .Any(type => SimulationContent.Assets.Find(AddOnDefinitions.Of(type))?.GoalTagAdvancedOnDeath == tag);

    /// <summary>The pieces that the stage's containers release themselves, or add to the spawners that they update.</summary>
    static IEnumerable<GameEntity> Released(Transform stage) => PiecesOf(stage.SceneObject
        .FindBindings<GameEntitySpawnContainer>()
        .Select(binding => (GameEntitySpawnContainer)binding.Prototype)
        .SelectMany(container => container.spawnConfigsToAdd.Select(config => config.gameEntityTemplate)
            .Concat(container.useCustomSpawnedEntity ? [container.customSpawnedEntity.entityTemplate] : [])));

    static IEnumerable<GameEntity> PiecesOf(IEnumerable<AssetHandle<EntityTemplate>> templates) => templates
        .Select(handle => SimulationContent.Assets.Find(handle))
        .Select(template => template != null && template.TryGet(out GameEntity? piece) ? piece : null)
        .OfType<GameEntity>();
}
