namespace Velmora;

/// <summary>Sets up a diamond rock, for levels that are finished in code.</summary>
public static class ConfigDiamondRock
{
    /// <param name="entityFilter">The ducks that damage the rock.</param>
    public readonly record struct Config(SceneObject rock, GameEntityFilter entityFilter, int hp);

    /// <summary>
    /// Gives the rock its filter and health, and its effects the colour of the ducks. A filter for no known piece changes
    /// nothing.
    /// </summary>
    public static void Apply(Config config, SceneObject? group = null)
    {
        if (config.rock.GetPrototype<GameEntityDiamondRock>() is not { } rock || config.rock.GetPrototype<GameEntity>() is not { } piece
            || SourceOf(config.entityFilter) is not { } source)
        {
            return;
        }

        rock.groupRef = group?.EntityReference() ?? default;
        rock.entityFilter = config.entityFilter;
        piece.startingHealth = config.hp;
        piece.effectsColor = source.id.color;
    }

    public static Config GetCurrentConfig(SceneObject rock) =>
        new(rock, rock.GetPrototype<GameEntityDiamondRock>()!.entityFilter, rock.GetPrototype<GameEntity>()!.startingHealth);

    static GameEntity? SourceOf(GameEntityFilter filter) => PieceTemplates.Names
        .Select(name => PieceTemplates.FindTemplate(name)?.Find<GameEntity>())
        .FirstOrDefault(piece => piece != null && filter.Matches(piece.id));
}

/// <summary>Sets up a group of diamond rocks and every rock in it at once.</summary>
public static class ConfigDiamondRockGroup
{
    public static void Apply(SceneObject group, params IReadOnlyList<ConfigDiamondRock.Config> configs)
    {
        group.GetPrototype<GameEntityDiamondRockGroup>()!.members = [.. configs.Select(config => config.rock.EntityReference())];
        foreach (var config in configs)
            ConfigDiamondRock.Apply(config, group);
    }

    public static List<ConfigDiamondRock.Config> ReloadConfigsFromChildren(SceneObject group) =>
        group.FindBindings<GameEntityDiamondRock>().ConvertAll(rock => ConfigDiamondRock.GetCurrentConfig(rock));
}
